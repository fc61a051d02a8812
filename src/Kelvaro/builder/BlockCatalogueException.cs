namespace Kelvaro.Builder;

/// <summary>The block catalogue's data is unusable; the message names the block and the problem.</summary>
public sealed class BlockCatalogueException : Exception
{
    public BlockCatalogueException(string message) : base(message) { }

    public BlockCatalogueException(string message, Exception inner) : base(message, inner) { }
}
