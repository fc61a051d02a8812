using Engine.Core;
using Engine.UI;
using Kelvaro.Online;

namespace Kelvaro.TestScenes;

/// <summary>
/// Posts push-token registrations by hand to the platform service of the settings (the one of this machine
/// when scripts/services is pointed at): "Post" one, "Post 10" ten with fresh ids, to the "apns" or "gcm" path,
/// with or without the sandbox flag; "Get" fetches the maker's web page. The last answer is shown. The
/// installation id is sent but never logged.
/// </summary>
public sealed class TestApnsRegister : MonoBehaviour
{
    private string result = "";
    private bool sandbox = true;
    private bool apns = true;
    private string guid = "";

    public string Result => result;

    public string Guid => guid;

    public bool Sandbox
    {
        get => sandbox;
        set => sandbox = value;
    }

    public bool Apns
    {
        get => apns;
        set => apns = value;
    }

    protected override void Start() => RefreshGuid();

    protected override void OnGUI()
    {
        GUILayout.BeginArea(new Rect(50, 50, 300, 500));
        if (GUILayout.Button("Get")) Get();
        if (GUILayout.Button("Post")) Post();
        if (GUILayout.Button("Post 10")) Post10();
        sandbox = GUILayout.Toggle(sandbox, "sandbox");
        apns = GUILayout.Toggle(apns, "apns");
        if (GUILayout.Button("Refresh Guid")) RefreshGuid();
        GUILayout.Label(result);
        GUILayout.EndArea();
    }

    public void RefreshGuid() => guid = System.Guid.NewGuid().ToString("N");

    public void Get()
    {
        result = "";
        WWWManager.Instance.RequestGet("http://" + WebLinkSettings.MakerWebSite + "/", request => result = request.Text);
    }

    public void Post() => Register(Fields());

    public void Post10()
    {
        for (int i = 0; i < 10; i++)
        {
            RefreshGuid();
            Register(Fields());
        }
    }

    /// <summary>The registration's fields in their order; "sandbox" only while its toggle is on.</summary>
    public OrderedDictionary<string, string> Fields()
    {
        // The game's own registration, without its "platform" field.
        OrderedDictionary<string, string> fields = PlatformService.buildTokenParameters(guid, sandbox);
        fields.Remove("platform");
        return fields;
    }

    public string Endpoint => PlatformServiceSettings.BaseUrl + (apns ? "/auth/apns/register" : "/auth/gcm/register");

    private void Register(OrderedDictionary<string, string> fields)
    {
        // The installation id identifies the player: it goes to the service, not into the log.
        Log.Info(string.Join(", ", fields.Select(f => f.Key + ":" + (f.Key == "udid" ? "(not logged)" : f.Value))));
        result = "";
        WWWManager.Instance.RequestPost(Endpoint, fields, PlatformServiceSettings.Username, PlatformServiceSettings.Password,
            request => result = ProbeResponseText.Of(request));
    }
}
