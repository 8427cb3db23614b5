/*
 * Drives a bare InputState through its two-step cycle: the Set, Add and Define calls feed it, and
 * BeginFrame turns what was fed into the state that the getters report for one frame. Nothing fed
 * is visible before the next BeginFrame, so the order of feeding, beginning a frame and asserting
 * matters in these tests. Keys, named buttons, axes, the mouse and touches are covered in turn. A
 * TestHost is used where warnings are read from its log or where the static facades need a current
 * host.
 */
using System.Numerics;

namespace Engine.Tests.Services;

public class InputStateTests
{
    /// <summary>
    /// Frame length in seconds for the direct BeginFrame calls. With a keyboard axis speed of 3
    /// units per second it gives steps of 0.3, the number behind the smoothing assertions.
    /// </summary>
    private const float Dt = 0.1f;

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.Mouse0)]
    [InlineData(Key.F1)]
    [InlineData(Key.Alpha1)]
    public void KeyDownAndUpLastExactlyOneFrame(Key key)
    {
        var input = new InputState();
        input.SetKeyState(key, true);
        // The fed state is only pending until a frame begins, so readers within one frame can't
        // see it change halfway.
        Assert.False(input.GetKey(key));

        input.BeginFrame(Dt);
        Assert.True(input.GetKeyDown(key));
        Assert.True(input.GetKey(key));
        input.SetKeyState(key, true); // fed again while held: still one press

        input.BeginFrame(Dt);
        Assert.False(input.GetKeyDown(key));
        Assert.True(input.GetKey(key));

        input.SetKeyState(key, false);
        input.BeginFrame(Dt);
        Assert.True(input.GetKeyUp(key));
        Assert.False(input.GetKey(key));

        // The release edge must also expire after one frame, and with no new input neither edge
        // may return.
        input.BeginFrame(Dt);
        Assert.False(input.GetKeyUp(key));
        Assert.False(input.GetKeyDown(key));
    }

    [Fact]
    public void TapBetweenTwoFramesGivesOneDownAndOneUp()
    {
        // Both changes arrive before a frame begins, so comparing only the final key state with
        // the last frame would miss the tap. Both edges must be remembered, while the held state
        // reads false because the key ended up.
        var input = new InputState();
        input.SetKeyState(Key.E, true);
        input.SetKeyState(Key.E, false);
        input.BeginFrame(Dt);
        Assert.True(input.GetKeyDown(Key.E));
        Assert.True(input.GetKeyUp(Key.E));
        Assert.False(input.GetKey(Key.E));
        Assert.True(input.AnyKeyDown);
        Assert.False(input.AnyKey);
        input.BeginFrame(Dt);
        Assert.False(input.GetKeyDown(Key.E) || input.GetKeyUp(Key.E) || input.AnyKeyDown);
    }

    [Theory]
    [InlineData("Space", Key.Space)]
    [InlineData("LeftShift", Key.LeftShift)]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("left ctrl", Key.LeftControl)]
    [InlineData("LeftControl", Key.LeftControl)]
    [InlineData("CapsLock", Key.CapsLock)]
    [InlineData("Tab", Key.Tab)]
    [InlineData("w", Key.W)]
    [InlineData("1", Key.Alpha1)]
    [InlineData("2", Key.Alpha2)]
    [InlineData("Mouse0", Key.Mouse0)]
    [InlineData("Mouse2", Key.Mouse2)]
    [InlineData("F1", Key.F1)]
    [InlineData("Return", Key.Enter)]
    [InlineData("Enter", Key.Enter)]
    [InlineData("up", Key.UpArrow)]
    public void KeysAreFoundByName(string name, Key key)
    {
        // The names cover enum-like spellings, lower-case names with spaces, single letters and
        // digits, and aliases: "left ctrl" gives LeftControl, "1" gives Alpha1 and "Return" gives
        // Enter. The string overloads of the getters must then reach the same key as the parser
        // does.
        Assert.True(KeyNames.TryParse(name, out var parsed));
        Assert.Equal(key, parsed);

        var input = new InputState();
        input.SetKeyState(key, true);
        input.BeginFrame(Dt);
        Assert.True(input.GetKey(name));
        Assert.True(input.GetKeyDown(name));
    }

    [Fact]
    public void KeyboardAxisIsSmoothedWhileRawJumps()
    {
        var input = new InputState();
        input.SetKeyState(Key.D, true);
        var smoothed = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            input.BeginFrame(Dt);
            Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
            smoothed.Add(input.GetAxis("Horizontal"));
        }
        // Each 0.1 s frame adds 0.3. The fourth step would reach 1.2 and is clamped to 1. The
        // comparer absorbs the float rounding of the repeated additions.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f }, smoothed, new Close());

        input.SetKeyState(Key.D, false);
        input.BeginFrame(Dt);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        // With no key held the axis falls back at the same speed, 1 - 0.3 = 0.7, while the raw
        // value is 0 at once.
        Assert.Equal(0.7f, input.GetAxis("Horizontal"), 4);

        // The opposite key snaps through zero instead of sliding back across it.
        input.SetKeyState(Key.LeftArrow, true);
        input.BeginFrame(Dt);
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));
        // The axis stood at 0.7 and D is already up. Sliding would give 0.7 - 0.3 = 0.4; resetting
        // to zero first gives 0 - 0.3 = -0.3.
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void OpposingKeysCancel()
    {
        var input = new InputState();
        input.SetKeyState(Key.W, true);
        input.SetKeyState(Key.S, true);
        // Positive and negative add up to a target of 0, so the smoothed value has nothing to move
        // towards and neither key wins by being fed last.
        input.BeginFrame(Dt);
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void GamepadStickFeedsItsAxesPastTheDeadZone(float stick, float expected)
    {
        // A stick at 0.1 lies inside the dead zone and reads 0. At 0.5 the value passes unchanged,
        // not rescaled from the edge of the zone, and the full value arrives in the first frame
        // because smoothing applies to keys only. One stick direction feeds both "Vertical" and
        // "LeftAnalogVertical".
        var input = new InputState();
        input.SetGamepadAxis(GamepadAxis.LeftY, stick);
        input.BeginFrame(Dt);
        Assert.Equal(expected, input.GetAxis("Vertical"));
        Assert.Equal(expected, input.GetAxisRaw("Vertical"));
        Assert.Equal(expected, input.GetAxis("LeftAnalogVertical"));
    }

    [Fact]
    public void LargerOfKeyboardAndGamepadWins()
    {
        var input = new InputState();
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.5f);
        input.SetKeyState(Key.D, true);
        input.BeginFrame(Dt);
        // Magnitudes are compared, not signed values. After one frame the smoothed key is only at
        // 0.3, so the stick's -0.5 wins; the raw key is already at 1 and beats it. The same input
        // therefore gives opposite signs from the two getters.
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"));
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void MouseAxesFollowTheDeltaOfOneFrame()
    {
        var input = new InputState();
        input.AddMouseDelta(new Vector2(10, -5));
        input.AddMouseDelta(new Vector2(10, 0));
        input.SetMouseWheel(2f);
        input.SetMousePosition(new Vector2(100, 50));
        input.BeginFrame(Dt);
        // Deltas fed between frames add up: 10 + 10 = 20 and -5 + 0 = -5. The named axes scale
        // them by 0.1, giving 2 and -0.5, and the wheel's 2 becomes 0.2, while MouseDelta and
        // MouseScrollDelta stay unscaled.
        Assert.Equal(2f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.5f, input.GetAxisRaw("Mouse Y"), 4);
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(new Vector2(20, -5), input.MouseDelta);
        Assert.Equal(new Vector2(0, 2), input.MouseScrollDelta);
        Assert.Equal(new Vector2(100, 50), input.MousePosition);

        // Nothing was fed since the last frame, so deltas drop to zero, while the position is a
        // state and stays.
        input.BeginFrame(Dt);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(Vector2.Zero, input.MouseScrollDelta);
        Assert.Equal(new Vector2(100, 50), input.MousePosition);
    }

    /// <summary>
    /// Pairs a button name with an action that presses or releases one of its sources. "Jump"
    /// appears twice because a key and a gamepad button both drive it, and Space drives both "Jump"
    /// and "X". The trigger is analog: 0.8 must count as pressed and 0.2 as released, so its
    /// threshold lies between them.
    /// </summary>
    public static TheoryData<string, Action<InputState, bool>> ButtonSources => new()
    {
        { "Jump", (i, on) => i.SetKeyState(Key.Space, on) },
        { "Jump", (i, on) => i.SetGamepadButton(GamepadButton.FaceDown, on) },
        { "Fire1", (i, on) => i.SetMouseButton(0, on) },
        { "Fire2", (i, on) => i.SetMouseButton(1, on) },
        { "Submit", (i, on) => i.SetKeyState(Key.Return, on) },
        { "Cancel", (i, on) => i.SetKeyState(Key.Escape, on) },
        { "RT", (i, on) => i.SetGamepadAxis(GamepadAxis.RightTrigger, on ? 0.8f : 0.2f) },
        { "X", (i, on) => i.SetKeyState(Key.Space, on) },
        { "LeftStickClick", (i, on) => i.SetGamepadButton(GamepadButton.LeftStick, on) },
    };

    [Theory]
    [MemberData(nameof(ButtonSources))]
    public void NamedButtonsFollowTheirBindingsForOneFrameEdges(string button, Action<InputState, bool> feed)
    {
        var input = new InputState();
        // The feed runs once per change and not per frame, so the button must stay held through
        // the second frame without being fed again.
        feed(input, true);
        input.BeginFrame(Dt);
        Assert.True(input.GetButtonDown(button));
        Assert.True(input.GetButton(button));
        input.BeginFrame(Dt);
        Assert.False(input.GetButtonDown(button));
        Assert.True(input.GetButton(button));
        feed(input, false);
        input.BeginFrame(Dt);
        Assert.True(input.GetButtonUp(button));
        Assert.False(input.GetButton(button));
        input.BeginFrame(Dt);
        Assert.False(input.GetButtonUp(button));
    }

    [Fact]
    public void ButtonHeldByTwoSourcesReleasesOnlyWhenBothLetGo()
    {
        var input = new InputState();
        input.SetKeyState(Key.Space, true);
        input.BeginFrame(Dt);
        input.SetGamepadButton(GamepadButton.FaceDown, true);
        input.BeginFrame(Dt);
        // The gamepad joins while Space already holds the button. The combined state doesn't
        // change, so no second press may be reported.
        Assert.False(input.GetButtonDown("Jump"));
        input.SetKeyState(Key.Space, false);
        input.BeginFrame(Dt);
        // One source is still down, so there is no release edge yet; it comes only when the
        // combined state turns false.
        Assert.False(input.GetButtonUp("Jump"));
        Assert.True(input.GetButton("Jump"));
        input.SetGamepadButton(GamepadButton.FaceDown, false);
        input.BeginFrame(Dt);
        Assert.True(input.GetButtonUp("Jump"));
    }

    [Fact]
    public void ContentCanDefineItsOwnNames()
    {
        var input = new InputState();
        input.DefineButton("Fly", new ButtonBinding(Key.F));
        // Infinite sensitivity removes the smoothing, so the axis is at -1 after a single frame
        // instead of -0.3.
        input.DefineAxis("Yaw", new AxisBinding { Positive = Key.L, Negative = Key.J, Sensitivity = float.PositiveInfinity });
        input.SetKeyState(Key.F, true);
        input.SetKeyState(Key.J, true);
        input.BeginFrame(Dt);
        Assert.True(input.GetButtonDown("Fly"));
        Assert.Equal(-1f, input.GetAxis("Yaw"));
        Assert.True(input.HasButton("Fly"));
        // This axis was not defined by the test, so adding names must leave the existing set in
        // place.
        Assert.True(input.HasAxis("Throttle"));
    }

    [Fact]
    public void UnknownNamesReadZeroAndWarnOncePerName()
    {
        using var t = new TestHost();
        var input = t.Host.Input;
        input.BeginFrame(Dt);
        // Fifteen reads must give just three warnings. GetAxis and GetAxisRaw share one per axis
        // name, as GetButton and GetButtonDown do per button name, so a script that polls a wrong
        // name each frame can't flood the log.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0f, input.GetAxis("Strafe"));
            Assert.Equal(0f, input.GetAxisRaw("Strafe"));
            Assert.False(input.GetButton("Teleport"));
            Assert.False(input.GetButtonDown("Teleport"));
            Assert.False(input.GetKey("Hyper"));
        }
        Assert.Equal(
            new[] { "Input axis \"Strafe\" is not set up", "Input button \"Teleport\" is not set up", "Unknown key name \"Hyper\"" },
            t.Log.Entries.Select(e => e.Message));
        Assert.All(t.Log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
    }

    [Fact]
    public void MouseActsAsTouchZero()
    {
        var input = new InputState();
        input.SetMousePosition(new Vector2(10, 20));
        input.BeginFrame(Dt);
        // Moving the pointer without the button held is no touch.
        Assert.Equal(0, input.TouchCount);

        input.SetMouseButton(0, true);
        input.BeginFrame(Dt);
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), Assert.Single(input.Touches));

        input.SetMousePosition(new Vector2(15, 18));
        input.BeginFrame(Dt);
        // The delta is measured from the previous frame: 15 - 10 = 5 and 18 - 20 = -2.
        Assert.Equal(new Touch(0, new Vector2(15, 18), new Vector2(5, -2), TouchPhase.Moved), input.GetTouch(0));

        input.BeginFrame(Dt);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, input.GetTouch(0).DeltaPosition);

        input.SetMouseButton(0, false);
        input.BeginFrame(Dt);
        // The ended touch stays listed for this one frame so that readers can see the phase; the
        // next frame drops it.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        input.BeginFrame(Dt);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void MouseTouchCanBeSwitchedOff()
    {
        var input = new InputState { MouseActsAsTouch = false };
        input.SetMouseButton(0, true);
        input.BeginFrame(Dt);
        Assert.Equal(0, input.TouchCount);
        // The switch affects the touch list alone; the button edge is still reported.
        Assert.True(input.GetMouseButtonDown(0));
    }

    [Fact]
    public void FedFingersTrackTheirOwnPhasesAndReplaceTheMouse()
    {
        var input = new InputState();
        input.SetMouseButton(0, true);
        input.SetTouch(3, new Vector2(100, 100), true);
        input.SetTouch(1, new Vector2(5, 5), true);
        input.BeginFrame(Dt);
        // Finger 3 was fed first, yet the list is ordered by finger id. The held mouse adds no
        // touch 0 once real fingers are fed, which would otherwise make three entries.
        Assert.Equal(new[] { (1, TouchPhase.Began), (3, TouchPhase.Began) }, input.Touches.Select(x => (x.FingerId, x.Phase)));

        input.SetTouch(3, new Vector2(110, 100), true);
        input.SetTouch(1, new Vector2(5, 5), false);
        input.BeginFrame(Dt);
        Assert.Equal(new[] { (1, TouchPhase.Ended), (3, TouchPhase.Moved) }, input.Touches.Select(x => (x.FingerId, x.Phase)));
        Assert.Equal(new Vector2(10, 0), input.Touches[1].DeltaPosition);

        input.BeginFrame(Dt);
        // Finger 1 has left the list, so finger 3 moves to index 0. GetTouch takes a list index
        // and not a finger id, and an index can mean another finger in the next frame.
        Assert.Equal((3, TouchPhase.Stationary), (input.GetTouch(0).FingerId, input.GetTouch(0).Phase));
    }

    [Fact]
    public void TapBetweenFramesBeginsThenEnds()
    {
        var input = new InputState();
        input.SetTouch(0, new Vector2(1, 1), true);
        input.SetTouch(0, new Vector2(1, 1), false);
        input.BeginFrame(Dt);
        // A touch carries a single phase, so a tap can't show both ends in one frame as a key
        // does. The end is held back for the next frame, and the touch is removed in the one
        // after.
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
        input.BeginFrame(Dt);
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        input.BeginFrame(Dt);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void ReleaseAllReleasesKeysAndCancelsTouches()
    {
        var input = new InputState();
        input.SetKeyState(Key.W, true);
        input.SetTouch(2, new Vector2(3, 3), true);
        input.BeginFrame(Dt);
        // Like fed input, the release shows up at the next BeginFrame. Keys get a normal up edge,
        // but touches end as Canceled, so readers can tell an interruption from a lifted finger.
        input.ReleaseAll();
        input.BeginFrame(Dt);
        Assert.True(input.GetKeyUp(Key.W));
        Assert.False(input.AnyKey);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(input.Touches).Phase);
        input.BeginFrame(Dt);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void TouchIndexOutOfRangeGivesDefaultAndWarnsOnce()
    {
        using var t = new TestHost();
        t.Host.Input.BeginFrame(Dt);
        Assert.Equal(default, t.Host.Input.GetTouch(0));
        // No touch exists, so both 0 and -1 are out of range. The second index adds no warning of
        // its own.
        Assert.Equal(default, t.Host.Input.GetTouch(-1));
        Assert.Single(t.Log.Entries);
    }

    [Fact]
    public void FacadeReadsTheHostAndIsQuietWithoutOne()
    {
        NoHost.Run(() =>
        {
            Assert.False(Input.GetKey(Key.Space));
            Assert.Equal(0f, Input.GetAxis("Horizontal"));
            Assert.Equal(0, Input.TouchCount);
            // Without a host the write is dropped without an exception, and the read after it
            // still gives false.
            VirtualInput.SetButtonDown("X");
            Assert.False(VirtualInput.GetButton("X"));
        });

        using var t = new TestHost();
        t.Host.Input.SetKeyState(Key.Space, true);
        t.Host.Input.SetMouseButton(2, true);
        t.Host.Input.BeginFrame(Dt);
        Assert.True(Input.GetKeyDown("Space"));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetMouseButtonDown(2));
        Assert.True(Input.AnyKeyDown);
        // Names that resolve must leave the log empty.
        Assert.Empty(t.Log.Entries);
    }

    /// <summary>
    /// Compares with an absolute tolerance of 0.0001, for use on whole float sequences.
    /// </summary>
    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        /// <summary>
        /// Values that count as equal must share a hash code; with a tolerance a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
