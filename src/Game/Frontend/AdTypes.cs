namespace Game.Frontend;

/// <summary>Fallback-network banner positions, name for name.</summary>
public enum BannerPos { Top = 0, TopLeft = 1, TopRight = 2, Bottom = 3, BottomLeft = 4, BottomRight = 5 }

/// <summary>Fallback-network banner sizes.</summary>
public enum BannerSize { Small = 0, Smart = 1, LeaderBoard = 2, Adaptive = 3 }

public enum AdLoadingStatus { NotLoaded = 0, Loading = 1, Loaded = 2, NoInventory = 3 }

/// <summary>Runs when the player has earned the reward of a rewarded video.</summary>
public delegate void RewardUserDelegate();

/// <summary>The fallback network's unit ids, set in the scene.</summary>
public sealed class FallbackAdIds
{
    public string BANNER_AD_ID = "";
    public string BANNER2_AD_ID = "";
    public string INTERTITIAL_AD_ID = "";
    public string AppOpen_AD_ID = "";
    public string AppOpen_AD_ID2 = "";
    public string AppOpen_AD_ID3 = "";
}

/// <summary>Timings of the ads manager.</summary>
public sealed record AdsTuning
{
    /// <summary>Game seconds that must pass between two re-creations of a failing primary banner.</summary>
    public float BannerRecreateWindow { get; init; } = 60f;
    /// <summary>Failures in a row before a primary banner is re-created.</summary>
    public int BannerRecreateFailures { get; init; } = 2;
    /// <summary>Retry delays of full-screen loads are 2^n seconds, n capped here.</summary>
    public int RetryExponentCap { get; init; } = 6;
    /// <summary>How long a loaded fallback app-open ad stays usable.</summary>
    public TimeSpan AppOpenTimeout { get; init; } = TimeSpan.FromHours(4);
    /// <summary>Wall-clock seconds between two app-open attempts on returning to the game.</summary>
    public double ResumeGuardSeconds { get; init; } = 5.0;
    /// <summary>Delays of the second and third app-open slot in a burst.</summary>
    public float BurstSlot2Delay { get; init; } = 0.25f;
    public float BurstSlot3Delay { get; init; } = 0.5f;
    /// <summary>Delays of the second slot's preload (count 2, or more) and the third's.</summary>
    public float PreloadSlot2DelayPair { get; init; } = 0.3f;
    public float PreloadSlot2Delay { get; init; } = 0.2f;
    public float PreloadSlot3Delay { get; init; } = 0.5f;
    /// <summary>Seconds after start-up of the app-open count event.</summary>
    public float PercentageEventDelay { get; init; } = 4f;
    /// <summary>Largest revenue multiplier taken from remote configuration; a larger one counts as 1.</summary>
    public float MaxRevenueMultiplier { get; init; } = 100f;
    /// <summary>Memory at or below which the lowest quality level is chosen.</summary>
    public int SmallMemoryMB { get; init; } = 1024;
}
