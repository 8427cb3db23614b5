using Engine;

namespace Game.Activities;

/// <summary>The story missions. <see cref="IsMissionActive"/> is set while one runs.</summary>
public class MissionManager : GameBehaviour
{
    public static bool IsMissionActive { get => IsMissionActiveSlot.Value; set => IsMissionActiveSlot.Value = value; }
    private static readonly PerHost<bool> IsMissionActiveSlot = new();

    public static MissionManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<MissionManager?> InstanceSlot = new();
    private static readonly PerHost<bool> DestroyLoggedSlot = new(false);

    static MissionManager() => GameHost.RegisterStaticReset(() => { IsMissionActive = false; instance = null; DestroyLoggedSlot.Value = false; });

    /// <summary>Ends the current mission for the level selection; the missions are not built yet, so it only says so once.</summary>
    public void JustDestroycruntmission()
    {
        if (DestroyLoggedSlot.Value) return;
        DestroyLoggedSlot.Value = true;
        Log.Info("MissionManager: ending the current mission is not built yet", this);
    }
}
