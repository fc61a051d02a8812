namespace Kelvaro.SaveData;

/// <summary>The points between the steps of replacing a save file, where a crash can happen.</summary>
internal enum SaveWriteStep
{
    /// <summary>The new content is in the temporary file but not yet forced to disk.</summary>
    TemporaryWritten,
    /// <summary>The temporary file is on disk; the target still holds the old content.</summary>
    TemporaryFlushed,
    /// <summary>The target holds the new content; the file of the other mode is not yet deleted.</summary>
    Replaced,
}
