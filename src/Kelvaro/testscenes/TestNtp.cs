using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.TestScenes;

/// <summary>Asks the public time page for its time stamp and shows the last answer after "NTP:".</summary>
public sealed class TestNtp : MonoBehaviour
{
    private string timestamp = "";

    public string Timestamp => timestamp;

    protected override void OnGUI()
    {
        if (GUILayout.Button("Get NTP")) GetNtp();
        GUILayout.Label("NTP:" + timestamp);
    }

    public void GetNtp() => DateTimeUtil.GetNTPTimestamp(text => timestamp = text);
}
