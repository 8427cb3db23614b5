using System.Collections;
using Engine;

namespace Game.Hero;

/// <summary>A limb or head hit box of the hero or a creature. An attack arms it, after a delay, by switching
/// its trigger box on; the end of the attack disarms it.</summary>
public class FootCollider : GameBehaviour
{
    private Routine? arming;

    public bool Armed
    {
        get
        {
            var box = GetComponent<BoxCollider>();
            return box is not null && box.Enabled;
        }
    }

    /// <summary>Switches the hit box on <paramref name="delay"/> seconds from now (at once for 0).</summary>
    public void Arm(float delay = 0f)
    {
        if (arming is not null) StopRoutine(arming);
        arming = null;
        if (delay <= 0f) SetBox(true);
        else if (GameObject.ActiveInHierarchy) arming = StartRoutine(ArmAfter(delay));
    }

    public void Disarm()
    {
        if (arming is not null) StopRoutine(arming);
        arming = null;
        SetBox(false);
    }

    private IEnumerator ArmAfter(float delay)
    {
        yield return new WaitSeconds(delay);
        arming = null;
        SetBox(true);
    }

    private void SetBox(bool on)
    {
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = on;
    }
}
