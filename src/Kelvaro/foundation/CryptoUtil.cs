using System.Security.Cryptography;
using System.Text;

namespace Kelvaro.Foundation;

/// <summary>Digests of a text's UTF-8 bytes as lower-case hexadecimal.</summary>
public static class CryptoUtil
{
    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>40 lower-case hexadecimal digits; the image cache names its files by it.</summary>
    public static string Sha1Sum(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
