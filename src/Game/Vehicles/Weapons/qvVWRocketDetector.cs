using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Warns its carrier of rockets launched at it. Only the notice is taken for now; the warning itself
/// comes with the defence tower.</summary>
public class qvVWRocketDetector : KitBehaviour
{
    private bool told;

    public virtual void OnDetectedRocketLaunch(Transform? sender)
    {
        if (told) return;
        told = true;
        Log.Info("[qvVWRocketDetector] rocket warnings are not built yet", this);
    }
}
