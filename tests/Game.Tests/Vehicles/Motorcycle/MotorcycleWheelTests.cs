/*
 * Checks how a motorcycle wheel behaves on the ground. The first three tests hand made-up values
 * straight to the static functions of qvWheelExtension and compare what comes back. The last two
 * build a whole bike in a BikeWorld, take wheelList[1] as the rear wheel, write its state by hand
 * and call its update methods directly, so the outcome depends on the values set just before each
 * call.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The motorcycle's wheels: the ground record under a contact, friction per wheel, the drift model, and the
/// skid marks, skid sound and suspension model.</summary>
[ParallelCases]
public class MotorcycleWheelTests
{
    [Theory]
    [InlineData("none", 0)]
    [InlineData("unlisted", 0)]
    [InlineData("sand", 1)]
    [InlineData("grass", 2)]
    [InlineData("at the origin", 0)]
    public void AContactPicksTheRecordOfItsGroundsMaterialOrTheDefault(string ground, int expected)
    {
        using var g = new HeadlessGame();
        var sand = new PhysicMaterial("Sand");
        var grass = new PhysicMaterial("Grass");
        // Record 0 has no material and is the fallback, so 0 is expected whenever there is no
        // collider or no record lists its material. Sand and grass sit at 1 and 2, which makes a
        // real match distinguishable from the fallback.
        var data = new qvGroundData { groundFrictions = new[] { new GroundFrictions(), new GroundFrictions { physicsMaterial = sand }, new GroundFrictions { physicsMaterial = grass } } };
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.SharedMaterial = ground switch { "sand" => sand, "grass" => grass, "unlisted" => new PhysicMaterial("Mud"), _ => null };
        var hit = new WheelHit { Point = ground == "at the origin" ? Vector3.Zero : new Vector3(1f, 0f, 2f), Collider = ground == "none" ? null : floor };
        Assert.Equal(expected, qvWheelExtension.GetGroundIndex(floor.Transform, hit, data));
    }

    [Theory]
    [InlineData(false, true, 0.5f)]
    [InlineData(false, false, 1f)]
    [InlineData(true, true, 1f)]
    public void ARearWheelOnTheHandbrakeGetsHalfItsStiffnessAndAFrontWheelNever(bool front, bool handbrake, float factor)
    {
        var ground = new GroundFrictions { forwardStiffness = 3f, sidewaysStiffness = 3f };
        var fwd = new WheelFrictionCurve();
        var side = new WheelFrictionCurve();
        // The ground's own stiffness of 3 must not show in the result, which comes from the 0.9
        // and 0.8 passed in. A rear wheel on the handbrake expects 0.5 * 0.9 = 0.45 forward and
        // 0.5 * 0.8 = 0.4 sideways.
        qvWheelExtension.UpdateFrictionCurve(ground, front, handbrake, 0.9f, 0.8f, ref fwd, ref side);
        Assert.Equal(factor * 0.9f, fwd.Stiffness, 5);
        Assert.Equal(factor * 0.8f, side.Stiffness, 5);
    }

    /// <summary>
    /// At r = 0 front and rear differ only in the forward asymptote, 0.75 against 1.2. At r = 2 the
    /// sideways pair of the rear wheel drops from 1 and 0.75 to 0.375 for both.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 1.2f, 1f, 0.75f)]
    [InlineData(true, 0f, 1f, 0.75f, 1f, 0.75f)]
    [InlineData(false, 2f, 1f, 1.2f, 0.375f, 0.375f)]
    [InlineData(true, 2f, 0.5f, 0.5f, 0.4f, 0.4f)]
    public void TheDriftCurvesFollowTheirBounds(bool front, float r, float fwdExtremum, float fwdAsymptote, float sideExtremum, float sideAsymptote)
    {
        using var g = new HeadlessGame();
        var t = new GameObject("Wheel").Transform;
        qvWheelExtension.GetDriftForwardFriction(t, front, r, 0.75f, 1f, out float fe, out float fa);
        qvWheelExtension.GetDriftSidewaysFriction(t, front, r, 0.75f, 1f, out float se, out float sa);
        Assert.Equal(fwdExtremum, fe, 5);
        Assert.Equal(fwdAsymptote, fa, 5);
        Assert.Equal(sideExtremum, se, 5);
        Assert.Equal(sideAsymptote, sa, 5);
    }

    [Fact]
    public void SkidMarksAndTheSkidSoundNeedSpeedAboveOneMetrePerSecondWhileSlipping()
    {
        using var w = new BikeWorld(b =>
        {
            var manager = new GameObject("Skids");
            manager.AddComponent<qvSkidmarkManager>();
            manager.SetActive(false);
            b.wheelList[1].skidmarkManagerTemplate = manager;
            b.wheelList[1].GameObject.AddComponent<AudioSource>();
            b.groundData!.groundFrictions[0].acSkid = ClipGenerator.Tone("Skid", 300f, 1f);
            b.groundData.groundFrictions[0].skidmark = MakeStrip();
        });
        w.Start();
        w.G.RunSeconds(0.5f);
        w.Driver.On = false;
        var bike = w.Bike;
        var rear = bike.wheelList[1];
        Assert.NotNull(rear.skidmarkManager);
        // The contact and slip are written by hand, and no frame runs from here on, so nothing
        // recomputes them between the update calls.
        rear.isGrounded = true;
        rear.wheelHit = new WheelHit { Point = new Vector3(0f, 0f, -0.7f), Normal = Vector3.UnitY, SidewaysSlip = 2f };
        rear.totalSlip = 2f;

        // Exactly 1 m/s must still count as too slow. The sound is already playing but silent, and
        // lastSkidmark stays at -1, meaning no section was laid.
        bike.rb!.Velocity = new Vector3(0f, 0f, 1f);
        rear.UpdateSkidMarks(0.02f);
        rear.UpdateAudio();
        Assert.Equal(-1, rear.lastSkidmark);
        Assert.True(rear.audioSource!.IsPlaying);
        Assert.Equal(0f, rear.audioSource.Volume);

        bike.rb.Velocity = new Vector3(0f, 0f, 3f);
        rear.UpdateSkidMarks(0.02f);
        rear.UpdateAudio();
        Assert.True(rear.lastSkidmark >= 0, "no skid mark above 1 m/s");
        Assert.True(rear.audioSource.Volume > 0f);
        Assert.InRange(rear.audioSource.Pitch, 0.8f, 1f);
    }

    /// <summary>
    /// Switches the object off before adding the component, so the strip exists only as a template
    /// to assign to a ground record.
    /// </summary>
    private static qvSkidmark MakeStrip()
    {
        var go = new GameObject("Strip");
        go.SetActive(false);
        return go.AddComponent<qvSkidmark>();
    }

    [Fact]
    public void AWheelInTheAirLetsItsSuspensionDriftBackToRest()
    {
        using var w = new BikeWorld();
        w.G.Tick();
        var rear = w.Bike.wheelList[1];
        var rest = rear.suspensionLocalPosition;
        rear.suspension!.LocalPosition = rest + new Vector3(0f, 0.2f, 0f);
        // Lifts the bike 5 m so that the wheel finds no ground. Transform and rigidbody are moved
        // together, so that the two agree when the next frame runs.
        w.Bike.Transform.Position += new Vector3(0f, 5f, 0f);
        w.Bike.rb!.Position = w.Bike.Transform.Position;
        w.G.Tick();
        // A step of 0.1 s closes a fifth of the gap: 0.2 m above rest becomes 0.16 m.
        rear.UpdateWheelAlignment(0.1f);
        Assert.Equal(rest.Y + 0.2f * (1f - 0.2f), rear.suspension.LocalPosition.Y, 3);
        // Each step leaves four fifths of the gap, so after a hundred the remainder vanishes at
        // three decimals.
        for (int i = 0; i < 100; i++) rear.UpdateWheelAlignment(0.1f);
        Assert.Equal(rest.Y, rear.suspension.LocalPosition.Y, 3);
    }
}
