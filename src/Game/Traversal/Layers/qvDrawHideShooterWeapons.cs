using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's draw-and-hide of guns. The weapon variants of the features use its force-hide and its
/// input lock; it draws like the kit's own.</summary>
public class qvDrawHideShooterWeapons : ShooterDrawHide
{
}
