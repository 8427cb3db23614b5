/*
 * Checks the templates for hero, cars, wreck, pedestrians and soldier: their tags, layers, child
 * names and parts, and how copies of some behave once the game runs. TemplateHost supplies a
 * headless game, a palette and a flat road, and each test case gets a new one because xUnit
 * constructs TemplateTests anew. Tests of structure read the template itself; tests of motion
 * instantiate a copy, run the host for a while and then look at the animator, the recorded events
 * or the car's position. HeroEvents is put on a copy of the hero to note which animation events
 * arrive and in what order.
 */
using System.Numerics;
using Content.City;
using Content.Palette;
using Content.Templates;
using Engine;
using Kits.Traffic;
using TestSupport;

namespace Content.Tests.City;

/// <summary>Records the hero's animation events.</summary>
public sealed class HeroEvents : GameBehaviour
{
    /// <summary>
    /// Calls are kept in order of arrival, with an argument written into the entry, so turning swim
    /// movement on and off gives "SetSwimMovement:True" and "SetSwimMovement:False".
    /// </summary>
    public readonly List<string> Calls = new();
    public void ThrowHook() => Calls.Add("ThrowHook");
    public void ReadyToGrapple() => Calls.Add("ReadyToGrapple");
    public void SetSwimMovement(bool on) => Calls.Add($"SetSwimMovement:{on}");
    public void DisableHandAndFootCollider() => Calls.Add("DisableHandAndFootCollider");
    public void PlayFootWaterSplash() => Calls.Add("PlayFootWaterSplash");
}

/// <summary>A headless host with a flat road to stand things on.</summary>
public sealed class TemplateHost : IDisposable
{
    public TemplateHost()
    {
        // The game comes first because the objects created below are given no host and need a
        // current one to belong to.
        Headless = new HeadlessGame(seed: 12345);
        CityLayers.Name();
        Palette = CityPalette.Generate();
        var ground = new GameObject("Ground");
        // The box is 2 m high and centred at -1, which puts its top at y = 0, the height that the
        // tests stand things on.
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 2f, 200f);
        box.Material = CitySurfaces.Material(Surface.Asphalt);
    }

    /// <summary>The shared headless game under this host: keys, pointer, scripts, log checks.</summary>
    public HeadlessGame Headless { get; }
    public GameHost Host => Headless.Host;
    public CaptureLogSink Log => Headless.Log;
    public CityPalette Palette { get; }

    public void Dispose() => Headless.Dispose();
}

public class TemplateTests : IDisposable
{
    private readonly TemplateHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void TheHeroIsARiggedPlayerWithABodyAndItsAnchors()
    {
        var hero = HeroTemplate.Get(t.Palette);
        Assert.True(hero.IsTemplate);
        // Asking again with the same palette must give the same object, so a change made to the
        // template would reach later users of it.
        Assert.Same(hero, HeroTemplate.Get(t.Palette));
        Assert.Equal((CityTags.Player, CityLayers.Player), (hero.Tag, hero.Layer));
        Assert.NotNull(hero.GetComponent<Rigidbody>());
        Assert.Equal(HeroTemplate.Height, hero.GetComponent<CapsuleCollider>()!.Height);
        var animator = hero.GetComponent<Animator>()!;
        foreach (var bone in new[] { HumanBone.Head, HumanBone.LeftHand, HumanBone.RightHand, HumanBone.LeftFoot, HumanBone.RightFoot })
            Assert.NotNull(animator.GetBoneTransform(bone));
        foreach (var name in new[] { HeroTemplate.EyePosition, HeroTemplate.VehiclePickPosition, HeroTemplate.VehicleSpawnPosition, HeroTemplate.RobotPosition, HeroTemplate.CollisionDetection }
            .Concat(HeroTemplate.Casters))
            Assert.NotNull(hero.Transform.Find(name));
        // FindDeep searches below the direct children, which the hit box needs because it does not
        // hang straight under the hero as the anchors above do.
        var hand = hero.Transform.FindDeep(HeroTemplate.RightHandHitBox)!;
        Assert.Equal(CityLayers.Player, hand.GameObject.Layer);
        Assert.True(hand.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
    }

    /// <summary>
    /// Each row changes one parameter from its default and names the state the hero must be in a
    /// second later. Values are written as floats and converted to the parameter's own type: 3
    /// becomes the integer 3, and 0 for IsGrounded becomes false.
    /// </summary>
    [Theory]
    [InlineData("InputMagnitude", 1f, "Run")]
    [InlineData("FlyingState", 2f, "SoftFlying")]
    [InlineData("SwimMode", 1f, "AboveWater_Idle")]
    [InlineData("WallRunState", 2f, "WallRun_R")]
    [InlineData("GrapplingRopeState", 3f, "GrapplingRopeMove")]
    [InlineData("RiderState", 3f, "RidingMotorcycle")]
    [InlineData("IsGrounded", 0f, "Falling")]
    public void TheHeroAnimatorFollowsItsParameters(string parameter, float value, string state)
    {
        var hero = EngineObject.Instantiate(HeroTemplate.Get(t.Palette), new Vector3(0f, 0f, 0f), Quaternion.Identity);
        // A kinematic body is not pulled down or pushed by physics, so the parameters alone decide
        // the state.
        hero.GetComponent<Rigidbody>()!.IsKinematic = true;
        var a = hero.GetComponent<Animator>()!;
        // Two frames run first, so the parameter is changed on an animator that is already going.
        t.Host.Run(2);
        var type = a.Controller!.FindParameter(parameter)!.Type;
        switch (type)
        {
            case AnimatorParameterType.Float: a.SetFloat(parameter, value); break;
            case AnimatorParameterType.Int: a.SetInteger(parameter, (int)value); break;
            default:
                a.SetBool(parameter, value > 0.5f);
                // Falling is tested with a distance to the ground as well: the flag alone would
                // leave the hero off the ground but with no height under him.
                if (parameter == "IsGrounded") a.SetFloat("GroundDistance", 2f);
                break;
        }
        t.Host.RunSeconds(1f);
        Assert.Equal(state, a.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Empty(t.Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void HeroClipsCallTheirEventsInOrder()
    {
        var hero = EngineObject.Instantiate(HeroTemplate.Get(t.Palette), Vector3.Zero, Quaternion.Identity);
        hero.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Added to the copy and not to the template, which other users share. The method names
        // must match those of the clips' events.
        var events = hero.AddComponent<HeroEvents>();
        var a = hero.GetComponent<Animator>()!;
        t.Host.Run(2);
        a.SetInteger("GrapplingHookState", 1);
        t.Host.RunSeconds(1f);
        // The whole list is compared, so a repeated or an extra event within the second fails too.
        Assert.Equal(new[] { "ThrowHook", "ReadyToGrapple" }, events.Calls);
        events.Calls.Clear();
        // The hook is put away before swimming starts, so that its state does not compete with the
        // swim states.
        a.SetInteger("GrapplingHookState", 0);
        a.SetInteger("SwimMode", 1);
        a.SetInteger("SwimState", 1);
        t.Host.RunSeconds(1.3f);
        // Only the first two calls are compared; the stroke may begin again within the 1.3 seconds
        // and add more.
        Assert.Equal(new[] { "SetSwimMovement:True", "SetSwimMovement:False" }, events.Calls.Take(2));
        events.Calls.Clear();
        a.SetInteger("SwimMode", 0);
        a.SetInteger("SwimState", 0);
        t.Host.RunSeconds(1f);
        // Starts the state by name, without a parameter. The swim values were reset a second
        // earlier so that they do not pull the animator back.
        a.Play("PushUpPunch");
        t.Host.RunSeconds(1.2f);
        Assert.Contains("DisableHandAndFootCollider", events.Calls);
    }

    [Fact]
    public void TrafficCarsHaveTheHierarchyTheLookupsExpect()
    {
        var cars = VehicleTemplates.TrafficCars(t.Palette);
        Assert.Equal(VehicleTemplates.TrafficCarKinds, cars.Length);
        foreach (var car in cars)
        {
            Assert.True(car.CompareTag(CityTags.TrafficCar));
            Assert.NotNull(car.GetComponent<TrafficVehicle>());
            Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
            var hull = car.Transform.Find(VehicleTemplates.Hull)!;
            Assert.True(hull.GameObject.CompareTag(CityTags.TrafficCar));
            Assert.NotNull(hull.GameObject.GetComponent<BoxCollider>());
            var inner = hull.Find(VehicleTemplates.Inner)!;
            // The inner box has no car tag, so code that hits it must go up to the hull to
            // recognise a traffic car.
            Assert.Equal("Untagged", inner.GameObject.Tag);
            Assert.NotNull(inner.GameObject.GetComponent<BoxCollider>());
        }
    }

    public enum WheelLook { DrivableWheelModel, TrafficCarBody, WreckBody }

    [Theory]
    [InlineData(WheelLook.DrivableWheelModel)]
    [InlineData(WheelLook.TrafficCarBody)]
    [InlineData(WheelLook.WreckBody)]
    public void CarWheelsAreDrawnRound(WheelLook look)
    {
        const float r = VehicleShapes.WheelRadius;
        Mesh mesh;
        Vector2[] centres; // (height, z) of each wheel's axle in the mesh
        if (look == WheelLook.DrivableWheelModel)
        {
            var wheel = VehicleTemplates.Drivable(t.Palette).Transform.Find(VehicleShapes.WheelNames[0])!;
            mesh = wheel.GetChild(0).GameObject.GetComponent<MeshFilter>()!.Mesh!;
            // The drivable car's wheel is a mesh of its own, modelled around its axle, so its
            // centre is the origin.
            centres = new[] { Vector2.Zero };
        }
        else
        {
            var car = look == WheelLook.TrafficCarBody ? VehicleTemplates.TrafficCars(t.Palette)[0] : VehicleTemplates.Wrecked(t.Palette);
            mesh = car.Transform.Find("Body")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            // In the other cars the wheels are part of the body mesh, with axles at 0.32 of the
            // length before and behind the middle: a car 4 m long would have them at 1.28 and
            // -1.28.
            float z = 0.32f * VehicleTemplates.CarSize.Z;
            centres = new[] { new Vector2(r, z), new Vector2(r, -z) };
        }
        // Every point of a wheel lies within its radius of the axle, and the wheel reaches that radius all
        // round (a square wheel's corners stick out; a flat one falls short).
        var wheelPoints = mesh.Vertices
            .Where(v => look == WheelLook.DrivableWheelModel || v.Y < VehicleShapes.Clearance)
            .Select(v => centres.Select(c => new Vector2(v.Y, v.Z) - c).MinBy(d => d.Length()))
            .ToList();
        // Assert.All would pass on an empty list. In a body mesh only points below the clearance
        // are taken for wheels, each measured from the nearer axle.
        Assert.NotEmpty(wheelPoints);
        Assert.All(wheelPoints, d => Assert.True(d.Length() <= r + 1e-3f, $"a wheel point {d.Length()} from its axle"));
        // The first component is height, so -90 degrees points straight down and the other two
        // point down to either side. The upper half is left out because the clearance cuts it off
        // in body meshes. A dot product above 0.98 means within about 11 degrees.
        foreach (var angle in new[] { -135f, -90f, -45f })
        {
            var dir = new Vector2(MathF.Sin(angle * MathF.PI / 180f), MathF.Cos(angle * MathF.PI / 180f));
            Assert.Contains(wheelPoints, d => d.Length() > r - 0.01f && Vector2.Dot(Vector2.Normalize(d), dir) > 0.98f);
        }
    }

    [Fact]
    public void TheDrivableCarSettlesOnItsWheels()
    {
        var template = VehicleTemplates.Drivable(t.Palette);
        // Passing true counts inactive children as well, so the number does not depend on whether
        // the template is active.
        Assert.Equal(4, template.GetComponentsInChildren<WheelCollider>(true).Length);
        // Dropped from 0.8 m, so the suspension has to catch the car and bring it to rest within
        // three seconds.
        var car = EngineObject.Instantiate(template, new Vector3(0f, 0.8f, 0f), Quaternion.Identity);
        t.Host.RunSeconds(3f);
        // Parked, it holds still; driven, it goes.
        Assert.True(car.GetComponent<Rigidbody>()!.Speed < 0.2f);
        var p = car.Transform.Position;
        Assert.InRange(p.Y, -0.05f, 0.4f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.98f, "the car tipped over");
        Assert.All(car.GetComponentsInChildren<WheelCollider>(), w => Assert.True(w.IsGrounded));
        Assert.True(car.Transform.Find("EntryTrigger")!.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        var controller = car.GetComponent<Kits.CarPhysics.CarController>()!;
        // Comes after the checks at rest, since the throttle ends that state. The override takes
        // the place of a driver's keys.
        controller.OverrideInputs(throttle: 1f, brake: 0f, steer: 0f);
        t.Host.RunSeconds(3f);
        // The car was set down at z = 0 without rotation, so driving forward must show as a
        // growing Z.
        Assert.True(car.Transform.Position.Z > 5f, $"the car only reached {car.Transform.Position}");
        Assert.Empty(t.Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void TheWreckAndPeopleCarryTheirTagsAndParts()
    {
        var wreck = VehicleTemplates.Wrecked(t.Palette);
        Assert.True(wreck.CompareTag(CityTags.DummyCar));
        // The wreck is left to physics and can be knocked about, unlike the kinematic pedestrians
        // below.
        Assert.False(wreck.GetComponent<Rigidbody>()!.IsKinematic);
        foreach (var p in PeopleTemplates.Pedestrians(t.Palette))
        {
            Assert.Equal((CityTags.Pedestrian, CityLayers.Pedestrian), (p.Tag, p.Layer));
            Assert.NotNull(p.GetComponent<PedestrianWalker>());
            Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(p.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head));
        }
        var soldier = PeopleTemplates.EnemySoldier();
        Assert.True(soldier.CompareTag(CityTags.Enemy));
        Assert.Equal(PeopleTemplates.SoldierClips, soldier.GetComponent<ClipPlayer>()!.Clips.Select(c => c.Name));
        Assert.NotNull(soldier.Transform.Find("HitBox")!.GameObject.GetComponent<BoxCollider>());
        Assert.NotNull(soldier.Transform.Find("ShootingPoint"));
    }
}
