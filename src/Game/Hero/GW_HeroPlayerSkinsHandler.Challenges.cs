using Engine;

namespace Game.Hero;

// The driving challenges (mega ramp, car parking, jungle stunt) and the shooting modes as the pacing and the
// reward grants reach them. The challenges and modes themselves come later: their entries say so once and
// close their offer; the level offers' time-outs close the offer as they will.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>The mega-ramp offer timed out.</summary>
    public void DisableMegaRampLevel()
    {
        Show(MegaRampPannel, false);
        ShowAdd();
        CancelInvoke(nameof(DisableMegaRampLevel));
    }

    /// <summary>The car-parking offer timed out.</summary>
    public void DisableCarParkingLevel()
    {
        Show(CarParkingPannel, false);
        ShowAdd();
        CancelInvoke(nameof(DisableCarParkingLevel));
    }

    public void EnterMegaRampLevel()
    {
        Show(MegaRampPannel, false);
        CancelInvoke(nameof(DisableMegaRampLevel));
        NotBuiltYet(nameof(EnterMegaRampLevel));
    }

    public void EnterCarParkingLevel()
    {
        Show(CarParkingPannel, false);
        CancelInvoke(nameof(DisableCarParkingLevel));
        NotBuiltYet(nameof(EnterCarParkingLevel));
    }

    public void StartJungleStunt() => NotBuiltYet(nameof(StartJungleStunt));

    public void StartBottleShooting() => NotBuiltYet(nameof(StartBottleShooting));

    public void StartDuckShooting() => NotBuiltYet(nameof(StartDuckShooting));

    public void StartWarZone() => NotBuiltYet(nameof(StartWarZone));
}
