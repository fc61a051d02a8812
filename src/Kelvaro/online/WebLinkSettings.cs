namespace Kelvaro.Online;

/// <summary>
/// Settings of the outward links: the maker's web site (help page, list of apps), the product's web gallery
/// site, the maker's social-network names, and whether the desktop web view may open pages in the system
/// browser. The file "services.json" can replace each.
/// </summary>
public static class WebLinkSettings
{
    public const string DefaultMakerWebSite = "www.keltrume.example";
    public const string DefaultWebGallerySite = "gallery.kelvaro.example";
    public const string DefaultTwitterAccount = "keltrume";
    public const string DefaultFacebookPageId = "keltrume";

    public static string MakerWebSite { get; set; } = DefaultMakerWebSite;

    public static string WebGallerySite { get; set; } = DefaultWebGallerySite;

    public static string TwitterAccount { get; set; } = DefaultTwitterAccount;

    public static string FacebookPageId { get; set; } = DefaultFacebookPageId;

    public static bool OpenPagesInBrowser { get; set; }

    public static string HelpPage => "https://" + MakerWebSite + "/help/kelvaro";

    public static string MoreGamesPage => "https://" + MakerWebSite + "/android/apps";

    /// <summary>The gallery site as the share menu opens it.</summary>
    public static string WebGalleryPlain => "http://" + WebGallerySite;

    /// <summary>The gallery site as the options panel opens it.</summary>
    public static string WebGallerySecure => "https://" + WebGallerySite;
}
