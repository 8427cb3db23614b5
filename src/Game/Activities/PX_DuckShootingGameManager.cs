namespace Game.Activities;

/// <summary>The duck shooting mini-game.</summary>
public class PX_DuckShootingGameManager : ShootingGameManager
{
}
