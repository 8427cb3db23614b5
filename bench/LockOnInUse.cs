/*
 * Keeps the lock-on and the multi-jump busy while a caller measures frames. Start moves the hero
 * to the map's spawn, turns the camera, lets one second pass and adds a Driver object, whose
 * Update then triggers lock changes and jumps by counting frames. Stop destroys that object
 * through the static field Start filled.
 */
using Engine;
using Game.Hero;
using Tarvik.Games;

namespace Bench;

/// <summary>The hero at the spawn, the camera turned toward the soldiers: the lock moves to the next soldier twice a second, and
/// every two seconds the hero jumps three times and comes down in a landing roll.</summary>
public static class LockOnInUse
{
    private sealed class Driver : GameBehaviour
    {
        public qvMultiJump? Jump;
        private int frame;

        protected override void Update()
        {
            // Counted up before use, so the first Update sees frame 1 and already jumps.
            frame++;
            if (frame % 30 == 0) qvTargetManager.Instance?.ChangeLockOnTarget();
            int phase = frame % 120;
            // At 60 frames a second the jumps fall a quarter second apart; the lock changes on
            // multiples of 30, so the two do not share a frame.
            if (Jump is not null && phase is 1 or 16 or 31) Jump.Jump(false);
        }
    }

    private static Driver? driver;

    public static void Start(GameHost host)
    {
        host.MakeCurrent();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        var hero = hub?.SelectedPlayer;
        var spawn = Content.City.CityMap.Find()?.HeroSpawn;
        if (hub is null || hero is null || spawn is null)
        {
            Console.WriteLine("no hero at a spawn in the scene");
            return;
        }
        hero.Transform.Position = spawn.Position;
        if (hub._rigidbody is { } body) body.Position = spawn.Position;
        hero.Transform.Rotation = spawn.Rotation;
        if (hub._vThirdPersonCamera is { } cam)
        {
            cam.MouseX = spawn.EulerAngles.Y + Content.GamePlay.TargetingControls.TowardEnemies;
            cam.MouseY = 10f;
        }
        host.RunSeconds(1f);
        driver = new GameObject("LockOnBench").AddComponent<Driver>();
        driver.Jump = hero.GetComponent<qvMultiJump>();
        host.RunSeconds(2f);
        var registry = qvTargetManager.Instance;
        Console.WriteLine($"{registry?.EnemyCount ?? 0} soldiers registered, {registry?.targetList.Count ?? 0} in view");
    }

    public static void Stop(GameHost host)
    {
        if (driver is not null) EngineObject.Destroy(driver.GameObject);
        // Cleared so that a second Stop does not destroy the object again.
        driver = null;
        host.RunSeconds(2f);
    }
}
