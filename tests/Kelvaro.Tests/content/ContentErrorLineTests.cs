/*
 * Checks that damaged content files are refused with a message that leads to the right line. Each
 * test works on a temporary copy of the content folders, to which the constructor points
 * Resources.ContentRoot, so the shipped files stay untouched. A test damages one file, works out
 * the expected line from the damaged text and runs the loader that reads this file. The file's
 * relative path serves both to find it and as the start of the expected message.
 */
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Content;

/// <summary>
/// A designer's mistake in a content file stops the start with the file and the line an editor shows for it
/// (counted from 1, in the whole file): the line of the entry at fault, or the line the reader broke on.
/// </summary>
public sealed class ContentErrorLineTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    /// <summary>
    /// Field initialisers run in order, so this reads the root after the host has started and
    /// before the constructor redirects it.
    /// </summary>
    private readonly string shipped = Resources.ContentRoot;
    private readonly DirectoryInfo copy = Directory.CreateTempSubdirectory("kelvaro-content-");

    public ContentErrorLineTests()
    {
        foreach (string part in new[] { "Blocks", "Prefabs", "CarTemplates", "Campaign", "Input", "Audio" })
        {
            Directory.CreateDirectory(Path.Combine(copy.FullName, part));
            // GetFiles does not descend into subfolders, so only files directly in these folders
            // are copied.
            foreach (string file in Directory.GetFiles(Path.Combine(shipped, part)))
                File.Copy(file, Path.Combine(copy.FullName, part, Path.GetFileName(file)));
        }
        Resources.ContentRoot = copy.FullName;
    }

    public void Dispose()
    {
        host.Dispose();
        copy.Delete(recursive: true);
    }

    /// <summary>Replaces the text in the file; returns the 1-based line of <paramref name="marker"/> after the change, plus the shift.</summary>
    private int Damage(string file, string text, string replacement, string marker, int shift = 0)
    {
        string path = Path.Combine(copy.FullName, file);
        string content = File.ReadAllText(path);
        // Without this check, a text that no longer occurs in the file would leave it undamaged,
        // and the test would fail later for a misleading reason.
        Assert.Contains(text, content);
        content = content.Replace(text, replacement);
        File.WriteAllText(path, content);
        // The line is one more than the newlines before the first marker. The search runs on the
        // changed text because a marker such as "heavy" exists only there. A missing marker gives
        // -1, and the range then throws.
        return content[..content.IndexOf(marker, StringComparison.Ordinal)].Count(c => c == '\n') + 1 + shift;
    }

    /// <summary>
    /// The campaign names its enemies by craft template, so the templates are loaded before it.
    /// Files without a case of their own go through the general table loader.
    /// </summary>
    private static Action Loader(string file) => file switch
    {
        "Blocks/BlockCatalogue.json" => () => BlockCatalogue.Load(),
        "Prefabs/CarTemplates.json" => CarTemplateCatalogue.Load,
        "Campaign/BattleCampaign.json" => () => { CarTemplateCatalogue.Load(); BattleCampaignSettings.Read(); }
        ,
        _ => Program.LoadContentTables,
    };

    /// <summary>
    /// Columns are file, text, replacement, marker, shift and expected message part. A bad value is
    /// reported at its entry, a syntax error where reading stopped. In the first row the shift of
    /// -1 expects the line above ArmorCube's name.
    /// </summary>
    public static TheoryData<string, string, string, string, int, string> Mistakes() => new()
    {
        { "Blocks/BlockCatalogue.json", "\"weight\": 20, \"toughness\": 50", "\"weight\": -1, \"toughness\": 50", "\"name\": \"ArmorCube\"", -1, "its weight must be" },
        { "Blocks/BlockCatalogue.json", "\"weight\": 20, \"toughness\": 50", "\"weight\": heavy, \"toughness\": 50", "heavy", 0, "is not valid JSON" },
        { "Blocks/BlockCatalogue.json", "\"id\": 102, \"name\": \"ArmorCube\"", "\"id\": 102, \"size\": 3, \"name\": \"ArmorCube\"", "\"size\": 3", 0, "ArmorCube\" in " },
        { "Prefabs/CarTemplates.json", "\"displayName\": \"Tank\"", "\"displayName\": \" \"", "\"name\": \"Tank\"", 0, "\"Tank\" needs a display name" },
        { "Prefabs/CarTemplates.json", "\"tier\": 4", "\"tier\": four", "four", 0, "malformed" },
        { "Campaign/BattleCampaign.json", "\"enemies\": [\"Raider\"]", "\"enemies\": [\"Nobody\"]", "Nobody", 0, "the enemy \"Nobody\" is not a craft template" },
        { "Input/InputMap.json", "\"sensitivity\": 3, \"gravity\": 3, \"snap\": true }", "\"sensitivity\": 0, \"gravity\": 3, \"snap\": true }", "Horizontal", 0, "sensitivity and gravity must be above 0" },
        { "Audio/SoundRecipes.json", "\"sampleRate\": 22050,", "\"sampleRate\": 22050,,", "22050,,", 0, "not valid" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeNamesTheFileAndItsLine(string file, string text, string replacement, string marker, int shift, string message)
    {
        int line = Damage(file, text, replacement, marker, shift);

        var e = Assert.ThrowsAny<Exception>(Loader(file));

        Assert.StartsWith($"{file} line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
        // The JSON reader's own messages add a "LineNumber" counted from 0, which would contradict
        // the line given at the start.
        Assert.DoesNotContain("LineNumber", e.Message);
    }

    [Theory]
    [InlineData("Blocks/BlockCatalogue.json", "TitanCube")]
    [InlineData("Prefabs/CarTemplates.json", "Gunner")]
    [InlineData("Campaign/BattleCampaign.json", "Gunner")]
    [InlineData("Input/InputMap.json", "FireCannon")]
    public void BytesThatAreNotUtf8AreRefusedAtTheirLine(string file, string marker)
    {
        string path = Path.Combine(copy.FullName, file);
        byte[] bytes = File.ReadAllBytes(path);
        // This character index is used as a byte index below, which holds as long as the text
        // before the marker is plain ASCII.
        int at = Encoding.UTF8.GetString(bytes).IndexOf(marker, StringComparison.Ordinal);
        int line = bytes.AsSpan(0, at).Count((byte)'\n') + 1;
        // 0xFF cannot occur anywhere in valid UTF-8, so this single byte is enough to break the
        // file at the marker's line.
        bytes[at] = 0xFF;
        File.WriteAllBytes(path, bytes);

        var e = Assert.ThrowsAny<Exception>(Loader(file));

        Assert.Equal($"{file} line {line}: the bytes are not UTF-8 text", e.Message);
    }
}
