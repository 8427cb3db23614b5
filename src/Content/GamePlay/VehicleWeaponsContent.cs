using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Hero;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// The vehicle weapons in the city: a defence tower on the avenue ahead of the spawn, out of range of the spawn
/// itself, and the target registry kept pointed at the player (the hero, or the car it drives) so enemy
/// launchers aim at it.
/// </summary>
public static class VehicleWeaponsContent
{
    /// <summary>Where the tower stands, from the spawn: on the grass over the street ahead, just out of range of
    /// the spawn itself, with a free view down the hero's way out.</summary>
    public static readonly Vector3 TowerOffset = new(-25f, 0f, 110f);

    public static qvVWAITower Build(Transform spawn)
    {
        var at = spawn.TransformPoint(TowerOffset);
        at.Y = Ground(at);
        // facing the spawn
        var toSpawn = spawn.Position - at;
        var tower = DefenceTower.Build(at, MathF.Atan2(toSpawn.X, toSpawn.Z) * (180f / MathF.PI));
        var registry = qvTargetManager.Instance;
        if (registry is null) Log.Error("No target registry for the defence tower to find the player by");
        else if (registry.GetComponent<TargetsFollowPlayer>() is null) registry.GameObject.AddComponent<TargetsFollowPlayer>();
        return tower;
    }

    private static float Ground(Vector3 at)
        => Physics.Raycast(at + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var hit, 100f, 1 << CityLayers.Default) ? hit.Point.Y : at.Y;
}

/// <summary>Keeps the target registry's player on the hero the hub plays, or on the car it drives.</summary>
public sealed class TargetsFollowPlayer : GameBehaviour
{
    private qvTargetManager? registry;

    protected override void Awake() => registry = GetComponent<qvTargetManager>();

    protected override void Update()
    {
        if (!registry.IsAlive()) return;
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        var hero = hub.IsAlive() && hub!.SelectedPlayer.IsAlive() ? hub.SelectedPlayer!.Transform : null;
        var ui = GW_HeroUIManager.instance;
        var car = ui.IsAlive() && ui!.EnterCarBool && ui.CurrentCpkCar.IsAlive() ? ui.CurrentCpkCar!.Transform : null;
        var player = car ?? hero;
        if (!ReferenceEquals(registry!.playerTransform, player)) registry.playerTransform = player;
    }
}
