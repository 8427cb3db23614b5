namespace Tarvik.Games;

/// <summary>Lock-on for a character without weapons: the target and its indicators, nothing more.</summary>
public class qvLockOnBasic : qvLockOn
{
}
