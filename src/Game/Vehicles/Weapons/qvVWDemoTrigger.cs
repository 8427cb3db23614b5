/*
 * Start readies the assigned launchers through Create and SetEnable, since no vehicle does it
 * here, and picks the first live one. From then on Update handles the camera, then the toggle,
 * then firing, once per frame. Those steps share currentLauncher, which is null when the chosen
 * slot has no live launcher. Aiming, shot intervals and ammunition stay with the launcher itself;
 * this code only asks it to shoot.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// A test panel for the vehicle weapons: the toggle input switches among five launchers, the launch input fires
/// the current one while held, and the pointer turns a third-person camera that looks at the current launcher.
/// </summary>
public class qvVWDemoTrigger : KitBehaviour
{
    /// <summary>
    /// The values must stay consecutive from zero, because ToggleLauncherInput steps through them
    /// by adding one.
    /// </summary>
    public enum LauncherType
    {
        Machinegun = 0,
        GroupingMachinegun = 1,
        Rocket = 2,
        HomingRocket = 3,
        PreditionHomingRocket = 4,
    }

    public GenericInput launchInput = new("Mouse1", "", "");
    public GenericInput toggleLauncherInput = new("Tab", "", "");
    public qvVWGunLauncher? gunLauncher;
    public qvVWGroupingGunLauncher? groupingGunLauncher;
    public qvVWRocketLauncher? rocketLauncher;
    public qvVWRocketLauncher? homingRocketLauncher;
    public qvVWRocketLauncher? predictionHomingRocketLauncher;
    public LauncherType currentLauncherIndex;
    public qvVWLauncher? currentLauncher;
    public GenericInput rotateCameraXInput = new("Mouse X", "RightAnalogHorizontal", "Mouse X");
    public GenericInput rotateCameraYInput = new("Mouse Y", "RightAnalogVertical", "Mouse Y");
    public bool invertCameraInputVertical;
    public bool invertCameraInputHorizontal;
    public ThirdPersonCamera? ccCamera;
    public Text? weaponNameText;

    protected override void Start()
    {
        foreach (var launcher in Launchers())
        {
            if (!launcher.IsAlive()) continue;
            // Create comes before SetEnable, which enables a launcher only if Create found it
            // available. Create runs once, so the launcher's own Start does not gather the weapons
            // again.
            launcher!.Create();
            // With no sender body, rockets are fired with a sender speed of 0.
            launcher.SetEnable(null, null, true);
        }
        currentLauncherIndex = LauncherType.Machinegun;
        currentLauncher = null;
        foreach (var launcher in Launchers())
            if (launcher.IsAlive()) { currentLauncher = launcher; break; }
        SetWeaponNameText();
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.Locked;
    }

    /// <summary>
    /// Unassigned fields come out as null, so callers test each entry. The order decides which
    /// launcher Start picks.
    /// </summary>
    private IEnumerable<qvVWLauncher?> Launchers()
    {
        yield return gunLauncher;
        yield return groupingGunLauncher;
        yield return rocketLauncher;
        yield return homingRocketLauncher;
        yield return predictionHomingRocketLauncher;
    }

    protected override void Update()
    {
        if (ccCamera.IsAlive())
        {
            float x = rotateCameraXInput.GetAxis();
            float y = rotateCameraYInput.GetAxis();
            if (invertCameraInputHorizontal) x = -x;
            if (invertCameraInputVertical) y = -y;
            ccCamera!.RotateCamera(x, y);
        }
        // Toggling first means that a launch input held in the same frame already fires the new
        // launcher.
        ToggleLauncherInput();
        LaunchInput();
    }

    /// <summary>On the toggle's press: the next launcher of the cycle, the camera on it, its name shown.</summary>
    public void ToggleLauncherInput()
    {
        if (!toggleLauncherInput.GetButtonDown()) return;
        // From 1 the index goes to 2; from 4, the last, it returns to 0.
        currentLauncherIndex = currentLauncherIndex == LauncherType.PreditionHomingRocket ? LauncherType.Machinegun : currentLauncherIndex + 1;
        currentLauncher = currentLauncherIndex switch
        {
            LauncherType.Machinegun => gunLauncher,
            LauncherType.GroupingMachinegun => groupingGunLauncher,
            LauncherType.Rocket => rocketLauncher,
            LauncherType.HomingRocket => homingRocketLauncher,
            _ => predictionHomingRocketLauncher,
        };
        // A destroyed launcher becomes a true null here, because the ?. below tests only for null.
        if (!currentLauncher.IsAlive()) currentLauncher = null;
        if (ccCamera.IsAlive()) ccCamera!.SetMainTarget(currentLauncher?.Transform);
        SetWeaponNameText();
    }

    /// <summary>While the launch input is held: the current launcher fires.</summary>
    public void LaunchInput()
    {
        // Asking every frame is fine: the launcher refuses shots closer together than its
        // shootFrequency, so 0.1 gives about ten a second at most.
        if (currentLauncher.IsAlive() && launchInput.GetButton()) currentLauncher!.Shoot();
    }

    public void SetWeaponNameText()
    {
        if (currentLauncher.IsAlive() && weaponNameText.IsAlive()) weaponNameText!.Value = "Current Weapon: " + currentLauncher!.weaponName;
    }
}
