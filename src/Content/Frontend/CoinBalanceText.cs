/*
 * Each Update compares the coin manager's balance with the last number written and touches the
 * label only when they differ.
 */
using Engine;
using Game.Frontend;

namespace Content.Frontend;

/// <summary>Shows the coin balance, rewritten only when it changes.</summary>
public sealed class CoinBalanceText : GameBehaviour
{
    public Text? Target;
    /// <summary>
    /// Starts at int.MinValue so that a first balance of 0 is still written.
    /// </summary>
    private int shown = int.MinValue;

    protected override void Update()
    {
        var bank = CoinManager.Instance;
        if (!bank.IsAlive() || !Target.IsAlive()) return;
        int coins = bank!.coins;
        if (coins == shown) return;
        shown = coins;
        Target!.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
