/*
 * Presses, drags and releases on-screen buttons, look zones and joysticks, and checks what they
 * write to VirtualInput. The constructor sets up the screen, an event system and a canvas, and
 * Control places a widget on that canvas. Finger and Mouse change the pointer and then tick one
 * frame, so each call is one step of a gesture. Results are read from VirtualInput by button or
 * axis name, and from the control's own state.
 */
using System.Numerics;
using Engine;
using Kits.Touch;

namespace Kits.Tests.Touch;

public class TouchTests : IDisposable
{
    private readonly KitHost k = new();
    private readonly Canvas canvas;

    public TouchTests()
    {
        k.Host.Screen.SetSize(1280, 720);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Anchors and pivot are zero, so x and y give the corner of the rectangle: a control at 100,
    /// 100 sized 100 by 100 has its middle at 150, 150, where the tests press.
    /// </summary>
    private T Control<T>(string name, float x, float y, float w, float h) where T : TouchControl, new()
    {
        var go = new GameObject(name, canvas.Transform);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        go.AddComponent<Image>().Color = Color.Clear;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Two calls with different positions make a drag, and a repeated position makes a frame
    /// without movement.
    /// </summary>
    private void Finger(int id, Vector2 at, bool down = true)
    {
        k.Host.Input.SetTouch(id, at, down);
        k.Tick();
    }

    private void Mouse(Vector2 at, bool down)
    {
        k.Host.Input.SetMousePosition(at);
        k.Host.Input.SetMouseButton(0, down);
        k.Tick();
    }

    private static bool Held(string name) => VirtualInput.GetButton(name);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AButtonThatIsGreyedOutDoesNotPress(bool interactable)
    {
        var b = Control<TouchButton>("Laser", 100, 100, 100, 100);
        // The object is called Laser but the virtual button is Lazer, so the lookup has to go by
        // ButtonName.
        b.ButtonName = "Lazer";
        b.GameObject.AddComponent<Button>().Interactable = interactable;
        Mouse(new Vector2(150, 150), true);
        k.Tick();
        Assert.Equal(interactable, Held("Lazer"));
        Assert.Equal(interactable, b.IsHeld);
        Mouse(new Vector2(150, 150), false);
        k.Tick();
        Assert.False(Held("Lazer"));
    }

    [Fact]
    public void ButtonPressesAndReleasesItsVirtualButton()
    {
        var b = Control<TouchButton>("Shoot", 100, 100, 100, 100);
        b.ButtonName = "Shoot";
        int downs = 0;
        Mouse(new Vector2(150, 150), true);
        for (int i = 0; i < 5; i++)
        {
            k.Tick();
            // The down edge must show in exactly one of these five frames, while the held state
            // stays true in all of them.
            if (VirtualInput.GetButtonDown("Shoot")) downs++;
            Assert.True(Held("Shoot"));
        }
        Mouse(new Vector2(150, 150), false);
        k.Tick();
        Assert.False(Held("Shoot"));
        Assert.Equal(1, downs);
        Assert.False(b.IsHeld);
    }

    [Theory]
    [InlineData("code")]
    [InlineData("hide")]
    [InlineData("disable")]
    public void ReleasingByCodeOrHidingLetsGo(string how)
    {
        var b = Control<TouchButton>("Shoot", 100, 100, 100, 100);
        b.ButtonName = "Shoot";
        Mouse(new Vector2(150, 150), true);
        k.Tick();
        Assert.True(Held("Shoot"));
        bool sawUp = false;
        // The mouse button stays pressed through all three cases, so the release has to come from
        // the control itself and still produce an up edge in the next frame.
        switch (how)
        {
            case "code": b.Release(); break;
            case "hide": b.GameObject.SetActive(false); break;
            case "disable": b.Enabled = false; break;
        }
        k.Tick();
        sawUp |= VirtualInput.GetButtonUp("Shoot");
        Assert.True(sawUp);
        Assert.False(Held("Shoot"));
        // Lifting the finger later changes nothing.
        Mouse(new Vector2(150, 150), false);
        k.Tick();
        Assert.False(Held("Shoot"));
    }

    [Fact]
    public void EachControlFollowsTheFingerThatPressedIt()
    {
        // A spans x 0 to 200 and B spans 600 to 800, so the later slide to 650 puts the first
        // finger over B. Lifting the second finger must then free X although a finger is still on
        // it.
        var a = Control<TouchButton>("A", 0, 0, 200, 200);
        a.ButtonName = "Sprint";
        var b = Control<TouchButton>("B", 600, 0, 200, 200);
        b.ButtonName = "X";
        Finger(0, new Vector2(100, 100));
        Finger(1, new Vector2(700, 100));
        k.Tick();
        Assert.True(Held("Sprint") && Held("X"));
        // The first finger slides onto the second button: each button still belongs to its own finger.
        Finger(0, new Vector2(650, 100));
        Finger(1, new Vector2(700, 100), down: false);
        k.Tick();
        Assert.True(Held("Sprint"));
        Assert.False(Held("X"));
        Finger(0, new Vector2(650, 100), down: false);
        k.Tick();
        Assert.False(Held("Sprint"));
    }

    [Fact]
    public void ZoneTurnsDragsIntoLookAxesAndZeroWhenLetGo()
    {
        var zone = Control<TouchZone>("PlayerTouchPad", 640, 0, 640, 720);
        zone.Sensitivity = 0.1f;
        Finger(3, new Vector2(900, 300));
        // The first touch only sets the starting point. This move of 20 and -10 pixels times the
        // sensitivity of 0.1 gives 2 and -1.
        Finger(3, new Vector2(920, 290));
        Assert.Equal(2f, VirtualInput.GetAxis("Mouse X"), 3);
        Assert.Equal(-1f, VirtualInput.GetAxis("Mouse Y"), 3);
        // The axis holds the movement of one frame, not a running total, so a still finger brings
        // it back to zero.
        Finger(3, new Vector2(920, 290));
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"), 3);
        Finger(3, new Vector2(930, 290));
        Assert.Equal(1f, VirtualInput.GetAxis("Mouse X"), 3);
        Finger(3, new Vector2(930, 290), down: false);
        Assert.Equal(0f, VirtualInput.GetVirtualAxis("Mouse X")!.Value);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("rig")]
    public void DisabledOrHiddenZoneWritesZero(string how)
    {
        var rigObject = new GameObject("VehicleTouchPad", canvas.Transform);
        rigObject.AddComponent<RectTransform>().Stretch();
        var rig = rigObject.AddComponent<TouchRig>();
        var zone = Control<TouchZone>("Zone", 0, 0, 1280, 720);
        // Control builds the zone directly under the canvas; it has to be a child of the rig for
        // Hide and SetControlsEnabled to reach it.
        zone.Transform.SetParent(rigObject.Transform, true);
        Finger(0, new Vector2(500, 300));
        Finger(0, new Vector2(550, 300));
        Assert.NotEqual(0f, VirtualInput.GetAxis("Mouse X"));
        switch (how)
        {
            case "disable": zone.Enabled = false; break;
            case "hide": rig.Hide(); break;
            case "rig": rig.SetControlsEnabled(false); break;
        }
        // The finger is still down and moves another 50 pixels, which would write a non-zero axis
        // if the zone were still following it.
        Finger(0, new Vector2(600, 300));
        Assert.Equal(0f, VirtualInput.GetVirtualAxis("Mouse X")!.Value);
        Assert.False(zone.IsHeld);
        // Switched off, new drags are ignored.
        Finger(0, new Vector2(600, 300), down: false);
        Finger(0, new Vector2(500, 300));
        Finger(0, new Vector2(550, 300));
        Assert.Equal(0f, VirtualInput.GetVirtualAxis("Mouse X")!.Value);
    }

    [Theory]
    // pointer offset from the stick's centre, expected axes (radius 100, dead zone 0.1)
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(5f, 5f, 0f, 0f)]
    public void JoystickWritesItsDeflection(float dx, float dy, float h, float v)
    {
        var stick = Control<TouchJoystick>("Stick", 100, 100, 200, 200);
        var handle = new GameObject("Knob", stick.Transform).AddComponent<RectTransform>();
        stick.Handle = handle;
        var centre = new Vector2(200, 200);
        Finger(0, centre);
        // Deflection is the offset divided by the radius of 100 and limited to 1, so 50 gives 0.5
        // and 300 gives 1. An offset of 5, 5 is about 7.1 long, or 0.07, which falls inside the
        // dead zone and gives zero.
        Finger(0, centre + new Vector2(dx, dy));
        Assert.Equal(h, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(v, VirtualInput.GetAxis("Vertical"), 3);
        // The knob stays within the radius even when the finger is 300 away; the extra 0.001
        // allows for rounding.
        Assert.True(handle.AnchoredPosition.Length() <= 100.001f);
        Finger(0, centre + new Vector2(dx, dy), down: false);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
        Assert.Equal(0f, VirtualInput.GetVirtualAxis("Horizontal")!.Value);
    }
}
