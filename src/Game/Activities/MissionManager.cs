using Engine;

namespace Game.Activities;

/// <summary>The story missions. <see cref="IsMissionActive"/> is set while one runs.</summary>
public class MissionManager : GameBehaviour
{
    public static bool IsMissionActive;

    static MissionManager() => GameHost.RegisterStaticReset(() => IsMissionActive = false);
}
