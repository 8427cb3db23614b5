using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's animator layer, between the kit's animator layer and its controller.</summary>
public class qvThirdPersonAnimator : ThirdPersonAnimator
{
}
