namespace Game.Core;

/// <summary>Preference keys of the front end: the menu's choices, the coin balances, the skin and the daily rewards.</summary>
public static class PrefKeys
{
    public const string StartGame = "StartGame";
    public const string CharacterCounter = "CharacterCounter";
    public const string SelectedCharacterImage = "SelectedCharacterImage";
    public const string SelectedWeapon = "SelectedWeapon";
    public const string SelectedVehicle = "SelectedVehicle";
    public const string SelectedAbility = "SelectedAbility";
    public const string SkinCounterSuffix = "SkinCounter";
    public const string SkinPriceSuffix = "SkinPrice";

    /// <summary>Coins paid by rewarded videos, all time.</summary>
    public const string TotalCoins = "TotalCoins";
    /// <summary>The balance the player sees and spends.</summary>
    public const string Coins = "Coins";
    public const string HasStartedBefore = "HasStartedBefore";
    public const string SelectedSkinId = "SELECTED_SKIN_ID";
    public const string SkinOwnedPrefix = "SkinOwned_";

    public const string CurrentDayIndex = "CurrentDayIndex";
    public const string LastClaimTime = "LastClaimTime";
    public const string ClaimedRewards = "ClaimedRewards";

    public static string SkinKey(int character) => character.ToString(System.Globalization.CultureInfo.InvariantCulture) + SkinCounterSuffix;
    public static string SkinPriceKey(int skin) => skin.ToString(System.Globalization.CultureInfo.InvariantCulture) + SkinPriceSuffix;
}
