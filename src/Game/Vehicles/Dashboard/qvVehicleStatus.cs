/*
 * Drives one icon through SetStatus, which Awake calls with 0 so the icon starts hidden; a delayed
 * hide comes back through the same method, and other status values change nothing.
 */
using Engine;

namespace Tarvik.Games;

/// <summary>A vehicle status icon with three states: 0 hidden, 1 shown in the positive colour, 2 recoloured in
/// the negative colour and hidden after <see cref="disabledDuration"/> seconds.</summary>
public class qvVehicleStatus : qvComponent
{
    public GameObject? vehicleIconObj;
    public float disabledDuration = 2f;
    public Image? vehicleIcon;
    public Color positiveColor = new(0f, 1f, 0f, 1f);
    public Color negativeColor = new(1f, 0f, 0f, 1f);

    protected override void Awake()
    {
        base.Awake();
        // Overwrites any image set beforehand, and is null without an icon object.
        vehicleIcon = vehicleIconObj.IsAlive() ? vehicleIconObj!.GetComponent<Image>() : null;
        SetStatus(0);
    }

    public void SetStatus(int status)
    {
        switch (status)
        {
            case 0:
                CancelInvoke(nameof(DelayedDeactivate));
                if (vehicleIconObj.IsAlive()) vehicleIconObj!.SetActive(false);
                break;
            case 1:
                // A hide still pending from state 2 would otherwise switch the icon off again.
                CancelInvoke(nameof(DelayedDeactivate));
                if (vehicleIcon.IsAlive()) vehicleIcon!.Color = positiveColor;
                if (vehicleIconObj.IsAlive()) vehicleIconObj!.SetActive(true);
                break;
            case 2:
                if (vehicleIcon.IsAlive()) vehicleIcon!.Color = negativeColor;
                // Restarts the countdown: at 2 seconds, a repeat after 1.5 hides the icon at 3.5,
                // not 2.
                CancelInvoke(nameof(DelayedDeactivate));
                Invoke(nameof(DelayedDeactivate), disabledDuration);
                break;
        }
    }

    public void DelayedDeactivate() => SetStatus(0);
}
