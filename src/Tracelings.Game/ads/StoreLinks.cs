using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;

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
