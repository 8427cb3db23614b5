/*
 * Tests line-of-sight checks, air resistance and a trigger that parents the player to a platform,
 * using real colliders and bodies in a CoreHost. The sight tests build an eye and a target and
 * query at once, switching colliders on and off to change what the line meets. The trigger tests
 * move bodies in and out of a zone and must run physics steps before reading the parent, because
 * the change comes from the simulation.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class SightAndTriggerTests
{
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// The target box spans 9.5 to 10.5 in z and 0 to 2 in y. The eye offset of (0, 1, 0) used by
    /// the tests puts the line level with its centre. The collider is returned too, so that a test
    /// can disable it without losing the transform.
    /// </summary>
    private static (Transform eye, Transform target, BoxCollider targetBody) Sight()
    {
        var eye = new GameObject("eye").Transform;
        eye.GameObject.AddComponent<CapsuleCollider>(); // the looker's own body, which the sight line starts in
        var target = Box("target", new Vector3(0f, 1f, 10f), new Vector3(1f, 2f, 1f), layer: 9);
        return (eye, target.Transform, target);
    }

    [Fact]
    public void In_sight_when_the_ray_reaches_the_target_or_its_child()
    {
        using var h = new CoreHost();
        var (eye, target, body) = Sight();
        Assert.True(QORVector.IsInSight(eye, new Vector3(0f, 1f, 0f), target, -1));
        Assert.True(QORVector.IsInLineSight(eye, new Vector3(0f, 1f, 0f), target, Vector3.Zero));

        // With the parent's collider off, a hit on the child must still count as seeing the
        // target.
        body.Enabled = false; // only a child of the target can be hit now
        Box("armour", new Vector3(0f, 1f, 9.4f), new Vector3(1f, 2f, 0.2f), parent: target);
        Assert.True(QORVector.IsInSight(eye, new Vector3(0f, 1f, 0f), target, -1));
        Assert.True(QORVector.IsInLineSight(eye, new Vector3(0f, 1f, 0f), target, Vector3.Zero));
    }

    [Fact]
    public void Out_of_sight_behind_a_wall_or_off_the_mask_or_without_a_target()
    {
        using var h = new CoreHost();
        var (eye, target, _) = Sight();
        // The wall fills z 4.75 to 5.25, between eye and target, on layer 0. The mask 1 << 9 keeps
        // only the target's layer, so the line passes through.
        var wall = Box("wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 0.5f));
        Assert.False(QORVector.IsInSight(eye, new Vector3(0f, 1f, 0f), target, -1));
        Assert.False(QORVector.IsInLineSight(eye, new Vector3(0f, 1f, 0f), target, Vector3.Zero, debug: true));
        Assert.True(QORVector.IsInSight(eye, new Vector3(0f, 1f, 0f), target, 1 << 9)); // the wall's layer is left out

        // With the wall gone, the failures below come from the mask, the missing arguments or the
        // shortened line. The offset of -3 ends that line at z 7, short of the target's face at
        // 9.5.
        wall.Enabled = false;
        Assert.False(QORVector.IsInSight(eye, new Vector3(0f, 1f, 0f), target, 1 << 3)); // nothing on the mask
        Assert.False(QORVector.IsInSight(eye, Vector3.Zero, null, -1));
        Assert.False(QORVector.IsInLineSight(null, Vector3.Zero, target, Vector3.Zero));
        // a line that stops short of the target hits nothing
        Assert.False(QORVector.IsInLineSight(eye, new Vector3(0f, 1f, 0f), target, new Vector3(0f, 0f, -3f)));
    }

    /// <summary>
    /// Squaring the speed loses its sign, so the direction has to be put back: at -4 the size is
    /// 0.5 x 0.25 x 1.2 x 0.47 x 16 = 1.128, pointing towards positive z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, -7.05f)]  // -1/2 A rho C v^2 = -0.5 x 0.25 x 1.2 x 0.47 x 100
    [InlineData(-4f, 1.128f)]
    public void Air_resistance_opposes_the_motion(float vz, float expectedZ)
    {
        using var h = new CoreHost();
        var body = new GameObject("ball").AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, vz);
        // Solves pi r^2 = 0.25 for r, about 0.282, to give the round area used in the worked
        // numbers.
        float radius = MathF.Sqrt(0.25f / MathF.PI); // area 0.25
        var f = QORVector.GetAirResistance(body, radius, 1.2f, 0.47f);
        Assert.Equal(0f, f.X, 4);
        Assert.Equal(0f, f.Y, 4);
        Assert.Equal(expectedZ, f.Z, 3);
        Assert.Equal(Vector3.Zero, QORVector.GetAirResistance(null, 1f, 1f, 1f));
    }

    // ---- parent trigger

    private static (qvParentTrigger trigger, Transform platform, Rigidbody player) Platform(string playerTag = "Player")
    {
        var platform = new GameObject("platform").Transform;
        // The zone reaches 2 units from the platform's centre in x and z and 1 in y. The hero
        // starts at x = 20 with a radius of 0.4, well outside, so contact begins only when a test
        // moves it.
        var zone = platform.GameObject.AddComponent<BoxCollider>();
        zone.Size = new Vector3(4f, 2f, 4f);
        var pt = platform.GameObject.AddComponent<qvParentTrigger>();
        var kinematic = platform.GameObject.AddComponent<Rigidbody>();
        // Kinematic, so that contacts and gravity do not move the platform.
        kinematic.IsKinematic = true;

        var hero = new GameObject("hero") { Tag = playerTag };
        hero.Transform.Position = new Vector3(20f, 0f, 0f);
        hero.AddComponent<SphereCollider>().Radius = 0.4f;
        var rb = hero.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return (pt, platform, rb);
    }

    /// <summary>
    /// Several steps of 0.02 seconds by default, so that an overlap can be noticed and acted on
    /// before the asserts.
    /// </summary>
    private static void Steps(CoreHost h, int n = 3) => h.Host.Run(n, 0.02f);

    [Fact]
    public void Parent_trigger_makes_its_collider_a_trigger_or_switches_off()
    {
        using var h = new CoreHost();
        var (pt, _, _) = Platform();
        // This object has no collider to turn into a trigger, which is the case where the
        // component disables itself.
        var bare = new GameObject("bare").AddComponent<qvParentTrigger>();
        Steps(h, 1);
        Assert.True(pt.trigger!.IsTrigger);
        Assert.True(pt.Enabled);
        Assert.False(bare.Enabled);
    }

    [Fact]
    public void Player_is_carried_while_inside_and_let_go_on_leaving()
    {
        using var h = new CoreHost();
        var (_, platform, player) = Platform();
        Steps(h);
        player.Transform.Position = Vector3.Zero;
        player.Position = Vector3.Zero;
        Steps(h);
        Assert.Same(platform, player.Transform.Parent);

        player.Transform.Position = new Vector3(20f, 0f, 0f);
        player.Position = new Vector3(20f, 0f, 0f);
        Steps(h);
        Assert.Null(player.Transform.Parent);
    }

    [Fact]
    public void Player_reparented_elsewhere_is_not_detached_and_others_are_never_taken()
    {
        using var h = new CoreHost();
        var (_, platform, player) = Platform();
        var (_, otherPlatform, stranger) = Platform(playerTag: "Enemy");
        otherPlatform.Position = new Vector3(100f, 0f, 0f); // only the first platform is at the origin
        stranger.Transform.Position = new Vector3(-20f, 0f, 0f);
        Steps(h);
        player.Position = Vector3.Zero;
        // The stranger also ends up inside the first zone; its tag is what keeps it from being
        // parented.
        stranger.Position = new Vector3(0.5f, 0f, 0f);
        Steps(h);
        Assert.Same(platform, player.Transform.Parent);
        Assert.Null(stranger.Transform.Parent);

        // The player now belongs to the car when it leaves the zone. Leaving may clear the parent
        // only while that parent is still the platform, otherwise the car would lose its
        // passenger.
        var car = new GameObject("car").Transform;
        player.Transform.SetParent(car, true);
        player.Position = new Vector3(20f, 0f, 0f);
        Steps(h);
        Assert.Same(car, player.Transform.Parent);
    }
}
