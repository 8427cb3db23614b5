using System.Collections;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Sits on the rider (the hero with its vehicle rider): an enemy rocket launcher tells it about each
/// rocket launched at it, and it remembers who fired the last one. The warning sound is the scene's.</summary>
public class qvVWRocketDetector : KitBehaviour
{
    public AudioSource? audioSource;
    public AudioClip? warningClip;
    public bool debugMode;
    public qvVehicleRider? vehicleRider;
    /// <summary>The sender of the last rocket launched at this object.</summary>
    public Transform? targetRocket;

    protected override void Start() => StartRoutine(FirstFrameEnd());

    private IEnumerator FirstFrameEnd()
    {
        yield return WaitEndOfFrame.Instance;
        vehicleRider = GetComponent<qvVehicleRider>();
        if (vehicleRider is null) Destroy(this);
    }

    public virtual void OnDetectedRocketLaunch(Transform? rocket)
    {
        targetRocket = rocket;
        if (debugMode) Log.Info($"[qvVWRocketDetector] rocket launched by {rocket?.GameObject.Name ?? "nobody"}", this);
    }
}
