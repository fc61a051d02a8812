using System.Text.RegularExpressions;
using Kelvaro.Online;

namespace Kelvaro.Foundation;

/// <summary>The current time stamp, as text, read from a public time page.</summary>
public static class DateTimeUtil
{
    /// <summary>The time page: plain HTTP, path "/cgi-bin/jst"; the host is a setting.</summary>
    public static string NTP_TIMESTAMP_URL { get; set; } = "http://ntp-a1.nict.go.jp/cgi-bin/jst";

    public const char TIMESTAMP_DELIMITERS = '.';

    // The page is outside input: a bound on the match time keeps a hostile page from stalling the frame.
    private static readonly Regex REGEX_BODY_TAG_CONTENT =
        new("<BODY>(?<text>.*?)</BODY>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    /// <summary>
    /// Fetches the time page and calls back once, in a later frame, with the whole seconds the page's BODY
    /// element shows (the text before its first "."); with an empty text when the request failed or the page
    /// holds no BODY element.
    /// </summary>
    public static void GetNTPTimestamp(Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        WWWManager.Instance.RequestGet(NTP_TIMESTAMP_URL, request => callback(request.Error.Length > 0 ? "" : ParseTimestamp(request.Text)));
    }

    /// <summary>The text of the page's first BODY element, line ends removed, up to its first ".".</summary>
    internal static string ParseTimestamp(string page)
    {
        string flat = page.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        try
        {
            Match body = REGEX_BODY_TAG_CONTENT.Match(flat);
            return body.Success ? body.Groups["text"].Value.Split(TIMESTAMP_DELIMITERS)[0] : "";
        }
        catch (RegexMatchTimeoutException)
        {
            return "";
        }
    }
}
