using System.Text;
using Engine.Core;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Logs the character counts of a Latin and a kana text and the UTF-8 byte count of the two together.</summary>
public sealed class TestStringLength : MonoBehaviour
{
    private const string Latin = "abcde";
    private const string Kana = "あいうえお";

    protected override void Start()
    {
        Log.Info(Invariant($"{Latin}:{Latin.Length}"));
        Log.Info(Invariant($"{Kana}:{Kana.Length}"));
        Log.Info(Invariant($"{Latin + Kana}:{CountStr(Latin + Kana)}"));
    }

    /// <summary>The number of UTF-8 bytes of the text.</summary>
    public static int CountStr(string text) => Encoding.UTF8.GetByteCount(text);
}
