namespace Game.Activities;

/// <summary>The bottle shooting mini-game.</summary>
public class PX_BottleShootingGameManager : ShootingGameManager
{
}
