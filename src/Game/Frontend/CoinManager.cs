using Game.Core;
using Engine;

namespace Game.Frontend;

/// <summary>The coin balance the player sees and spends, kept across scenes under "Coins"; new players start with 1000.</summary>
public sealed class CoinManager : GameBehaviour
{
    public const int StartingCoins = 1000;
    public const string NotEnoughCoins = "Not enough coins";

    public static CoinManager? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<CoinManager?> InstanceSlot = new();
    static CoinManager() => GameHost.RegisterStaticReset(() => Instance = null);

    public int coins;
    private bool loaded;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) { Destroy(GameObject); return; }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => Load();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!Prefs.HasKey(PrefKeys.HasStartedBefore))
        {
            coins = StartingCoins;
            Prefs.SetInt(PrefKeys.Coins, StartingCoins);
            Prefs.SetInt(PrefKeys.HasStartedBefore, 1);
            Prefs.Save();
        }
        else coins = Math.Max(0, Prefs.GetInt(PrefKeys.Coins, 0));
    }

    /// <summary>Adds coins; a negative amount is refused and the balance stops at the largest int.</summary>
    public void AddCoins(int amount)
    {
        Load();
        if (amount < 0) { Log.Warning($"{Name}: refused to add {amount} coins", this); return; }
        coins = (int)Math.Min(int.MaxValue, (long)coins + amount);
        SaveCoins();
    }

    public void RemoveCoins(int amount)
    {
        Load();
        coins = (int)Math.Clamp((long)coins - amount, 0, int.MaxValue);
        SaveCoins();
    }

    /// <summary>Spends <paramref name="price"/> when the balance covers it; otherwise logs "Not enough coins" and changes nothing.</summary>
    public bool TrySpendCoins(int price)
    {
        Load();
        if (price < 0 || coins < price)
        {
            Log.Info($"{NotEnoughCoins}: {price} needed, {coins} held", this);
            return false;
        }
        RemoveCoins(price);
        return true;
    }

    public void SaveCoins()
    {
        Prefs.SetInt(PrefKeys.Coins, coins);
        Prefs.Save();
    }

    /// <summary>Pays coins into the balance: through the live manager, or straight into the store when none runs.</summary>
    public static void Pay(int amount)
    {
        if (Instance.IsAlive()) { Instance!.AddCoins(amount); return; }
        if (amount <= 0) return;
        int balance = Prefs.HasKey(PrefKeys.HasStartedBefore) ? Prefs.GetInt(PrefKeys.Coins, 0) : StartingCoins;
        Prefs.SetInt(PrefKeys.Coins, (int)Math.Min(int.MaxValue, (long)balance + amount));
        Prefs.SetInt(PrefKeys.HasStartedBefore, 1);
        Prefs.Save();
    }
}
