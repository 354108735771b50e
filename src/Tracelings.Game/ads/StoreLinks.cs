using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Game.Parents;

namespace Tracelings.Game.Ads;

/// <summary>
/// Store pages come from the deployment's configuration ("store.url" the game's own page, "moreapps.url"
/// the maker's search page, "store.details" the address an app identifier is appended to). Nothing is
/// built in; only http and https addresses are ever opened.
/// </summary>
public static class StoreLinks
{
    public const string GamePage = "store.url";
    public const string MoreAppsPage = "moreapps.url";
    public const string DetailsPage = "store.details";

    /// <summary>Whether there is an address that would open: a control for any other page is not shown at all.</summary>
    public static bool IsConfigured(string configKey, string? identifier = null) => Address(configKey, identifier, out _) != null;

    /// <summary>
    /// The way every store page is opened from a child's tap: a grown-up passes the parental gate first,
    /// then the page opens. With nothing that would open there is nothing to ask about.
    /// </summary>
    public static void OpenForGrownUp(string configKey, string? identifier = null)
    {
        if (Address(configKey, identifier, out var why) == null)
        {
            Log.Info(why);
            return;
        }
        ParentalGate.Ask(() => Open(configKey, identifier));
    }

    /// <summary>Opens the configured address, with an identifier appended (escaped) when given.</summary>
    public static bool Open(string configKey, string? identifier = null)
    {
        var uri = Address(configKey, identifier, out var why);
        if (uri == null)
        {
            if (why.StartsWith("no ", StringComparison.Ordinal)) Log.Info(why);
            else Log.Warning(why);
            return false;
        }
        return PlatformServices.OpenUrl(uri.AbsoluteUri);
    }

    /// <summary>The http or https address a key (and an app identifier) stands for, or null and why not.</summary>
    private static Uri? Address(string configKey, string? identifier, out string why)
    {
        why = "no store address configured";
        var address = AppConfig.Get(configKey)?.Trim();
        if (string.IsNullOrEmpty(address) || identifier is { Length: 0 }) return null;
        if (identifier != null) address += Uri.EscapeDataString(identifier);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            why = "store address refused: only http and https are opened";
            return null;
        }
        return uri;
    }

    /// <summary>The four sibling apps' identifiers from "moreapps.apps" (comma separated), padded to four.</summary>
    public static string[] SiblingApps(string key = "moreapps.apps")
    {
        var list = (AppConfig.Get(key) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Take(4).ToList();
        while (list.Count < 4) list.Add("");
        return list.ToArray();
    }
}
