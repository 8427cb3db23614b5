/*
 * Drives InputState one frame at a time without a window: a test writes key, gamepad or virtual
 * state, calls BeginFrame, then reads the result. Button edges appear only after BeginFrame and
 * last one frame, so the order of writes, frames and reads is what is being tested. Tests of the
 * static VirtualInput or of log output create a TestHost, while the others use a bare InputState.
 * The three classes cover the virtual layer by itself, two sources sharing one button, and actions
 * that combine keyboard, joystick and mobile names.
 */
namespace Engine.Tests.Services;

public class VirtualInputTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void VirtualAxisOverridesTheKeyboardAndFallsBackAtZero()
    {
        var input = new InputState();
        var v = input.Virtual;
        input.SetKeyState(Key.W, true);
        input.BeginFrame(Dt);
        // The smoothed axis climbs to 0.6 over two frames of 0.1 s, while the raw axis is already
        // at 1.
        input.BeginFrame(Dt);
        Assert.Equal(0.6f, v.GetAxis("Vertical"), 4);
        Assert.Equal(1f, v.GetAxisRaw("Vertical"));

        // No frame runs between this write and the reads below, so an axis value takes effect at
        // once, unlike a button edge. Only the virtual layer changes: input.GetAxis still gives
        // the keyboard's 0.6.
        v.SetAxis("Vertical", -0.25f);
        Assert.Equal(-0.25f, v.GetAxis("Vertical"));
        Assert.Equal(-0.25f, v.GetAxisRaw("Vertical"));
        Assert.Equal(0.6f, input.GetAxis("Vertical"), 4);

        // Zero means that the virtual axis has nothing to say, so the keyboard value shows through
        // again.
        v.SetAxisZero("Vertical");
        Assert.Equal(0.6f, v.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void RegisteredAxesAreSharedAndKeepValuesAsWritten()
    {
        var v = new InputState().Virtual;
        Assert.False(v.AxisExists("Horizontal"));
        var stick = new VirtualAxis("Horizontal");
        v.RegisterVirtualAxis(stick);
        Assert.True(v.AxisExists("Horizontal"));
        Assert.Same(stick, v.GetVirtualAxis("Horizontal"));

        // A value above 1 is kept as it is, not clamped. A name nobody registered gives null as an
        // object and 0 as a value.
        stick.Update(1.7f);
        Assert.Equal(1.7f, v.GetAxis("Horizontal"));
        Assert.Equal("VirtualAxis(Horizontal, 1.7)", stick.ToString());
        Assert.Null(v.GetVirtualAxis("Vertical"));
        Assert.Equal(0f, v.GetAxis("Rudder"));
    }

    [Fact]
    public void SecondRegistrantOfANameIsIgnoredWithAWarning()
    {
        using var t = new TestHost();
        var v = t.Host.Input.Virtual;
        var first = new VirtualAxis("Mouse X");
        v.RegisterVirtualAxis(first);
        // Registering the same object again is silent. A warning comes only when a different
        // object claims the name, and the first one keeps it.
        v.RegisterVirtualAxis(first);
        Assert.Empty(t.Log.Entries);
        v.RegisterVirtualAxis(new VirtualAxis("Mouse X"));
        Assert.Same(first, v.GetVirtualAxis("Mouse X"));
        Assert.Equal("A virtual axis named \"Mouse X\" is already registered; the new one is ignored", Assert.Single(t.Log.Entries).Message);
    }

    [Fact]
    public void PressingAHeldButtonEveryFrameKeepsOneHoldWithOneDown()
    {
        var input = new InputState();
        var v = input.Virtual;
        var downs = 0;
        for (var frame = 0; frame < 5; frame++)
        {
            // An on-screen control may report its press every frame. Only the change from released
            // to held counts as a down, so five calls give one.
            v.SetButtonDown("Shoot");
            input.BeginFrame(Dt);
            if (v.GetButtonDown("Shoot")) downs++;
            Assert.True(v.GetButton("Shoot"));
            Assert.False(v.GetButtonUp("Shoot"));
        }
        Assert.Equal(1, downs);
        v.SetButtonUp("Shoot");
        input.BeginFrame(Dt);
        Assert.True(v.GetButtonUp("Shoot"));
        Assert.False(v.GetButton("Shoot"));
        input.BeginFrame(Dt);
        Assert.False(v.GetButtonUp("Shoot"));
    }

    [Fact]
    public void PressAndReleaseInOneFrameStillGiveOneDownAndOneUp()
    {
        var input = new InputState();
        var v = input.Virtual;
        input.BeginFrame(Dt);
        v.SetButtonDown("ExitBike");
        v.SetButtonUp("ExitBike");
        // Both edges wait for the next BeginFrame, so nothing can be read yet. There the down and
        // the up show together, with GetButton already false, so a tap shorter than a frame is not
        // lost.
        Assert.False(v.GetButtonDown("ExitBike"));

        input.BeginFrame(Dt);
        // Every reader in this frame sees both edges, however many read.
        for (var reader = 0; reader < 3; reader++)
        {
            Assert.True(v.GetButtonDown("ExitBike"));
            Assert.True(v.GetButtonUp("ExitBike"));
            Assert.False(v.GetButton("ExitBike"));
        }
        input.BeginFrame(Dt);
        Assert.False(v.GetButtonDown("ExitBike") || v.GetButtonUp("ExitBike"));
    }

    [Fact]
    public void ReleasingAButtonThatIsNotHeldIsHarmless()
    {
        var input = new InputState();
        var v = input.Virtual;
        v.SetButtonUp("X");
        input.BeginFrame(Dt);
        // A release without a press neither produces an up edge nor creates the button.
        Assert.False(v.GetButtonUp("X"));
        Assert.False(v.ButtonExists("X"));
        v.SetButtonDown("X");
        v.SetButtonUp("X");
        // The repeated release must not cancel the up edge that is already waiting.
        v.SetButtonUp("X");
        input.BeginFrame(Dt);
        Assert.True(v.GetButtonUp("X"));
    }

    [Fact]
    public void VirtualButtonsFallBackToTheirKeyboardBinding()
    {
        using var t = new TestHost();
        var input = t.Host.Input;
        input.SetKeyState(Key.Space, true);
        input.BeginFrame(Dt);
        // Nothing has been pressed in the virtual layer, so this press comes from Space through
        // the keyboard binding of "X".
        Assert.True(VirtualInput.GetButtonDown("X"));
        Assert.True(VirtualInput.GetButton("X"));

        // Held from the screen as well: releasing the key is no release of the button.
        VirtualInput.SetButtonDown("X");
        input.BeginFrame(Dt);
        input.SetKeyState(Key.Space, false);
        input.BeginFrame(Dt);
        // The button has two holders here, and the up edge comes only when the last one lets go,
        // which is the on-screen release below.
        Assert.False(VirtualInput.GetButtonUp("X"));
        Assert.True(VirtualInput.GetButton("X"));
        VirtualInput.SetButtonUp("X");
        input.BeginFrame(Dt);
        Assert.True(VirtualInput.GetButtonUp("X"));

        // Names with no engine binding read only the virtual layer, without warnings.
        Assert.False(VirtualInput.GetButton("Fly"));
        Assert.Equal(0f, VirtualInput.GetAxis("Fly"));
        Assert.Empty(t.Log.Entries);
    }

    [Fact]
    public void ResetDropsAxesAndReleasesButtons()
    {
        using var t = new TestHost();
        VirtualInput.SetAxis("Horizontal", 1f);
        VirtualInput.SetButtonDown("Sprint");
        t.Host.Input.BeginFrame(Dt);
        Assert.True(VirtualInput.GetButton("Sprint"));
        VirtualInput.Reset();
        // Reset takes effect without another BeginFrame. No key is held, so the fallback can't
        // keep "Sprint" on.
        Assert.False(VirtualInput.AxisExists("Horizontal"));
        Assert.False(VirtualInput.GetButton("Sprint"));
    }
}

public class ButtonSourcesTests
{
    private const float Dt = 0.1f;

    /// <summary>The keyboard and an on-screen control both hold "Jump": however they overlap, a player sees one
    /// press when the first takes it and one release when the last lets go.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void ASecondSourceOnAHeldButtonIsNoSecondPress(bool keyboardFirst, bool secondTaps)
    {
        var input = new InputState();
        var v = input.Virtual;
        void Keyboard(bool on) => input.SetKeyState(Key.Space, on);
        void OnScreen(bool on) { if (on) v.SetButtonDown("Jump"); else v.SetButtonUp("Jump"); }
        // The test body is written in terms of first and second, so the same steps run with either
        // source leading.
        Action<bool> first = keyboardFirst ? Keyboard : OnScreen, second = keyboardFirst ? OnScreen : Keyboard;
        (bool Held, bool Down, bool Up) Read() => (v.GetButton("Jump"), v.GetButtonDown("Jump"), v.GetButtonUp("Jump"));

        first(true);
        input.BeginFrame(Dt);
        Assert.Equal((true, true, false), Read());

        second(true);
        // With secondTaps the second source presses and releases before the frame begins. The
        // first still holds the button, so neither edge may show.
        if (secondTaps) second(false);
        input.BeginFrame(Dt);
        Assert.Equal((true, false, false), Read());

        first(false);
        input.BeginFrame(Dt);
        // After a tap the first source was the only holder left, so its release gives the up edge.
        // Otherwise the second still holds and nothing changes until it lets go below.
        Assert.Equal(secondTaps ? (false, false, true) : (true, false, false), Read());

        if (!secondTaps)
        {
            second(false);
            input.BeginFrame(Dt);
            Assert.Equal((false, false, true), Read());
        }
        input.BeginFrame(Dt);
        Assert.Equal((false, false, false), Read());
    }
}

public class InputActionTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void NamesResolveOnceAndANameDefinedLaterIsPickedUp()
    {
        var input = new InputState();
        var a = input.Action("Dash", "", null);
        // Null and an empty string count as the same absent name, so both calls return one cached
        // action. A different joystick name makes a separate one.
        Assert.Same(a, input.Action("Dash", null, ""));
        Assert.NotSame(a, input.Action("Dash", "B", ""));

        input.SetKeyState(Key.G, true);
        input.BeginFrame(Dt);
        Assert.False(a.Held);
        input.DefineButton("Dash", new ButtonBinding(Key.G));
        // G has been down since the frame before, but the action turns from unheld to held only
        // now that "Dash" has a binding, so it reports Down here.
        input.BeginFrame(Dt);
        Assert.True(a.Held && a.Down);
        Assert.Equal(1f, a.KeyboardAxis(raw: true));
    }

    [Fact]
    public void AnActionMadeMidFrameSeesThisFramesPress()
    {
        var input = new InputState();
        input.SetKeyState(Key.C, true);
        input.BeginFrame(Dt);
        // The action is created after BeginFrame, so it has to read the state of the running frame
        // rather than wait for the next one to see the press.
        var a = input.Action("C", "", "");
        Assert.True(a.Down && a.Held);
        input.BeginFrame(Dt);
        Assert.False(a.Down);
        Assert.True(a.Held);
    }

    /// <summary>
    /// The rows cover a plain key name, an axis driven by its negative key, a joystick name that
    /// means an axis or a button, and a mobile name with a virtual value or with only its keyboard
    /// binding. The last row holds D under an unknown name and must still give 0.
    /// </summary>
    public static TheoryData<string, string, string, Action<InputState>, float> Axes => new()
    {
        // keyboard, joystick, mobile names; what is fed; the strongest source's raw value (sign kept)
        { "D", "", "", i => i.SetKeyState(Key.D, true), 1f },
        { "Horizontal", "", "", i => i.SetKeyState(Key.A, true), -1f },
        { "", "LeftAnalogVertical", "", i => i.SetGamepadAxis(GamepadAxis.LeftY, -0.7f), -0.7f },
        { "", "Jump", "", i => i.SetGamepadButton(GamepadButton.FaceDown, true), 1f },
        { "", "", "Steer", i => i.Virtual.SetAxis("Steer", 1.5f), 1.5f },
        { "", "", "Vertical", i => i.SetKeyState(Key.W, true), 1f },
        { "NoSuchName", "", "", i => i.SetKeyState(Key.D, true), 0f },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void EachSourceReadsAsAnAxis(string keyboard, string joystick, string mobile, Action<InputState> feed, float expected)
    {
        var input = new InputState();
        var a = input.Action(keyboard, joystick, mobile);
        feed(input);
        input.BeginFrame(Dt);
        // The strongest source is picked by magnitude, so -0.7 from the joystick beats 0 from the
        // keyboard and keeps its sign.
        float strongest = a.KeyboardAxis(true);
        foreach (var v in new[] { a.JoystickAxis(true), a.MobileAxis(true) })
            if (MathF.Abs(v) > MathF.Abs(strongest)) strongest = v;
        Assert.Equal(expected, strongest, 4);
    }
}
