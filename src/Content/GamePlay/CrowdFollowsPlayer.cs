using Content.City;
using Engine;
using Game.World;

namespace Content.GamePlay;

/// <summary>Keeps the city's crowd around whoever the pedestrian manager follows (the hero, a creature, a car).</summary>
public sealed class CrowdFollowsPlayer : GameBehaviour
{
    public PedestrianManager? Source;
    public PedestrianCrowd? Crowd;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (Source is null || Crowd is null || !Source.player.IsAlive()) return;
        if (!ReferenceEquals(Crowd.Player, Source.player)) Crowd.Player = Source.player;
    }
}
