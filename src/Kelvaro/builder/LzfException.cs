namespace Kelvaro.Builder;

/// <summary>The LZF step failed: missing library, malformed or oversized data.</summary>
public sealed class LzfException : Exception
{
    public LzfException(string message) : base(message) { }

    public LzfException(string message, Exception inner) : base(message, inner) { }
}
