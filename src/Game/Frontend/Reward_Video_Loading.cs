using Game.Core;
using Engine;

namespace Game.Frontend;

/// <summary>
/// The rewarded-coins panel: a wait bar fills in real time, then a rewarded video is asked for and the panel
/// closes; when the reward is earned, coins are paid by the tiers of the rewarded total. Coins paid here are kept
/// in "TotalCoins" (all rewarded coins so far, which sets the tier) and reach the balance the player sees
/// ("Coins", kept by <see cref="CoinManager"/>) by the same amount.
/// </summary>
public sealed class Reward_Video_Loading : GameBehaviour
{
    public const float WaitSeconds = 8f;
    public const string RewardedText = "CONGRATULATIONS YOUR REWARDED COINS HAS BEEN ADDED ";
    public const string NothingPaidText = "NO COINS WERE ADDED THIS TIME";

    public static Reward_Video_Loading? ins { get => InsSlot.Value; set => InsSlot.Value = value; }
    public static bool ShowMRECAfterVideo { get => MrecSlot.Value; set => MrecSlot.Value = value; }
    private static readonly PerHost<Reward_Video_Loading?> InsSlot = new();
    private static readonly PerHost<bool> MrecSlot = new(false);

    static Reward_Video_Loading() => GameHost.RegisterStaticReset(() => { ins = null; ShowMRECAfterVideo = false; });

    public Image? Bar;
    public float Loading_Time = WaitSeconds;
    public bool check;
    public bool Reward_2X;
    public GameObject? MessagePanel;
    public Text? Notification;

    private RewardUserDelegate? giveReward;

    protected override void OnEnable()
    {
        ins = this;
        check = false;
        Loading_Time = WaitSeconds;
        if (Bar.IsAlive()) Bar!.FillAmount = 0f;
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (check) return;
        float fill = Bar.IsAlive() ? Bar!.FillAmount : filled;
        if (fill < 1f) fill = MathF.Min(1f, fill + 1f / Loading_Time * Time.UnscaledDeltaTime);
        if (Bar.IsAlive()) Bar!.FillAmount = fill;
        filled = fill;
        if (fill < 1f) return;
        var ads = Ads_Manager.instance;
        if (ads.IsAlive())
        {
            giveReward ??= GiveReward;
            ads!.ShowRewardedVideo(giveReward);
        }
        GameObject.SetActive(false);
        check = true;
        filled = 0f;
    }

    private float filled;

    /// <summary>The amount a reward pays when the rewarded total so far is <paramref name="total"/>.</summary>
    public static int RewardFor(int total) => total <= 1000 ? 400 : total <= 4000 ? 1000 : 2000;

    public void GiveReward()
    {
        Log.Info("Reward is given", this);
        if (!Reward_2X) return;
        int total = Prefs.GetInt(PrefKeys.TotalCoins, 0);
        int amount = ShowMRECAfterVideo ? 0 : RewardFor(total);
        // A reward that pays nothing says so instead of congratulating.
        if (Notification.IsAlive()) Notification!.Value = amount > 0 ? RewardedText : NothingPaidText;
        Prefs.SetInt(PrefKeys.TotalCoins, (int)Math.Min(int.MaxValue, (long)total + amount));
        if (amount > 0) CoinManager.Pay(amount);
        Prefs.Save();
        if (MessagePanel.IsAlive()) MessagePanel!.SetActive(true);
    }
}
