using Engine;

namespace Game.Hero;

// The HUD the hub shows and hides around cars: the offers made beside a car or a marker, the buttons of the
// forms that leave when the hero gets in, and the on-foot controls that make way for the driving controls.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>The offer of a special car (one with a car handler), and its picture by car number.</summary>
    public GameObject? VehicleRewardPannel;
    public Image? VehicleRewardImage;
    public Sprite?[] VehicleRewardSprite = Array.Empty<Sprite?>();

    public GameObject? RobotRewardPannel;
    public GameObject? BuffaloRewardPannel;
    public GameObject? GorillaRewardPannel;
    public GameObject? HelicopterRewardPannel;
    public GameObject? BulletRewardPannel;

    public GameObject? SpwanRobotButton;
    public GameObject? SpwanBullButton;
    public GameObject? GorillaButton;
    public GameObject? HelicopterButton;
    public GameObject? MotorCycleExitButton;
    public GameObject? UnequipWeapnsButton;
    public GameObject? RampButton;
    public GameObject? CarShootingButton;

    /// <summary>The on-foot HUD, and its look pad; the car's look pad.</summary>
    public GameObject? PlayerCanvas;
    public GameObject? PlayerTouchPad;
    public GameObject? VehicleTouchPad;

    /// <summary>A car was chosen in the mobile selection panel, and which.</summary>
    public bool SelectMobileCarsBool;
    public int CarCounter;
}
