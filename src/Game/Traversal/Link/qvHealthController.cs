using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's health layer, between the kit's health controller and its character.</summary>
public class qvHealthController : HealthController
{
}
