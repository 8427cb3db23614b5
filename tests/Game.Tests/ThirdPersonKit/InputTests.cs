/*
 * Tests the kit's input at two levels. GenericInputTests feeds keyboard, gamepad and virtual
 * sources into a GenericInput and checks its button edges and axis value, while InputLockTests
 * drives a whole player with a camera and checks what each lock stops and which camera state is
 * current. The tests set a device state on the host, tick, then read the result; a key stays down
 * until it is set to false.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

/// <summary>
/// VirtualInput is reached through static calls, so its state is shared between tests. Classes in
/// the same xUnit collection do not run in parallel, which keeps one test's buttons and axes out of
/// another's frames.
/// </summary>
[Collection("ThirdPersonKit")]
public class GenericInputTests
{
    /// <summary>Records what the binding reports in each frame.</summary>
    private sealed class Probe : GameBehaviour
    {
        /// <summary>
        /// Replaceable, so a test can swap in another binding before the first tick. The gamepad
        /// name "X" answers to FaceDown, as the gamepad source below shows.
        /// </summary>
        public GenericInput Binding = new("Space", "X", "X");
        public List<(bool Down, bool Held, bool Up)> Frames = new();
        /// <summary>
        /// Reading inside Update gives one entry per tick, in the order down, held, up.
        /// </summary>
        protected override void Update() => Frames.Add((Binding.GetButtonDown(), Binding.GetButton(), Binding.GetButtonUp()));
    }

    /// <summary>
    /// Each entry is one switch for one source: true presses, false releases. The test body stays
    /// the same whichever device is used.
    /// </summary>
    public static TheoryData<string, Action<GameHost, bool>> Sources => new()
    {
        { "key", (h, on) => h.Input.SetKeyState(Key.Space, on) },
        { "gamepad", (h, on) => h.Input.SetGamepadButton(GamepadButton.FaceDown, on) },
        { "virtual", (h, on) => { if (on) VirtualInput.SetButtonDown("X"); else VirtualInput.SetButtonUp("X"); } },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void EachSourceGivesOneDownHoldsAndOneUp(string source, Action<GameHost, bool> press)
    {
        using var t = new KitHost();
        var p = new GameObject("p").AddComponent<Probe>();
        t.Tick();
        press(t.Host, true);
        t.Tick(3);
        press(t.Host, false);
        t.Tick(2);
        // The first entry is the idle frame before the press. The five left are three ticks held
        // and two released, so down may appear only in f[0] and up only in f[3].
        var f = p.Frames.Skip(1).ToArray();
        Assert.True(f[0] == (true, true, false), source);
        Assert.True(f[1] == (false, true, false), source);
        Assert.True(f[2] == (false, true, false), source);
        Assert.True(f[3] == (false, false, true), source);
        Assert.True(f[4] == (false, false, false), source);
    }

    /// <summary>The roll binding: the Alt key and the on-screen "B" button, which no key is bound to. Whichever
    /// comes second joins the hold: one roll press, and the release when the last one lets go.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeyAndOnScreenButtonTogetherAreOnePress(bool keyFirst)
    {
        using var t = new KitHost();
        var p = new GameObject("p").AddComponent<Probe>();
        p.Binding = new GenericInput("LeftAlt", "B", "B");
        // The parameter needs the full name Engine.Key because this local function is itself
        // called Key.
        void Key(bool on) => t.Host.Input.SetKeyState(Engine.Key.LeftAlt, on);
        void Screen(bool on) { if (on) VirtualInput.SetButtonDown("B"); else VirtualInput.SetButtonUp("B"); }
        Action<bool> first = keyFirst ? Key : Screen, second = keyFirst ? Screen : Key;
        t.Tick();
        first(true);
        t.Tick();
        second(true);
        t.Tick();
        first(false);
        t.Tick();
        second(false);
        t.Tick(2);
        // The frames are idle, first source pressed, second joins without a new down, first lets
        // go while the hold goes on, second lets go and gives the single up, then quiet.
        Assert.Equal(new[]
        {
            (false, false, false),
            (true, true, false),
            (false, true, false),
            (false, true, false),
            (false, false, true),
            (false, false, false),
        }, p.Frames);
    }

    [Fact]
    public void UnusedBindingReadsNothing()
    {
        using var t = new KitHost();
        var p = new GameObject("p").AddComponent<Probe>();
        p.Binding.UseInput = false;
        t.Host.Input.SetKeyState(Key.Space, true);
        // Two ticks cover both the frame where a down would be reported and a later one where only
        // the hold would.
        t.Tick(2);
        Assert.All(p.Frames, f => Assert.Equal((false, false, false), f));
    }

    [Theory]
    // key held (D), gamepad stick x, virtual axis value, expected raw axis
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(true, 0f, 0f, 1f)]
    [InlineData(false, -0.6f, 0f, -0.6f)]
    [InlineData(false, 0f, -0.4f, -0.4f)]
    [InlineData(true, 0f, -1.5f, -1.5f)]   // the strongest source wins, virtual values are not clamped
    public void AxisIsTheStrongestSource(bool key, float stick, float virtualValue, float expected)
    {
        using var t = new KitHost();
        var b = new GenericInput("Horizontal", "LeftAnalogHorizontal", "Horizontal");
        float read = 0f;
        var go = new GameObject("p");
        t.Tick();
        if (key) t.Host.Input.SetKeyState(Key.D, true);
        t.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        // Registered only for rows that use it, so the other rows also show that the axis can be
        // read when the test has registered no virtual one.
        if (virtualValue != 0f)
        {
            var axis = new VirtualAxis("Horizontal");
            VirtualInput.RegisterVirtualAxis(axis);
            axis.Update(virtualValue);
        }
        t.Tick();
        read = b.GetAxisRaw();
        // Strength means magnitude, and the sign is kept: with D giving 1 and the virtual axis
        // -1.5, the result is -1.5, not the sum of -0.5.
        Assert.Equal(expected, read, 3);
    }

    [Fact]
    public void KeyboardNameCanBeAnAxisOrAButtonAndUnknownNamesStayQuiet()
    {
        using var t = new KitHost();
        var fire = new GenericInput("Fire1", "NoSuchButton", "");
        t.Tick();
        t.Host.Input.SetKeyState(Key.Mouse0, true);
        t.Tick();
        // One press of Mouse0 reads both as a button edge and as a full axis value of 1, through
        // the same keyboard name.
        Assert.True(fire.GetButtonDown());
        Assert.Equal(1f, fire.GetAxisRaw());
        Assert.Empty(t.Log.OfLevel(LogLevel.Warning));
    }
}

[Collection("ThirdPersonKit")]
public class InputLockTests
{
    /// <summary>
    /// The camera exists before the player and its input are added, and one tick passes before the
    /// test changes anything. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (KitHost, qvThirdPersonController, qvShooterMeleeInput, ThirdPersonCamera) Rig()
    {
        var t = new KitHost();
        var cam = new GameObject("Camera").AddComponent<ThirdPersonCamera>();
        var c = t.Player();
        var input = c.GameObject.AddComponent<qvShooterMeleeInput>();
        t.Tick();
        return (t, c, input, cam);
    }

    public static TheoryData<string, bool, bool, bool> Locks => new()
    {
        // lock, moves, jumps, camera turns
        { "none", true, true, true },
        { "move", false, true, true },
        { "camera", true, true, false },
        { "basic", false, false, true },
        { "all", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void InputLocksStopTheirInputsOnly(string lockName, bool moves, bool jumps, bool turns)
    {
        var (t, c, input, cam) = Rig();
        using var _ = t;
        // "none" matches no case and leaves everything unlocked, as the control row.
        switch (lockName)
        {
            case "move": input.LockMoveInput = true; break;
            case "camera": input.SetLockCameraInput(true); break;
            case "basic": input.SetLockBasicInput(true); break;
            case "all": input.SetLockAllInput(true); break;
        }
        float yaw0 = cam.MouseX;
        t.Host.Input.SetKeyState(Key.W, true);
        t.Host.Input.AddMouseDelta(new Vector2(100f, 0f));
        t.RunSeconds(1f);
        t.Host.Input.SetKeyState(Key.W, false);
        // Walking and turning are judged from the same second of input, so a lock that stops too
        // much shows up as clearly as one that stops too little. The thresholds leave room for
        // small drift.
        Assert.Equal(moves, c.Transform.Position.Z > 0.5f);
        Assert.Equal(turns, MathF.Abs(cam.MouseX - yaw0) > 1f);

        // W is already up; this second lets the walk end before the jump is tried.
        t.RunSeconds(1f);
        t.Host.Input.SetKeyState(Key.Space, true);
        t.Tick();
        t.Host.Input.SetKeyState(Key.Space, false);
        // Ten frames after the press, a jump is still in the air, so height tells it from
        // standing.
        t.Tick(10);
        Assert.Equal(jumps, c.Transform.Position.Y > 0.3f);
    }

    [Fact]
    public void CameraStateFollowsStrafingAndACustomStateHoldsUntilReset()
    {
        var (t, c, input, cam) = Rig();
        using var _ = t;
        cam.CameraStates.Add(new ThirdPersonCameraState("Strafing") { DefaultDistance = 2f });
        cam.CameraStates.Add(new ThirdPersonCameraState("Aiming") { DefaultDistance = 1f });
        c.Strafe();
        t.Tick();
        Assert.Equal("Strafing", cam.CurrentStateName);
        input.ChangeCameraState("Aiming");
        t.Tick();
        Assert.Equal("Aiming", cam.CurrentStateName);
        // Strafe toggles, so this call turns strafing off again. The custom state hides that until
        // it is reset, which is why the last check expects "default" and not "Strafing".
        c.Strafe();
        t.Tick();
        Assert.Equal("Aiming", cam.CurrentStateName);
        input.ResetCameraState();
        t.Tick();
        Assert.Equal("default", cam.CurrentStateName);
    }
}
