using System.Diagnostics;
using System.Runtime.CompilerServices;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

/// <summary>The bytes of the global save file are the contract with files already on players' devices.</summary>
public class GoldenSaveFileTests
{
    // What the golden file holds under the cipher: entries in key order, the note escaped.
    private const string GoldenText =
        "AppStatus_LaunchNumber : 12 : System.Int32 ; AppStatus_Version : 1.3.3 : System.String ; "
        + "BuildOption_COMIndicatorIsOn : True : System.Boolean ; Empty :  : System.String ; "
        + "Money : 1500 : System.Int64 ; Note : a \\; b \\: c\\\\d : System.String ; Ratio : 0.25 : System.Single";

    private static void WriteGoldenValues()
    {
        PlayerPrefs.SetLong("Money", 1500);
        PlayerPrefs.SetInt("AppStatus_LaunchNumber", 12);
        PlayerPrefs.SetString("AppStatus_Version", "1.3.3");
        PlayerPrefs.SetBool("BuildOption_COMIndicatorIsOn", true);
        PlayerPrefs.SetFloat("Ratio", 0.25f);
        PlayerPrefs.SetString("Note", "a ; b : c\\d");
        PlayerPrefs.SetString("Empty", "");
    }

    // golden/pp_dranel_2.txt was made once by WriteGoldenValues and Flush under the identifier
    // SaveFolder.Guid and the default key piece "kLv7", copied out of the data folder and checked with
    // openssl enc -d -des-cbc -a -A -K 6B4C763733663261 -iv 6B4C763733663261 -provider legacy -provider default.
    private static string GoldenPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "golden", "pp_dranel_2.txt");

    [Fact]
    public void KnownValuesGiveTheGoldenFileByteForByteAndReadBackAfterARestart()
    {
        using var folder = new SaveFolder();
        Assert.Equal("kLv7", SaveFileSettings.DefaultKeyPiece);

        WriteGoldenValues();
        Assert.True(PlayerPrefs.Flush());

        Assert.Equal(File.ReadAllBytes(GoldenPath()), File.ReadAllBytes(folder.Global));
        Assert.Equal(GoldenText, folder.Decrypt(folder.Global));

        folder.Restart();
        Assert.True(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        Assert.Equal(1500, PlayerPrefs.GetLong("Money"));
        Assert.Equal(12, PlayerPrefs.GetInt("AppStatus_LaunchNumber"));
        Assert.Equal("1.3.3", PlayerPrefs.GetString("AppStatus_Version"));
        Assert.True(PlayerPrefs.GetBool("BuildOption_COMIndicatorIsOn"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("Ratio"));
        Assert.Equal("a ; b : c\\d", PlayerPrefs.GetString("Note"));
        Assert.Equal("", PlayerPrefs.GetString("Empty"));
    }

    [Fact]
    public void TheGoldenFileDecryptsWithAStandardDesCbcToolAndTheDerivedKey()
    {
        // Key and initialisation vector: "kLv7" + the first four characters of the identifier, as ASCII.
        string keyHex = Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes("kLv7" + SaveFolder.Guid[..4]));
        var start = new ProcessStartInfo("openssl")
        {
            ArgumentList =
            {
                "enc", "-d", "-des-cbc", "-a", "-A", "-K", keyHex, "-iv", keyHex,
                "-provider", "legacy", "-provider", "default", "-in", GoldenPath(),
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process openssl = Process.Start(start)!;
        string output = openssl.StandardOutput.ReadToEnd();
        string errors = openssl.StandardError.ReadToEnd();
        openssl.WaitForExit();

        Assert.True(openssl.ExitCode == 0, errors);
        Assert.Equal(GoldenText, output);
    }
}
