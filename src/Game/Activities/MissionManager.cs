using Engine;

namespace Game.Activities;

/// <summary>The story missions. <see cref="IsMissionActive"/> is set while one runs.</summary>
public class MissionManager : GameBehaviour
{
    public static bool IsMissionActive { get => IsMissionActiveSlot.Value; set => IsMissionActiveSlot.Value = value; }
    private static readonly PerHost<bool> IsMissionActiveSlot = new();

    static MissionManager() => GameHost.RegisterStaticReset(() => IsMissionActive = false);
}
