namespace Kelvaro.SaveData;

/// <summary>A save file could not be written; the value in memory was put back as it was.</summary>
public class SaveWriteException : IOException
{
    public SaveWriteException(string path)
        : base("The save file could not be written: " + path)
    {
        Path = path;
    }

    public string Path { get; }
}
