namespace Kelvaro.SaveData;

/// <summary>A named document for a cloud store, its content given as Base64 text.</summary>
public class CloudDocument
{
    public CloudDocument(string name, string content)
    {
        DocumentName = name;
        Content = Convert.FromBase64String(content);
    }

    public string DocumentName { get; }

    public byte[] Content { get; }

    public bool HasContent => Content.Length > 0;
}
