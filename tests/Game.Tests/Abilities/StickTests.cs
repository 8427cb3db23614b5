/*
 * Checks how HeroJoystick turns a drag into the virtual axes and how the hero, the camera and the
 * hub's flags respond. Some tests send real mouse input through Pointer, which steps a frame so
 * that the HUD handles it, while others call the stick's own methods to check one rule alone. H
 * and V read the axes by name from VirtualInput, as game code would, and Rest gives the point from
 * which drags are measured. Each test builds its own AbilityScene before it touches
 * HeroJoystick.Instance or the axes.
 */
using System.Numerics;
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Abilities;

/// <summary>The movement stick of the gameplay HUD: a drag writes the virtual axes "Horizontal" and "Vertical",
/// letting go puts them back at zero, the run lock holds them forward; the hero walks on it.</summary>
[ParallelCases]
public class StickTests
{
    /// <summary>The stick's centre on the screen (where its knob rests).</summary>
    public static Vector2 Rest(HeroJoystick stick)
    {
        // m_StartPos is in the parent's space, so the result is the same wherever the knob has
        // been dragged to.
        var p = stick.Transform.Parent!.TransformPoint(stick.m_StartPos);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// An axis that is not registered reads as NaN, which equals no expected value, so a missing
    /// axis cannot pass for one at zero.
    /// </summary>
    private static float H => VirtualInput.GetVirtualAxis("Horizontal")?.Value ?? float.NaN;
    private static float V => VirtualInput.GetVirtualAxis("Vertical")?.Value ?? float.NaN;

    /// <summary>
    /// Moves the mouse, sets the button and runs one frame. Calls in a row with down true make a
    /// press and then a drag, and the first with down false is the release.
    /// </summary>
    private static void Pointer(AbilityScene s, Vector2 at, bool down)
    {
        var from = s.Host.Input.MousePosition;
        // The delta is taken from the old position, so that has to be read before the new one is
        // set.
        s.Host.Input.AddMouseDelta(at - from);
        s.Host.Input.SetMousePosition(at);
        s.Host.Input.SetMouseButton(0, down);
        s.Tick();
    }

    /// <summary>
    /// The expected values fit a range of 90 units: 45 / 90 = 0.5, -27 / 90 = -0.3 and 63 / 90 =
    /// 0.7. The drag (120, 160) is 200 long, so it is cut to the circle but keeps its direction,
    /// 0.6 and 0.8. In the last row 45.9 counts as 45, since 45.9 / 90 = 0.51 would fail at three
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, 0.5f, 0f)]
    [InlineData(0f, -45f, 0f, -0.5f)]
    [InlineData(-27f, 63f, -0.3f, 0.7f)]
    [InlineData(300f, 0f, 1f, 0f)]          // beyond the range the knob stays on the circle
    [InlineData(120f, 160f, 0.6f, 0.8f)]
    [InlineData(0.7f, 45.9f, 0f, 0.5f)]     // less than a unit counts as nothing
    public void TheAxesFollowADragAndGoBackToZeroOnRelease(float dx, float dy, float h, float v)
    {
        using var s = new AbilityScene();
        var stick = HeroJoystick.Instance!;
        var rest = Rest(stick);
        var knobAtRest = stick.Transform.LocalPosition;
        Assert.Equal(0f, H);
        Assert.Equal(0f, V);

        // Press at rest, then move in two steps, so the stick gets a press followed by a drag and
        // not one jump.
        Pointer(s, rest, down: true);
        Pointer(s, rest + new Vector2(dx, dy) * 0.5f, down: true);
        Pointer(s, rest + new Vector2(dx, dy), down: true);

        Assert.Equal(h, H, 3);
        Assert.Equal(v, V, 3);
        var knob = stick.Transform.LocalPosition - knobAtRest;
        // The small margin allows for rounding when the knob lies right on the circle.
        Assert.True(knob.Length() <= stick.MovementRange + 1e-3f);

        // The pointer stays where the drag ended, so the zeros must come from the release and not
        // from moving back.
        Pointer(s, rest + new Vector2(dx, dy), down: false);
        Assert.Equal(0f, H);
        Assert.Equal(0f, V);
        Assert.Equal(knobAtRest, stick.Transform.LocalPosition);
    }

    [Fact]
    public void TheStickWalksTheHero()
    {
        using var s = new AbilityScene();
        var stick = HeroJoystick.Instance!;
        var rest = Rest(stick);
        var start = s.Hero.Transform.Position;
        var camera = s.Hub._vThirdPersonCamera!;

        // The mouse moving over the scene turns the view ...
        Pointer(s, rest + new Vector2(300f, 200f), down: false);
        // The first move only parks the pointer. The view is then compared across a known move of
        // 40 by 30 with the button up.
        var before = (camera.MouseX, camera.MouseY);
        Pointer(s, rest + new Vector2(340f, 230f), down: false);
        var look = (camera.MouseX, camera.MouseY);
        Assert.NotEqual(before, look);

        // ... but dragging the stick does not.
        Pointer(s, rest, down: true);
        Pointer(s, rest + new Vector2(0f, 50f), down: true);
        Pointer(s, rest + new Vector2(0f, 100f), down: true);
        s.RunSeconds(1.5f);
        var walked = s.Hero.Transform.Position - start;
        // Compared with the view before the press, so the jump back to the stick must not turn the
        // camera either.
        Assert.Equal(look, (camera.MouseX, camera.MouseY));

        Pointer(s, rest + new Vector2(0f, 100f), down: false);
        // One second to come to a halt, then half a second in which the hero may drift less than
        // 0.1.
        s.RunSeconds(1f);
        var stopped = s.Hero.Transform.Position;
        s.RunSeconds(0.5f);

        // Height is left out, so a drop or a step does not count as walking.
        Assert.True(new Vector2(walked.X, walked.Z).Length() > 2f, $"walked {walked}");
        Assert.True(Vector3.Distance(stopped, s.Hero.Transform.Position) < 0.1f);
    }

    [Fact]
    public void TheRunLockHoldsTheAxesForwardWithoutMovingTheKnob()
    {
        using var s = new AbilityScene();
        var stick = HeroJoystick.Instance!;
        var knobAtRest = stick.Transform.LocalPosition;

        stick.Run();
        Assert.True(stick.RunBool);
        Assert.Equal(0f, H);
        Assert.Equal(1f, V);
        Assert.Equal(knobAtRest, stick.Transform.LocalPosition);

        // A drag during the lock takes over the axes; letting go leaves them at zero with the lock still set.
        stick.OnDrag(new PointerEvent { Position = Rest(stick) + new Vector2(45f, 0f) });
        Assert.Equal(0.5f, H, 3);
        stick.OnPointerUp(new PointerEvent());
        Assert.Equal(0f, V);
        Assert.True(stick.RunBool);

        // Run puts the axis forward again, so that StopInput has something to clear. It sets the
        // lock and does not toggle it, as RunBool is still true afterwards. StopInput clears only
        // the axis, while StopRun below releases the lock as well.
        stick.Run();
        stick.StopInput();
        Assert.Equal(0f, V);
        Assert.True(stick.RunBool);

        stick.Run();
        stick.StopRun();
        Assert.False(stick.RunBool);
        Assert.Equal(0f, V);
        Assert.Equal(knobAtRest, stick.Transform.LocalPosition);
    }

    [Fact]
    public void AStickDrivesOnlyItsAxesAndTakesOverOnesAlreadyThere()
    {
        using var s = new AbilityScene();
        // Registered before the stick exists, so it has to find these axes by name.
        var side = new VirtualAxis("TestSide");
        var ahead = new VirtualAxis("TestAhead");
        VirtualInput.RegisterVirtualAxis(side);
        VirtualInput.RegisterVirtualAxis(ahead);
        // A marker value: if the stick wrote to the side axis, the 0.3 would be lost.
        side.Update(0.3f);

        var canvas = new GameObject("TestCanvas");
        canvas.AddComponent<Canvas>();
        var baseGo = new GameObject("Base", canvas.Transform);
        RectTransform.Of(baseGo).Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(600f, 300f), new Vector2(200f, 200f));
        var knob = new GameObject("Knob", baseGo.Transform);
        RectTransform.Of(knob).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        // The knob is switched off while the component is added and configured, so that the stick
        // starts with the test's axis names and not its defaults.
        knob.SetActive(false);
        var stick = knob.AddComponent<HeroJoystick>();
        stick.axesToUse = HeroJoystick.AxisOption.OnlyVertical;
        stick.horizontalAxisName = "TestSide";
        stick.verticalAxisName = "TestAhead";
        knob.SetActive(true);

        // Before its first frame is over the stick drives nothing.
        stick.UpdateVirtualAxes(new Vector3(50f, 50f, 0f));
        Assert.Equal(0f, ahead.Value);
        s.Tick(2);

        // The very same object, so code that already holds the axis sees the stick's values.
        Assert.Same(ahead, stick.m_VerticalVirtualAxis);
        Assert.True(s.Log.ContainsPart("m_VerticalVirtualAxisVirtualAxis(TestAhead"));
        stick.OnDrag(new PointerEvent { Position = Rest(stick) + new Vector2(40f, 50f) });
        // The sideways 40 is dropped because only the vertical axis is in use. The 50 upwards
        // gives 0.5, so this stick's range is 100.
        Assert.Equal(new Vector3(0f, 50f, 0f), knob.Transform.LocalPosition);
        Assert.Equal(0.5f, ahead.Value, 3);
        Assert.Equal(0.3f, side.Value);
        Assert.Null(stick.m_HorizontalVirtualAxis);
    }

    [Theory]
    [InlineData(true, true, false)]    // flying with a gun: the drag sets the flag, letting go clears it
    [InlineData(true, false, true)]    // otherwise the flag is left as it was
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void LettingGoWhileFlyingArmedClearsTheMoveFlag(bool flying, bool gun, bool afterRelease)
    {
        using var s = new AbilityScene();
        var stick = HeroJoystick.Instance!;
        var hub = s.Hub;
        hub.Flying = flying;
        hub.EquipGunBool = gun;
        // Starts false, so a true after the drag can only come from the drag.
        hub.MoveJoyStickBool = false;

        stick.OnDrag(new PointerEvent { Position = Rest(stick) + new Vector2(30f, 30f) });
        Assert.Equal(flying && gun, hub.MoveJoyStickBool);

        // Raised by hand in all four cases, because in three of them the drag leaves it false and
        // a wrong clearing could not be seen.
        hub.MoveJoyStickBool = true;
        stick.ResetJoystick();
        Assert.Equal(afterRelease, hub.MoveJoyStickBool);
        // The axes return to zero whatever becomes of the flag.
        Assert.Equal(0f, H);
        Assert.Equal(0f, V);
    }
}
