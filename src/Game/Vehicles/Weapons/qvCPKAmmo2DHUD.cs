using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// The ammunition counter of a car's gun, under the car's own UI: shown while a rider drives the car, with the
/// gun launcher's name and what is left ("-" for endless ammunition). The rocket launcher gets no row.
/// </summary>
public class qvCPKAmmo2DHUD : KitBehaviour
{
    /// <summary>The panel that holds the rows.</summary>
    public Transform? ammoPanel;
    /// <summary>Template of one row, carrying a <see cref="qvVehicleAmmoItem"/>.</summary>
    public GameObject? weaponItemPrefab;
    /// <summary>The car adapter among the display's parents.</summary>
    public qvCarAssistantCPK? vehicleAssistant;
    /// <summary>The row of the car's gun launcher.</summary>
    public qvVehicleAmmoItem? cannon;

    // what the row shows now, so a steady count is not written (or formatted) again each frame
    private int shownAmmo = int.MinValue;
    private bool ready;
    // the counts up to the gun's full load, written out once, so a shot costs no new text
    private string[] counts = Array.Empty<string>();
    private const int MaxCachedCount = 2000;

    protected override void Start() => StartRoutine(FirstFrameEnd());

    private IEnumerator FirstFrameEnd()
    {
        yield return WaitEndOfFrame.Instance;
        vehicleAssistant = GetComponentInParent<qvCarAssistantCPK>();
        if (vehicleAssistant is null || !ammoPanel.IsAlive())
        {
            Enabled = false;
            yield break;
        }
        if (vehicleAssistant.gunLauncher.IsAlive())
        {
            cannon = InstantiateItem();
            var gun = vehicleAssistant.gunLauncher!;
            if (cannon?.nameText is { } name) name.Value = gun.weaponName;
            gun.Create();
            int full = Math.Clamp(gun.totalAmmo, 0, MaxCachedCount);
            counts = new string[full + 1];
            for (int i = 0; i <= full; i++) counts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ready = true;
    }

    /// <summary>A new row from the template under the panel, at scale 1.</summary>
    public qvVehicleAmmoItem? InstantiateItem()
    {
        if (!weaponItemPrefab.IsAlive() || !ammoPanel.IsAlive()) return null;
        var go = Instantiate(weaponItemPrefab!, ammoPanel!);
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.One;
        return go.GetComponent<qvVehicleAmmoItem>();
    }

    protected override void Update()
    {
        if (!ready || !vehicleAssistant.IsAlive() || !ammoPanel.IsAlive()) return;
        var panel = ammoPanel!.GameObject;
        if (!(vehicleAssistant!.IsAvailable && vehicleAssistant.isOnAction))
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        if (!panel.ActiveSelf) panel.SetActive(true);
        if (cannon?.amountText is not { } amount || !vehicleAssistant.gunLauncher.IsAlive()) return;
        int left = vehicleAssistant.gunLauncher!.remainAmmo;
        if (left == shownAmmo) return;
        shownAmmo = left;
        amount.Value = left == qvVWLauncher.INFINITE_AMMO ? "-"
            : left >= 0 && left < counts.Length ? counts[left]
            : left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
