/*
 * Checks the third person camera: changing, blending and resetting states, look input, following,
 * target lock, automatic swing, zoom and the view of a fallen hero. Most tests start from Rig,
 * which hands back a running host, a camera and a bare target, then call the camera and let frames
 * pass before measuring. The last test uses a full animated player instead, because it needs a
 * ragdoll to follow. Distances and angles are checked as ranges, since the camera moves toward its
 * goal over several frames.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Game.Tests.ThirdPersonKit;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because objects are created without naming a host, and ThirdPersonCamera.Instance is static, so
/// tests running side by side could disturb each other.
/// </summary>
[Collection("ThirdPersonKit")]
public class CameraTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. The numbers set here are the base
    /// for the expected values below: the first state sits at 4, Aiming at 1.5, and Zoom starts at
    /// 4 and may range from 2 to 6.
    /// </summary>
    private static (KitHost, ThirdPersonCamera, Transform) Rig()
    {
        var t = new KitHost(ground: false);
        var target = new GameObject("Target").Transform;
        var cam = new GameObject("Camera").AddComponent<ThirdPersonCamera>();
        cam.CameraStates[0].DefaultDistance = 4f;
        cam.CameraStates[0].Right = 0f;
        cam.CameraStates.Add(new ThirdPersonCameraState("Aiming") { DefaultDistance = 1.5f, Height = 1.4f, Right = 0.5f, FieldOfView = 40f });
        cam.CameraStates.Add(new ThirdPersonCameraState("Zoom") { UseZoom = true, MinDistance = 2f, MaxDistance = 6f, DefaultDistance = 4f });
        cam.SetMainTarget(target);
        // One frame runs before the rig is handed out, so tests change a camera that has already
        // worked on its target in the first state.
        t.Tick();
        return (t, cam, target);
    }

    [Theory]
    // blend, frames after the change, expected distance range
    [InlineData(false, 1, 1.49f, 1.51f)]
    [InlineData(true, 1, 3.5f, 4f)]
    [InlineData(true, 120, 1.45f, 1.55f)]
    public void StateChangesBlendOrSnap(bool blend, int frames, float min, float max)
    {
        var (t, cam, _) = Rig();
        // A name taken from a tuple cannot be declared with using, so a second local sees to it
        // that the host is disposed when the test ends.
        using var _t = t;
        cam.ChangeState("Aiming", blend);
        t.Tick(frames);
        Assert.Equal("Aiming", cam.CurrentStateName);
        // CurrentState takes the new values at once, with or without a blend; the measured
        // Distance is what lags. One blended frame leaves it between 3.5 and 4 on its way from 4
        // to 1.5, while a snap is within 0.01 of 1.5.
        Assert.Equal(1.5f, cam.CurrentState.DefaultDistance);
        Assert.InRange(cam.Distance, min, max);
    }

    [Fact]
    public void AdjustingTheCurrentStateInPlayLeavesTheListedStatesAsTheyWere()
    {
        var (t, cam, _) = Rig();
        using var _t = t;
        cam.ChangeState("Aiming", false);
        cam.CurrentState.DefaultDistance = 9f; // as the hero's scripts do for a form
        cam.CurrentState.Height = 3f;
        cam.ChangeState("Zoom", false);
        Assert.Equal((4f, 6f), (cam.CurrentState.DefaultDistance, cam.CurrentState.MaxDistance));
        // Going back to Aiming must bring 1.5 and 1.4 again, not the 9 and 3 set above. This holds
        // as long as CurrentState is separate from the listed state and is filled from it on each
        // change.
        cam.ChangeState("Aiming", false);
        Assert.Equal((1.5f, 1.4f, 0.5f), (cam.CurrentState.DefaultDistance, cam.CurrentState.Height, cam.CurrentState.Right));
        var listed = cam.FindState("Aiming")!;
        Assert.Equal((1.5f, 1.4f), (listed.DefaultDistance, listed.Height));
        Assert.NotSame(listed, cam.CurrentState);
        Assert.Equal((4f, 0f), (cam.CameraStates[0].DefaultDistance, cam.CameraStates[0].Right));
    }

    [Fact]
    public void UnknownStateIsLoggedAndTheCurrentOneKept()
    {
        var (t, cam, _) = Rig();
        using var _t = t;
        cam.ChangeState("NoSuchState");
        Assert.Equal("default", cam.CurrentStateName);
        Assert.True(t.Log.ContainsPart("NoSuchState", LogLevel.Warning));
        cam.ChangeState("Aiming", false);
        cam.ResetState();
        // ResetState is given time to blend back from 1.5 before the distance is compared with the
        // first state's 4.
        t.Tick(120);
        Assert.Equal("default", cam.CurrentStateName);
        Assert.InRange(cam.Distance, 3.9f, 4.05f);
    }

    [Theory]
    // look input y, expected pitch (limits -40..80, sensitivity 3)
    [InlineData(5f, -15f)]
    [InlineData(-10f, 30f)]
    [InlineData(-100f, 80f)]
    [InlineData(100f, -40f)]
    public void PitchStaysWithinTheStateLimits(float y, float pitch)
    {
        var (t, cam, _) = Rig();
        using var _t = t;
        // Positive y lowers the pitch, at 3 degrees for each unit: 5 gives -15 and -10 gives 30.
        // Input of -100 would give 300 and is held at 80; 100 would give -300 and is held at -40.
        cam.RotateCamera(0f, y);
        Assert.Equal(pitch, cam.MouseY, 3);
    }

    [Fact]
    public void LockedCameraIgnoresLookInput()
    {
        var (t, cam, _) = Rig();
        using var _t = t;
        cam.LockCamera = true;
        cam.RotateCamera(10f, 10f);
        Assert.Equal((0f, 0f), (cam.MouseX, cam.MouseY));
    }

    [Fact]
    public void CameraFollowsItsTargetAtTheStateDistance()
    {
        var (t, cam, target) = Rig();
        using var _t = t;
        target.Position = new Vector3(5f, 0f, 5f);
        t.Tick(60);
        // The camera's distance counts from a point Height above the target's position, so
        // measuring from the position itself would give a different length.
        var look = target.Position + Vector3.UnitY * cam.CurrentState.Height;
        Assert.InRange(Vector3.Distance(cam.Transform.Position, look), 3.9f, 4.1f);
        // For unit vectors a dot product above 0.99 means the view is less than about 8 degrees
        // off the look point.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(look - cam.Transform.Position)) > 0.99f);
    }

    [Fact]
    public void LockTargetTurnsTheViewTowardItUntilRemoved()
    {
        var (t, cam, _) = Rig();
        using var _t = t;
        var enemy = new GameObject("Enemy").Transform;
        enemy.Position = new Vector3(20f, 0f, 0f);
        cam.LockTarget(enemy, 0f, 4f);
        t.RunSeconds(3f);
        // The enemy stands on the positive X axis as seen from the target at the origin, which is
        // a yaw of 90 degrees.
        Assert.InRange(MathEx.DeltaAngle(cam.MouseX, 90f), -3f, 3f);
        cam.RemoveLockTarget();
        // The yaw is noted after the lock is removed, so any later drift toward the enemy would
        // show as a difference.
        float x = cam.MouseX;
        t.RunSeconds(1f);
        Assert.Equal(x, cam.MouseX, 3);
    }

    [Theory]
    // auto behind, seconds, swings behind
    [InlineData(true, 3f, true)]
    [InlineData(true, 0.5f, false)]
    [InlineData(false, 3f, false)]
    public void AutoBehindTargetSwingsAfterTheDelay(bool auto, float seconds, bool behind)
    {
        var (t, cam, target) = Rig();
        using var _t = t;
        cam.AutoBehindTarget = auto;
        cam.BehindTargetDelay = 1f;
        cam.BehindTargetSmoothRotation = 4f;
        target.Rotation = Quat.Euler(0f, 120f, 0f);
        t.RunSeconds(seconds);
        // With a delay of 1, three seconds leave two for the swing toward 120 degrees, while half
        // a second ends before it may begin. A camera that has not swung is still about 120
        // degrees away, far outside the limit of 10.
        Assert.Equal(behind, MathF.Abs(MathEx.DeltaAngle(cam.MouseX, 120f)) < 10f);
    }

    [Theory]
    // state, scroll, expected target distance after blending
    [InlineData("Zoom", 1f, 3f)]
    [InlineData("Zoom", 5f, 2f)]
    [InlineData("Zoom", -5f, 6f)]
    [InlineData("default", 1f, 4f)]
    public void ZoomStaysWithinTheStateDistances(string state, float scroll, float expected)
    {
        var (t, cam, _) = Rig();
        using var _t = t;
        cam.ChangeState(state, false);
        t.Tick();
        // Positive scroll brings the camera nearer: 4 - 1 = 3. A scroll of 5 would give -1 and
        // stops at the minimum of 2; -5 would give 9 and stops at the maximum of 6. The default
        // state must stay at 4.
        cam.Zoom(scroll);
        t.RunSeconds(3f);
        Assert.InRange(cam.Distance, expected - 0.05f, expected + 0.05f);
    }

    [Fact]
    public void TheStateFieldOfViewReachesTheEngineCamera()
    {
        var (t, cam, _) = Rig();
        using var _t = t;
        // The engine camera joins after the rig's first frame, so the kit camera must be able to
        // pick it up later than its own start.
        var view = cam.GameObject.AddComponent<Camera>();
        // This mask has all bits set but bit 5, so it shows all layers except that one.
        cam.CullingMask = ~(1 << 5);
        cam.ChangeState("Aiming", false);
        t.Tick();
        Assert.Equal(40f, view.FieldOfView, 2);
        Assert.Equal(~(1 << 5), view.CullingMask);
        Assert.Same(cam, ThirdPersonCamera.Instance);
    }

    [Theory]
    // the killing blow's push: along the view, across it, toward the camera
    [InlineData(0f, 4f, 14f)]
    [InlineData(14f, 4f, 0f)]
    [InlineData(0f, 6f, -10f)]
    public void AFallenBodyStaysInViewUntilTheRespawn(float fx, float fy, float fz)
    {
        using var t = new KitHost();
        var hero = t.AnimatedPlayer();
        hero.GameObject.AddComponent<Ragdoll>().RagdollOnDeath = true;
        var cam = new GameObject("Camera").AddComponent<ThirdPersonCamera>();
        var view = cam.GameObject.AddComponent<Camera>();
        cam.SetMainTarget(hero.Transform);
        t.RunSeconds(0.5f);
        // The hips stand for the body from here on. Once the ragdoll takes over they travel away
        // from the hero's own transform, by more than 3 as checked after the loop, so a camera
        // that kept watching the transform could lose the body.
        var hips = hero.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Hips)!;

        hero.TakeDamage(new Damage(5000) { Force = new Vector3(fx, fy, fz) });
        for (int i = 0; i < 6; i++)
        {
            t.RunSeconds(0.5f);
            var toBody = hips.Position - cam.Transform.Position;
            // The angle is measured from the middle of the view, so half the field of view is the
            // limit. Checking each half second for three seconds also catches a body that is lost
            // for a while and found again.
            Assert.True(Vec3.Angle(cam.Transform.Forward, toBody) < view.FieldOfView * 0.5f,
                $"the body at {hips.Position} is out of view of the camera at {cam.Transform.Position}");
            Assert.InRange(toBody.Length(), 1f, 6f);
        }
        Assert.True(Vector3.Distance(hips.Position, hero.Transform.Position) > 3f, "the blow should carry the body away");

        // the respawn stands the hero up where it started; the camera follows it there
        var ragdoll = hero.GetComponent<Ragdoll>()!;
        ragdoll.RestoreRagdoll();
        hero.Transform.Position = Vector3.Zero;
        hero.ResetHealth();
        t.RunSeconds(2f);
        // The measure is taken from the hero's transform again and no longer from the hips, so a
        // camera left at the place of the fall would fail.
        var look = hero.Transform.Position + Vector3.UnitY * cam.LerpState.Height;
        Assert.InRange(Vector3.Distance(look, cam.Transform.Position), 2.5f, 3.5f);
    }
}
