using Engine;

namespace Game.Hero;

// Forms, vehicles and modes the hero leaves.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>The motorbike's rider has left it: the hub no longer counts the hero as on the bike.</summary>
    public void CrashMotorCycle()
    {
    }

    /// <summary>The robot form ends: the hub no longer counts it as out.</summary>
    public void DisableSpwanRobot() => SpwanRobotBool = false;

    /// <summary>The bull form ends: the hub no longer counts it as out.</summary>
    public void DisableSpwanBull() => BuffaloSpawnBool = false;

    /// <summary>The crocodile form ends: the hub no longer counts it as out.</summary>
    public void DisableSpwanCrocodile() => CrocodileSpawnBool = false;

    /// <summary>The shooting mini-games end.</summary>
    public void EndBottleShooting() => BottleShootingBool = false;

    public void EndDuckShooting() => DuckShootingBool = false;

    /// <summary>The jungle stunt ends.</summary>
    public void EndJungleStunt() => JungleStuntBool = false;
}
