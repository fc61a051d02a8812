namespace Kelvaro.SaveData;

/// <summary>The outcome of reading or writing a <see cref="CloudDocument"/>.</summary>
public class CloudDocumentResult
{
    public CloudDocumentResult(bool success, CloudDocument document)
    {
        IsSucceeded = success;
        Document = document;
    }

    public bool IsSucceeded { get; }

    public CloudDocument Document { get; }
}
