using Engine;

namespace Game.Hero;

// Hero operations behind the hub's pick-and-throw, punch and sprint buttons. Picking and throwing, the punch
// combo and sprinting fill them in; until then a press does nothing (and uses no charge), and the sprint only
// holds the stick forward.
public partial class PX_CharacterController
{
    public void PickUpStone() { }
    public void ThrowStone() { }
    public void DropStoneWithDrag() { }
    public void StopDelayStonePick() { }
    public void PicVehicleFollow() { }
    public void ThrowVehcileButton() { }
    public void DropVehicleWithDrag() { }
    public void CancelVehiclePick() { }
    public void PunchBoolFollow() { }
    public void CancelPunchVehicle() { }
    public void ChekMovmentDelay() { }

    public void StartSprint()
    {
        var stick = HeroJoystick.Instance;
        if (stick.IsAlive() && !stick!.RunBool) stick.Run();
    }

    public void StopSprint()
    {
        var stick = HeroJoystick.Instance;
        if (stick.IsAlive()) stick!.StopRun();
    }
}
