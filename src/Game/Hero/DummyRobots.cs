using Engine;
using Game.Core;

namespace Game.Hero;

/// <summary>A world marker offering a form, a vehicle or a mode when the hero walks into it; its flags say which
/// and <see cref="Count"/> which variant. <see cref="PickedUp"/> is set while the form it offers is taken.</summary>
public class DummyRobots : GameBehaviour
{
    public int Count;
    public bool BullBool;
    public bool RobotBool;
    public bool DinoBool;
    public bool GorillaBool;
    public bool HelicopterBool;
    public bool BoatBool;
    public bool DolphinBool;
    public bool CrocodileBool;
    public bool CrocodileMissionBool;
    public bool SharkBool;
    public bool FreeHeliCopter;
    public bool PickedUp;
    public bool BottleModeBool;
    public bool DuckModeBool;
    public bool WarZoneModeBool;
    public bool CarParkingModeBool;
    public bool MegaRampModeBool;
    public bool CarMissionBool;
    public bool TankMissionBool;
    public bool HeliCopterMissionBool;
    public bool BoatMissionBool;
    public bool TramBool;
    public Animator? BullAnimator;
    public Animator? GorillaAnimator;

    protected override void OnEnable()
    {
        if (BullBool)
        {
            BullAnimator = GetComponentInChildren<Animator>();
            BullAnimator?.Play(FormAnimator.IdleRunAttack);
        }
        if (GorillaBool)
        {
            GorillaAnimator = GetComponentInChildren<Animator>();
            GorillaAnimator?.Play(FormAnimator.PunchStand);
        }
    }

    /// <summary>The form it offers is taken: the marker goes from the world.</summary>
    public void Take()
    {
        GameObject.SetActive(false);
        PickedUp = true;
    }

    /// <summary>The form is given back: the marker stands again.</summary>
    public void Return()
    {
        GameObject.SetActive(true);
        PickedUp = false;
    }
}
