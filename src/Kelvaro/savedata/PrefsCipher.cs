using System.Security.Cryptography;
using System.Text;

namespace Kelvaro.SaveData;

/// <summary>
/// The save-file cipher: DES in CBC mode with PKCS#7 padding, the 8-byte key doubling as the
/// initialisation vector, the cipher bytes kept as standard Base64 text. The format is fixed by the
/// files already on players' devices, which is why a cipher this weak is still used.
/// </summary>
internal static class PrefsCipher
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The key piece followed by the first four characters of the installation identifier, as ASCII.</summary>
    public static byte[] BuildKey(string keyPiece, string installationId) =>
        Encoding.ASCII.GetBytes(keyPiece + installationId[..Math.Min(4, installationId.Length)]);

    /// <summary>The Base64 cipher text of the text; the empty text stays empty. Throws when the key does not fit.</summary>
    public static string Encrypt(string text, byte[] key)
    {
        if (text.Length == 0)
        {
            return "";
        }
        using var des = DES.Create();
        des.Key = key;
        byte[] cipher = des.EncryptCbc(StrictUtf8.GetBytes(text), key, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// The text under the Base64 cipher text; the empty text gives the empty text. False when the text
    /// is not Base64, the padding is wrong, the key does not fit or the bytes are not UTF-8.
    /// </summary>
    public static bool TryDecrypt(string cipherText, byte[] key, out string text)
    {
        text = "";
        if (cipherText.Length == 0)
        {
            return true;
        }
        try
        {
            byte[] cipher = Convert.FromBase64String(cipherText);
            using var des = DES.Create();
            des.Key = key;
            text = StrictUtf8.GetString(des.DecryptCbc(cipher, key, PaddingMode.PKCS7));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return false;
        }
    }
}
