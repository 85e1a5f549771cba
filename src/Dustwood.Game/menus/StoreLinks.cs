namespace Dustwood.Game.Menus;

/// The two store links of the main menu, built from their settings in this one place. Query values are escaped;
/// the publisher's account name has its spaces written as "+", as the store expects.
public sealed record StoreLinks(string Host, string PackageId, string Publisher)
{
    /// The game's own settings.
    public static StoreLinks Default { get; } = new("https://store.dustwood.example", "com.dustwood.western", "Dustwood Games");

    /// The game's store listing.
    public string DetailsUrl => $"{Host.TrimEnd('/')}/store/apps/details?id={Uri.EscapeDataString(PackageId)}";

    /// The publisher's page.
    public string DeveloperUrl => $"{Host.TrimEnd('/')}/store/apps/developer?id={EscapePlus(Publisher)}";

    static string EscapePlus(string value) => string.Join("+", value.Split(' ').Select(Uri.EscapeDataString));
}
