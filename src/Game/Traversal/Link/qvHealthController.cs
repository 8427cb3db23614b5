using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's health layer, between the kit's health controller and its character: it also tells
/// listeners when the maximum health changes, with the change.</summary>
public class qvHealthController : HealthController
{
    /// <summary>Raised by <see cref="ChangeMaxHealth"/> with the change (not the new maximum).</summary>
    public SceneEvent<float> onChangeMaxHealth = new();

    public override void ChangeMaxHealth(int value)
    {
        base.ChangeMaxHealth(value);
        onChangeMaxHealth.Invoke(value);
    }
}
