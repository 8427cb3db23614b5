using System.Collections;
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's motorcycle. When its rider leaves it stops its engine, steadies itself, tells the hub
/// and puts its guns away.</summary>
public class qvMotorcycle : KitBehaviour
{
    /// <summary>Wheels on the ground (the hub sets it once the rider is off).</summary>
    public bool isGrounded;
    public qvVWGunLauncher? gunLauncher;
    public AudioSource? engineSound;
    public AudioClip? engineStopClip;
    public bool useSpeedometer;
    public GameObject? speedometer;
    public SceneEvent<qvMotorcycleRider> onFinishAction = new();

    public bool engineOn = true;
    /// <summary>Keeps the bike upright while nobody rides it.</summary>
    public bool stabilizerOn;
    public qvMotorcycleRider? rider;

    /// <summary>The rider has left the riding state (got off or fell).</summary>
    public virtual void RiderLeft(qvMotorcycleRider leaving)
    {
        onFinishAction.Invoke(leaving);
        rider = null;
        stabilizerOn = true;
        if (engineStopClip is not null && engineSound is not null && engineSound.IsAlive() && GameObject.ActiveInHierarchy)
        {
            engineSound.PlayOneShot(engineStopClip);
            StartRoutine(EngineOffAfter(engineStopClip.Length));
        }
        else EngineOff();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub is not null && hub.IsAlive()) hub.CrashMotorCycle();
        if (gunLauncher is not null && gunLauncher.IsAlive()) gunLauncher.Enabled = false;
    }

    private IEnumerator EngineOffAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        EngineOff();
    }

    /// <summary>Switches the engine off when it runs: its sound stops and the speedometer goes.</summary>
    public virtual void EngineOff()
    {
        if (!engineOn) return;
        engineOn = false;
        if (engineSound is not null && engineSound.IsAlive()) engineSound.Stop();
        if (useSpeedometer && speedometer is not null && speedometer.IsAlive()) speedometer.SetActive(false);
    }
}
