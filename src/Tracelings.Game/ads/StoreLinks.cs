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

    /// <summary>Whether there is an address to open: a control for an unconfigured page is not shown at all.</summary>
    public static bool IsConfigured(string configKey, string? identifier = null) =>
        !string.IsNullOrWhiteSpace(AppConfig.Get(configKey)) && (identifier == null || identifier.Length > 0);

    /// <summary>
    /// The way every store page is opened from a child's tap: a grown-up passes the parental gate first,
    /// then the page opens. With nothing configured there is nothing to ask about.
    /// </summary>
    public static void OpenForGrownUp(string configKey, string? identifier = null)
    {
        if (!IsConfigured(configKey, identifier))
        {
            Log.Info("no store address configured");
            return;
        }
        ParentalGate.Ask(() => Open(configKey, identifier));
    }

    /// <summary>Opens the configured address, with an identifier appended (escaped) when given.</summary>
    public static bool Open(string configKey, string? identifier = null)
    {
        var address = AppConfig.Get(configKey)?.Trim();
        if (string.IsNullOrEmpty(address))
        {
            Log.Info("no store address configured");
            return false;
        }
        if (identifier != null)
        {
            if (identifier.Length == 0)
            {
                Log.Info("no store address configured");
                return false;
            }
            address += Uri.EscapeDataString(identifier);
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("store address refused: only http and https are opened");
            return false;
        }
        return PlatformServices.OpenUrl(uri.AbsoluteUri);
    }

    /// <summary>The four sibling apps' identifiers from "moreapps.apps" (comma separated), padded to four.</summary>
    public static string[] SiblingApps(string key = "moreapps.apps")
    {
        var list = (AppConfig.Get(key) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Take(4).ToList();
        while (list.Count < 4) list.Add("");
        return list.ToArray();
    }
}
