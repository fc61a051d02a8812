using System.Security.Cryptography;
using System.Text;

namespace Kelvaro.Services;

/// <summary>One pair of HTTP Basic credentials, checked in constant time against a request's header.</summary>
public sealed class BasicCredentials
{
    private readonly byte[] expected;

    public BasicCredentials(string username, string password)
    {
        expected = Encoding.ASCII.GetBytes("Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes(username + ":" + password)));
    }

    public bool Admit(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(header), expected);
    }
}
