namespace Kelvaro.Foundation;

/// <summary>Random texts of capital letters and digits, and a repeating-key XOR of texts.</summary>
public static class XorCipher
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private static readonly Random Generator = new();

    public static string RandomString(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var chars = new char[length];
        for (int i = 0; i < length; i++)
        {
            chars[i] = Alphabet[Generator.Next(Alphabet.Length)];
        }
        return new string(chars);
    }

    /// <summary>XORs each UTF-16 code unit with the key's, the key repeating; applying it twice gives the text back.</summary>
    public static string XorString(string text, string key)
    {
        if (key.Length == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(key), "The key must not be empty.");
        }
        var chars = new char[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            chars[i] = (char)(text[i] ^ key[i % key.Length]);
        }
        return new string(chars);
    }
}
