using System.Text;
using Kelvaro.Online;

namespace Kelvaro.TestScenes;

/// <summary>
/// What the web-service probes show of an answer: the address, a blank line, one "name:value" line per answer
/// header, then, when the request did not fail, a line end and the first 50 characters of the body.
/// </summary>
public static class ProbeResponseText
{
    public const int BodyCharacters = 50;

    public static string Of(WWWRequest request)
    {
        var text = new StringBuilder(request.Url).Append("\n\n");
        foreach ((string name, string value) in request.ResponseHeaders)
        {
            text.Append(name).Append(':').Append(value).Append('\n');
        }
        if (request.Error.Length > 0)
        {
            return text.ToString();
        }
        string body = request.Text;
        return text.Append('\n').Append(body.Length > BodyCharacters ? body[..BodyCharacters] : body).ToString();
    }
}
