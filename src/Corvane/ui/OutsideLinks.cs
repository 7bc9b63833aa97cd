using Corvane.Engine;

namespace Corvane.UI;

/// <summary>
/// Where the four outside links of the menus lead. The sites are settings of the program: each can be set
/// here or through an environment variable (CORVANE_SHOP_SITE, CORVANE_VIDEO_PAGE, CORVANE_VIDEO_ID,
/// CORVANE_ARTIST_SITE, CORVANE_MAKER_SITE); the paths and the tracking query are fixed.
/// </summary>
public sealed class OutsideLinks
{
    public const string Tracking = "utm_source=companion-app&utm_medium=menu";
    public const string ShopPath = "/buy-corvane";

    public string ShopSite { get; set; } = "https://shop.corvane.example";
    public string VideoPage { get; set; } = "https://video.example/watch";
    public string VideoId { get; set; } = "corvane-how-to-play";
    public string ArtistSite { get; set; } = "https://pemberlow.example";
    public string MakerSite { get; set; } = "https://hollenby.example";

    /// <summary>The defaults, with any site given in the environment in their place.</summary>
    public static OutsideLinks FromEnvironment()
    {
        var links = new OutsideLinks();
        links.ShopSite = Env("CORVANE_SHOP_SITE") ?? links.ShopSite;
        links.VideoPage = Env("CORVANE_VIDEO_PAGE") ?? links.VideoPage;
        links.VideoId = Env("CORVANE_VIDEO_ID") ?? links.VideoId;
        links.ArtistSite = Env("CORVANE_ARTIST_SITE") ?? links.ArtistSite;
        links.MakerSite = Env("CORVANE_MAKER_SITE") ?? links.MakerSite;
        return links;
    }

    private static string? Env(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;

    public string ShopAddress => Site(ShopSite) + ShopPath + "?" + Tracking;
    public string VideoAddress => VideoPage + "?v=" + Uri.EscapeDataString(VideoId) + "&" + Tracking;
    public string ArtistAddress => Site(ArtistSite) + "/?" + Tracking;
    public string MakerAddress => Site(MakerSite) + "/?" + Tracking;

    private static string Site(string site) => site.TrimEnd('/');

    /// <summary>Whether an address is still a stand-in: a name reserved for examples and tests (.example, .invalid,
    /// .test, example.com/.net/.org, localhost) or not a web address at all.</summary>
    public static bool IsPlaceholder(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return true;
        string host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        string[] reservedEnds = [".example", ".invalid", ".test", ".localhost"];
        string[] reservedNames = ["example", "invalid", "test", "localhost", "example.com", "example.net", "example.org"];
        return reservedNames.Contains(host) || reservedEnds.Any(host.EndsWith)
               || reservedNames[4..].Any(name => host.EndsWith("." + name));
    }

    /// <summary>Opens an address in the browser if it is a plain web address; anything else is refused with a warning.</summary>
    public static void Open(IBrowser browser, Log log, string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning($"Not opening '{address}': it is not a web address");
            return;
        }
        try { browser.Open(uri.AbsoluteUri); }
        catch (Exception e) { log.Warning($"The browser could not open '{uri.AbsoluteUri}': {e.Message}"); }
    }
}
