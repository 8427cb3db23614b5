using Game.Core;
using System.Globalization;
using Engine;

namespace Game.Frontend;

/// <summary>
/// One reward per day from a fixed row of days. The day moves on when the panel starts on a later calendar day
/// or 24 hours after the last claim or day change; a day left unclaimed counts as claimed once it is past. Times
/// are stored in the invariant round-trip format; a time stored in the older culture-dependent form is still read.
/// </summary>
public sealed class DailyRewardSystem : GameBehaviour
{
    [Serializable]
    public sealed class DailyReward
    {
        public GameObject? blueRewardImage;
        public GameObject? greenRewardImage;
        public GameObject? particleEffect;
    }

    public DailyReward[] rewards = Array.Empty<DailyReward>();
    public Button? claimButton;
    public GameObject? rewardPanel;
    public bool[] claimedRewards = Array.Empty<bool>();
    public int currentDayIndex;
    public DateTime lastClaimTime;
    /// <summary>Coins a claim pays into the balance; 0 pays nothing.</summary>
    public int coinsPerClaim;

    protected override void Start()
    {
        LoadClaimedRewards();
        currentDayIndex = Math.Max(0, Prefs.GetInt(PrefKeys.CurrentDayIndex, 0));
        lastClaimTime = ReadTime(Prefs.GetString(PrefKeys.LastClaimTime, ""));
        CheckForNewDay();
        InitializeRewards();
        UpdateClaimButtonState();
    }

    private void LoadClaimedRewards()
    {
        claimedRewards = new bool[rewards.Length];
        if (!Prefs.HasKey(PrefKeys.ClaimedRewards))
        {
            Log.Info("No claimed rewards found, initializing to default.", this);
            return;
        }
        var text = Prefs.GetString(PrefKeys.ClaimedRewards, "");
        var parts = text.Split(',');
        // A list longer or shorter than the row keeps the days it has; a part that is not a truth value is unclaimed.
        for (int i = 0; i < claimedRewards.Length && i < parts.Length; i++)
            claimedRewards[i] = bool.TryParse(parts[i].Trim(), out var b) && b;
        Log.Info("Claimed rewards loaded: " + text, this);
    }

    private DateTime ReadTime(string text)
    {
        var now = Clock.Now;
        if (string.IsNullOrEmpty(text)) return now;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return t;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out t)) return t;
        Log.Warning($"{Name}: stored time \"{text}\" is unreadable; the day starts now", this);
        return now;
    }

    public void CheckForNewDay()
    {
        var now = Clock.Now;
        if (now - lastClaimTime >= TimeSpan.FromHours(24) || now.Date > lastClaimTime.Date)
        {
            AdvanceToNextDay();
            lastClaimTime = now;
            SaveLastClaimTime();
        }
    }

    public void AdvanceToNextDay()
    {
        if (currentDayIndex < rewards.Length - 1)
        {
            currentDayIndex++;
            Prefs.SetInt(PrefKeys.CurrentDayIndex, currentDayIndex);
        }
    }

    public void InitializeRewards()
    {
        for (int i = 0; i < rewards.Length; i++)
        {
            var r = rewards[i];
            if (i < currentDayIndex) claimedRewards[i] = true;
            Show(r?.blueRewardImage, false);
            Show(r?.greenRewardImage, i == currentDayIndex);
            Show(r?.particleEffect, i == currentDayIndex);
        }
        SaveProgress();
    }

    public bool CanClaim => currentDayIndex >= 0 && currentDayIndex < rewards.Length && !claimedRewards[currentDayIndex];

    public void ClaimReward()
    {
        if (!CanClaim) { Log.Info("No reward available to claim or already claimed!", this); return; }
        claimedRewards[currentDayIndex] = true;
        var r = rewards[currentDayIndex];
        Show(r?.blueRewardImage, true);
        Show(r?.greenRewardImage, false);
        Show(r?.particleEffect, false);
        Show(rewardPanel, false);
        lastClaimTime = Clock.Now;
        SaveProgress();
        SaveLastClaimTime();
        Log.Info($"Claimed reward for day {currentDayIndex}!", this);
        if (coinsPerClaim > 0) CoinManager.Pay(coinsPerClaim);
        UpdateClaimButtonState();
    }

    public void UpdateClaimButtonState()
    {
        bool open = CanClaim;
        if (claimButton.IsAlive()) claimButton!.GameObject.SetActive(open);
        Show(rewardPanel, open);
    }

    public void SaveProgress()
    {
        SaveClaimedRewards();
        Prefs.SetInt(PrefKeys.CurrentDayIndex, currentDayIndex);
        Prefs.Save();
    }

    public void SaveClaimedRewards()
    {
        var text = string.Join(",", claimedRewards.Select(c => c ? "True" : "False"));
        Prefs.SetString(PrefKeys.ClaimedRewards, text);
        Prefs.Save();
        Log.Info("Claimed rewards saved: " + text, this);
    }

    public void SaveLastClaimTime()
    {
        Prefs.SetString(PrefKeys.LastClaimTime, DateTime.SpecifyKind(lastClaimTime, DateTimeKind.Unspecified).ToString("o", CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
