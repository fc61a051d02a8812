using System.Net;
using Engine.Core;
using Engine.UI;
using Kelvaro.Online;

namespace Kelvaro.TestScenes;

/// <summary>
/// Posts a dummy purchase to the platform service's sales history, as the game reports a real one. It posts
/// only to a service on this machine, so no fake sale reaches a real service.
/// </summary>
public sealed class TestSalesHistoryRegister : MonoBehaviour
{
    public const string Sku = "com.dranel.kelvaro.iap.gold2";

    private string result = "";
    private string guid = "";

    public string Result => result;

    public string Guid => guid;

    protected override void Start() => RefreshGuid();

    protected override void OnGUI()
    {
        if (GUILayout.Button("Post")) Post();
        GUILayout.Label(guid);
        if (GUILayout.Button("Refresh Guid")) RefreshGuid();
        GUILayout.Label(result);
    }

    public void RefreshGuid() => guid = System.Guid.NewGuid().ToString("N");

    public static bool IsThisMachine(string baseUrl) =>
        Uri.TryCreate(baseUrl, UriKind.Absolute, out Uri? address)
        && (address.IsLoopback || (IPAddress.TryParse(address.Host, out IPAddress? ip) && IPAddress.IsLoopback(ip)));

    public void Post()
    {
        if (!IsThisMachine(PlatformServiceSettings.BaseUrl))
        {
            result = "Not posted: dummy purchases go only to a platform service on this machine.";
            return;
        }
        var purchase = new InAppPurchaseResult { receipt = "Dummyreceipt" + guid, sku = Sku, sandbox = true, transactionId = guid };
        // "android" on every platform, as the game's reports were first made.
        OrderedDictionary<string, string> fields = PlatformService.buildSalesHistoryParameters(purchase, "android");
        WWWManager.Instance.RequestPost(PlatformServiceSettings.BaseUrl + PlatformService.RegisterSalesHistoryPath, fields,
            PlatformServiceSettings.Username, PlatformServiceSettings.Password, request => result = ProbeResponseText.Of(request));
    }
}
