/*
 * Exercises lock-on in a headless scene, with a fresh KitHost per test, by reading the registry's
 * player, current target and indicator flag and the hero's own lock-on flags. Where a registry is
 * needed it is built before the characters, so they find it in the scene as they start up. Targets
 * come last, and a few ticks pass before the registry is expected to have picked one. Input goes
 * through the headless host's keys, so the path from button to registry or camera is covered too.
 */
using System.Numerics;
using Engine;
using Game.Tests.Layers;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Traversal;

/// <summary>Lock-on on kit characters: who the registry takes as the player, the switch button, and what a
/// death clears.</summary>
[ParallelCases]
public class LockOnTests
{
    /// <summary>
    /// The components and isPlayer are set in the before callback and the two ticks follow it, so
    /// the caller gets a character that has already dealt with the registry, or with its absence. A
    /// registry added after this call would come too late for those ticks.
    /// </summary>
    private static qvThirdPersonController Character(KitHost t, string name, Vector3 at, bool isPlayer)
    {
        var c = LayerRig.Player<qvThirdPersonController>(t, at, before: go =>
        {
            go.Name = name;
            go.AddComponent<qvThirdPersonInput>();
            go.AddComponent<qvLockOnBasic>().isPlayer = isPlayer;
        });
        t.Tick(2);
        return c;
    }

    /// <summary>
    /// The tagged camera is made before the registry, and the tick lets both start up before the
    /// caller adds anyone. It stands 3 behind the origin at height 1.6; the tests put their targets
    /// at positive Z, beyond the hero as seen from it.
    /// </summary>
    private static qvTargetManager Registry(KitHost t)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1.6f, -3f);
        var registry = new GameObject("Registry").AddComponent<qvTargetManager>();
        t.Tick();
        return registry;
    }

    [Fact]
    public void WithoutARegistryLockOnLogsAndStaysOff()
    {
        using var t = new KitHost();
        var c = Character(t, "Hero", Vector3.Zero, isPlayer: true);
        Assert.False(c.IsLockOnAvailable);
        Assert.False(c.IsLockOnHasTarget);
        t.Headless.AssertLogged("No target registry in the scene: lock-on is off", LogLevel.Warning);
        // With no registry there is nothing to lock on to, and the press must still pass without
        // an error in the log.
        t.Headless.Press(Key.Mouse2);
        t.Tick();
        t.Headless.AssertNoErrors();
    }

    [Fact]
    public void ThePlayerBecomesTheRegistrysPlayerAndAnotherCharacterDoesNotTakeItOver()
    {
        using var t = new KitHost();
        var registry = Registry(t);
        var hero = Character(t, "Hero", Vector3.Zero, isPlayer: true);
        Assert.Same(hero.Transform, registry.playerTransform);
        Assert.True(hero.IsLockOnAvailable);
        Assert.True(registry.UseIndicator);
        // A character with isPlayer off still gets lock-on, but the registry keeps pointing at the
        // hero.
        var other = Character(t, "Guard", new Vector3(5f, 0f, 0f), isPlayer: false);
        Assert.True(other.IsLockOnAvailable);
        Assert.Same(hero.Transform, registry.playerTransform);

        // the guard's death leaves the hero's registry alone; the hero's own death clears it
        other.TakeDamage(new Damage(1000));
        t.Tick();
        Assert.False(other.GetComponent<qvLockOn>().IsAlive());
        Assert.Same(hero.Transform, registry.playerTransform);
        hero.TakeDamage(new Damage(1000));
        t.Tick();
        Assert.False(hero.GetComponent<qvLockOn>().IsAlive());
        Assert.Null(registry.playerTransform);
        Assert.False(registry.UseIndicator);
    }

    [Fact]
    public void AHiddenPlayerTakesItsMarksOffTheScreenAndBringsThemBack()
    {
        using var t = new KitHost();
        var registry = Registry(t);
        var box = new GameObject("Indicators");
        registry.indicatorContainer = RectTransform.Of(box);
        var hero = Character(t, "Hero", Vector3.Zero, isPlayer: true);
        // Both characters claim to be the player, and the one built last wins.
        var other = Character(t, "Other hero", Vector3.Zero, isPlayer: true);
        Assert.Same(other.Transform, registry.playerTransform);
        other.GameObject.SetActive(false);
        // The container's active flag stands for the marks being visible, so the test needs no
        // real indicators.
        Assert.False(box.ActiveSelf);
        // the first hero comes back as the player: the registry follows it and shows its marks
        hero.GameObject.SetActive(false);
        // The first hero was active all along, and hiding the other one did not hand the registry
        // back. Going off and on again makes it claim the registry anew.
        hero.GameObject.SetActive(true);
        Assert.Same(hero.Transform, registry.playerTransform);
        Assert.True(box.ActiveSelf);
        Assert.True(registry.UseIndicator);
    }

    [Fact]
    public void TheMiddleButtonLocksAndSwitchesOnlyOutsideAutoMode()
    {
        using var t = new KitHost();
        var registry = Registry(t);
        Character(t, "Hero", Vector3.Zero, isPlayer: true);
        // The first target is straight ahead, 10 away from the hero; the second is 3 to the side
        // and 14 deep, about 14.3 away. The first is therefore expected as the starting choice,
        // and the second as the one to switch to.
        var a = Target(new Vector3(0f, 1f, 10f));
        var b = Target(new Vector3(3f, 1f, 14f));
        t.Tick(2);
        Assert.Same(a, registry.CurrentTarget);
        // The first press locks the target already chosen without changing it; the second moves
        // the lock to the other target and releases the first.
        t.Headless.Press(Key.Mouse2);
        Assert.True(a.isLocked);
        t.Tick();
        t.Headless.Press(Key.Mouse2);
        Assert.Same(b, registry.CurrentTarget);
        Assert.True(b.isLocked && !a.isLocked);

        registry.AutoLockOn = true;
        // In auto mode the button must not switch, so the target held before the press has to be
        // the same object afterwards.
        var chosen = registry.CurrentTarget;
        t.Headless.Press(Key.Mouse2);
        t.Tick();
        Assert.Same(chosen, registry.CurrentTarget);
    }

    [Fact]
    public void AimingLocksTheCameraOnTheTargetAndLettingGoFreesIt()
    {
        using var t = new KitHost();
        var registry = Registry(t);
        var camera = registry.LockOnCamera!.GameObject.AddComponent<ThirdPersonCamera>();
        var c = LayerRig.Player<qvThirdPersonController>(t, before: go =>
        {
            go.Name = "Shooter";
            var gun = new GameObject("Gun", go.Transform).AddComponent<ShooterWeapon>();
            gun.InfiniteAmmo = true;
            go.AddComponent<ShooterManager>().SetRightWeapon(gun);
            go.AddComponent<qvShooterMeleeInput>();
            go.AddComponent<qvLockOnShooter>();
        });
        camera.MainTarget = c.Transform;
        t.Tick(3);
        var target = Target(new Vector3(0f, 1f, 12f));
        t.Tick(3);
        Assert.Same(target, registry.CurrentTarget);
        // Having a current target is not enough to turn the camera: it stays free until the hero
        // aims.
        Assert.Null(camera.LockTargetTransform);

        // The key is held down rather than pressed, because aiming lasts as long as the button
        // does and the release is checked separately.
        t.Headless.KeyDown(Key.Mouse1);
        t.Tick(2);
        Assert.True(c.GetComponent<qvShooterMeleeInput>()!.IsAiming);
        // The camera is given the target's trRoot, not the transform of the mark itself.
        Assert.Same(target.trRoot, camera.LockTargetTransform);
        t.Headless.KeyUp(Key.Mouse1);
        t.Tick(2);
        Assert.Null(camera.LockTargetTransform);
    }

    /// <summary>
    /// The mark is a child at local zero, so it sits exactly at the given point while having a
    /// separate parent object above it.
    /// </summary>
    private static qvTarget Target(Vector3 at)
    {
        var thing = new GameObject("Thing");
        thing.Transform.Position = at;
        var go = new GameObject("Mark", thing.Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        var target = go.AddComponent<qvTarget>();
        target.debugMode = false;
        return target;
    }
}
