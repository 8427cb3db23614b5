/*
 * Puts a character with a wall-run component into the city game, steps it, and reads back the
 * run's state, stamina, gravity and log. The usual path is Wall to place a collider, Runner to
 * hang the character beside it with W held, a few ticks for the run to begin, then the checks. The
 * city and its input outlive a single case, so cases that hold W or build walls clean up in a
 * finally block, Release first and ClearWalls second. Feature switches such as a forced exit or a
 * flight take-over are called directly and checked with no tick in between.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>The wall run on a character in the city beside test walls: where a run starts, what it refuses,
/// the wall jump, and the take-overs between it and flight.</summary>
public class WallRunTests : IClassFixture<CityFixture>
{
    private readonly CityFixture city;
    /// <summary>
    /// xunit builds a new instance of the class for each case, so this holds just the walls of the
    /// running case.
    /// </summary>
    private readonly List<GameObject> walls = new();
    /// <summary>
    /// Five units above the height of OpenGround, so the character starts in the air and not on its
    /// feet.
    /// </summary>
    private static readonly Vector3 Spot = CityFixture.OpenGround + new Vector3(-30f, 5f, 20f);

    /// <summary>
    /// The fixture is shared by the cases of this class, so the city is cleared before each one
    /// starts.
    /// </summary>
    public WallRunTests(CityFixture city)
    {
        this.city = city;
        city.Clear();
    }

    /// <summary>A wall along the z axis, <paramref name="side"/> metres to the hero's side (negative: left).</summary>
    private void Wall(float side, bool tagged = true)
    {
        // The GameObject constructor below names no host, so the city's host has to be the current
        // one first.
        city.Host.MakeCurrent();
        var go = new GameObject("Test Wall") { Tag = tagged ? Tags.WallRun : "Untagged" };
        // The box is 0.3 thick, so its centre is pushed out by half of that and the near face lies
        // exactly at side. For side = -0.75 the centre is at -0.9 and the face at -0.75.
        go.Transform.Position = Spot + new Vector3(side + MathF.Sign(side) * 0.15f, 0f, 0f);
        // Centred on the spot, the wall reaches 20 units ahead along z and 10 up and down, which
        // leaves a run room to go on.
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 20f, 40f);
        walls.Add(go);
    }

    /// <summary>
    /// Call it after Release: with W still held, the ticks at the end would keep the movement axes
    /// pushed instead of letting them settle for the next case.
    /// </summary>
    private void ClearWalls()
    {
        foreach (var w in walls) EngineObject.Destroy(w);
        walls.Clear();
        // The movement axes ease back to rest after a key is let go.
        city.Game.Tick(30);
    }

    /// <summary>A character hanging in the air at the spot (gravity off), facing +z, with the W key held.</summary>
    private (qvThirdPersonController Motor, qvWallRun Run) Runner(bool moving = true, params Type[] more)
    {
        // Extra component types, such as flight, are handed over with the two basic ones when the
        // character is made.
        var types = new List<Type> { typeof(qvThirdPersonInput), typeof(qvWallRun) };
        types.AddRange(more);
        var c = city.Character(Spot, types.ToArray());
        c.Rigidbody!.UseGravity = false;
        c.Rigidbody.Velocity = Vector3.Zero;
        c.Transform.Rotation = Quat.Identity;
        // The key stays down when this returns, so a caller that leaves moving at true must call
        // Release itself.
        if (moving) city.Host.Input.SetKeyState(Key.W, true);
        return (c, c.GetComponent<qvWallRun>()!);
    }

    private void Release() => city.Host.Input.SetKeyState(Key.W, false);

    public enum Walls { Left, Right, Both, None, Untagged, LeftOutOfReach }

    /// <summary>
    /// The wall is built before the character, then three ticks give the run time to start or be
    /// refused. Two tagged walls count as a refusal, the same as none.
    /// </summary>
    [Theory]
    [InlineData(Walls.Left, WallRunStateType.RunL, CameraStateNames.WallRunL)]
    [InlineData(Walls.Right, WallRunStateType.RunR, CameraStateNames.WallRunR)]
    [InlineData(Walls.Both, WallRunStateType.None, null)]
    [InlineData(Walls.None, WallRunStateType.None, null)]
    [InlineData(Walls.Untagged, WallRunStateType.None, null)]
    [InlineData(Walls.LeftOutOfReach, WallRunStateType.None, null)]
    public void ARunStartsWhereExactlyOneSideFindsATaggedWall(Walls walls, WallRunStateType expected, string? camera)
    {
        switch (walls)
        {
            // Along a 45 degree diagonal a face 0.75 away is met after 0.75 x 1.414 = 1.06, inside
            // the reach of 1.2.
            case Walls.Left: Wall(-0.75f); break;
            case Walls.Right: Wall(0.75f); break;
            case Walls.Both: Wall(-0.75f); Wall(0.75f); break;
            case Walls.Untagged: Wall(-0.75f, tagged: false); break;
            // 1.2 along the diagonal reaches a wall 0.85 to the side, not one 0.9 away.
            case Walls.LeftOutOfReach: Wall(-0.9f); break;
        }
        try
        {
            var (c, w) = Runner();
            city.Game.Tick(3);
            Assert.Equal(expected, w.WallRunState);
            Assert.Equal(expected != WallRunStateType.None, w.isOnAction);
            // Rows with a null camera expect no run, so the camera, capsule and gravity checks are
            // skipped for them.
            if (camera is not null)
            {
                Assert.Equal(camera, c.GetComponent<qvThirdPersonInput>()!.TpCamera!.CurrentStateName);
                Assert.Equal(c.ColliderHeightDefault * 0.5f, c.CapsuleCollider!.Height, 3);
                Assert.False(c.Rigidbody!.UseGravity);
            }
            // An untagged wall and no wall both leave the state at None; the log entry shows that
            // here the tag was the reason.
            if (walls == Walls.Untagged) Assert.Contains(city.Game.Log.Entries, e => e.Message == "Wall Tag else");
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }

    /// <summary>
    /// One character goes through both halves: ten ticks without input must not start a run, then
    /// pressing W starts it and letting go ends it within three ticks.
    /// </summary>
    [Fact]
    public void StandingStillBesideAWallStartsNoRunAndLettingGoEndsOne()
    {
        Wall(-0.75f);
        try
        {
            var (c, w) = Runner(moving: false);
            city.Game.Tick(10);
            Assert.False(w.isOnAction);
            city.Host.Input.SetKeyState(Key.W, true);
            city.Game.Tick(3);
            Assert.True(w.isOnAction);
            Release();
            city.Game.Tick(3);
            Assert.False(w.isOnAction);
            // Runner switched gravity off, so finding it on here shows that it came back while the
            // game was stepped, not from the set-up.
            Assert.True(c.Rigidbody!.UseGravity);
            Assert.False(c.GetComponent<qvThirdPersonInput>()!.LockBasicInput);
            Assert.Equal(c.ColliderHeightDefault, c.CapsuleCollider!.Height, 3);
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }

    [Fact]
    public void TheRunCostsFiveStaminaASecondAndTheJumpPressIsTakenWhileRunning()
    {
        Wall(-0.75f);
        try
        {
            var (c, w) = Runner();
            city.Game.Tick(3);
            // With the movement step bound, as in the city: it spends nothing more.
            c.GameObject.AddComponent<Content.GamePlay.WallRunBinding>();
            Assert.True(w.isOnAction);
            float before = c.CurrentStamina;
            city.Game.RunSeconds(1f);
            // One step of 0.02 seconds costs 0.1, so the range forgives about two steps more or
            // less than the 5 expected.
            Assert.InRange(before - c.CurrentStamina, 4.8f, 5.2f);
            Assert.True(w.JumpInput());
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }

    /// <summary>
    /// The argument of ExitActionState is the force flag: false asks, true insists. Both calls are
    /// checked without a tick, so the effects seen are those of the call itself.
    /// </summary>
    [Fact]
    public void AnotherFeaturesPoliteExitIsRefusedWhileTheRunMayGoOnAndAForcedOneEndsIt()
    {
        Wall(-0.75f);
        try
        {
            var (c, w) = Runner();
            city.Game.Tick(3);
            float before = c.CurrentStamina;
            w.ExitActionState(false);
            Assert.True(w.isOnAction);
            // The refused request still costs stamina; the reading was taken just before the call
            // and no step ran in between.
            Assert.True(c.CurrentStamina < before);
            w.ExitActionState(true);
            Assert.False(w.isOnAction);
            Assert.Equal(WallRunStateType.None, w.WallRunState);
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }

    /// <summary>
    /// The two rows differ in stamina alone among the inputs: 100 is enough for the jump and raises
    /// the animation speed to 2, while 9 is too little and leaves it at 1.
    /// </summary>
    [Theory]
    // stamina, the other wall's distance, jumps, animation speed
    [InlineData(100f, 6f, true, 2f)]
    [InlineData(9f, 6f, false, 1f)]
    public void AWallJumpCrossesToATaggedWallWithTheStaminaItNeeds(float stamina, float across, bool jumps, float animationSpeed)
    {
        // The run needs this wall on the left; the second one, on the right, is the jump's goal.
        Wall(-0.75f);
        // The far wall's face lies `across` from the hero's centre.
        Wall(across);
        try
        {
            var (c, w) = Runner();
            city.Game.Tick(3);
            Assert.Equal(WallRunStateType.RunL, w.WallRunState);
            // Bound after the run began, so the W that started it (a wall-jump key too) is no new press.
            c.GameObject.AddComponent<Content.GamePlay.WallRunBinding>();
            city.Game.Tick();
            // Set after the tick, right before the press, so that the run's own cost has not yet
            // eaten into the figure under test.
            c.CurrentStamina = stamina;
            city.Host.Input.SetKeyState(Key.Space, true);
            city.Game.Tick();
            city.Host.Input.SetKeyState(Key.Space, false);
            Assert.True(jumps == (w.WallRunState == WallRunStateType.Jump), $"state {w.WallRunState} stamina {c.CurrentStamina}");
            Assert.Equal(animationSpeed, w.AnimationSpeed, 1);
            // In the refused row the hero has not left its wall, so there is no crossing to
            // measure.
            if (!jumps) return;
            float startX = c.Transform.Position.X;
            city.Game.RunSeconds(1f);
            // With across = 6 the hero must cover more than 4.5 units in the second; its centre
            // cannot reach the face itself because the body has width.
            Assert.True(c.Transform.Position.X - startX > across - 1.5f, $"crossed {c.Transform.Position.X - startX}");
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }

    [Fact]
    public void ATimeLimitEndsTheRun()
    {
        Wall(-0.75f);
        try
        {
            var (_, w) = Runner();
            w.wallRunTime = 0.5f;
            int ended = 0;
            w.OnFinishAction.AddListener(() => ended++);
            city.Game.Tick(3);
            Assert.True(w.isOnAction);
            city.Game.RunSeconds(0.3f);
            Assert.Equal(0, ended);
            // Out of time the run ends (and, the wall going on, the next one may begin).
            city.Game.RunSeconds(0.4f);
            // Three ticks and 0.3 seconds make about 0.36, below the limit of 0.5. The further 0.4
            // brings it to 0.76, past one limit but short of two, so a second run cannot have
            // timed out as well.
            Assert.Equal(1, ended);
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }

    /// <summary>
    /// With no wall on the right the jump is refused and the run goes on. The expected cost is 0.2,
    /// and the range around it rules out both a single charge of 0.1 and a third one that would
    /// make 0.3.
    /// </summary>
    [Fact]
    public void AWallJumpWithNothingAcrossSpendsNoMoreThanOneExtraStep()
    {
        Wall(-0.75f);
        try
        {
            var (c, w) = Runner();
            city.Game.Tick(3);
            c.GameObject.AddComponent<Content.GamePlay.WallRunBinding>();
            city.Game.Tick();
            float before = c.CurrentStamina;
            city.Host.Input.SetKeyState(Key.Space, true);
            city.Game.Tick();
            city.Host.Input.SetKeyState(Key.Space, false);
            // One step of the run and one refused exit: 2 x 5 x 0.02.
            Assert.InRange(before - c.CurrentStamina, 0.15f, 0.25f);
            Assert.True(w.isOnAction);
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }

    [Fact]
    public void TheWallChecksLogWhenTheirOutcomeChangesNotEveryStep()
    {
        var (_, w) = Runner(moving: false);
        // Counted as a difference, so entries logged before this point do not matter.
        int before = city.Game.Log.Entries.Count(e => e.Message == "Ray cast else");
        city.Game.RunSeconds(1f);
        Assert.True(w.isAvailable);
        // One second is many steps, and a message written at each of them would push the
        // difference far above 1.
        Assert.True(city.Game.Log.Entries.Count(e => e.Message == "Ray cast else") - before <= 1);
    }

    public enum Other { Flying, Swimming, Crouching }

    /// <summary>
    /// The other feature's state is set by hand and the run's entry points are called directly,
    /// with no tick in this test.
    /// </summary>
    [Theory]
    [InlineData(Other.Flying)]
    [InlineData(Other.Swimming)]
    [InlineData(Other.Crouching)]
    public void NoRunStartsWhileFlyingSwimmingOrCrouching(Other other)
    {
        Wall(-0.75f);
        try
        {
            var (c, w) = Runner(moving: false, typeof(qvSoftFlying), typeof(TestSwimmer));
            switch (other)
            {
                case Other.Flying: c.qorSoftFlying!.EnterActionState(false); break;
                case Other.Swimming:
                    c.qorSwimming!.isAvailable = true;
                    c.qorSwimming.isOnAction = true;
                    break;
                case Other.Crouching: c.IsCrouching = true; break;
            }
            // Stands in for the wall check, which would otherwise need a step to find the wall on
            // the left.
            w.hasLeftWall = true;
            Assert.False(w.isOnAction, "before");
            Assert.False(w.WallRunStartCondition(), "condition");
            Assert.False(w.JumpInput(), "jump");
            // Checked again because neither the condition nor the jump query may start a run as a
            // side effect.
            Assert.False(w.isOnAction, "after");
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }

    /// <summary>
    /// Both rows begin with a run under way. The flag decides which of the two features is on after
    /// the call, and exactly one of them must be.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void FlightTakesOverFromARunOnlyWhereItIsAllowed(bool allowFromWallRun, bool flies)
    {
        Wall(-0.75f);
        try
        {
            var (c, w) = Runner(moving: true, typeof(qvSoftFlying));
            city.Game.Tick(3);
            Assert.True(w.isOnAction);
            var f = c.qorSoftFlying!;
            f.allowFromWallRun = allowFromWallRun;
            f.EnterActionState(fromGround: false);
            Assert.Equal(flies, f.isOnAction);
            Assert.Equal(!flies, w.isOnAction);
            Assert.False(f.isOnAction && w.isOnAction);
            // A run that simply ends turns gravity back on, so a take-over by flight has to leave
            // it off.
            if (flies) Assert.False(c.Rigidbody!.UseGravity);
        }
        finally
        {
            Release();
            ClearWalls();
        }
    }
}
