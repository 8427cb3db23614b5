namespace Content.Frontend;

/// <summary>The outside addresses the menu opens (settings; only https addresses are opened).</summary>
public static class MenuLinks
{
    public const string PrivacyPolicy = "https://example.com/city-hero/privacy";
    public const string MoreGames = "https://example.com/city-hero/games";
    public const string RateUs = "https://example.com/city-hero/rate";
}
