/*
 * Sends one saved craft to the craft service as a form post with a screenshot. Start reads the
 * craft once, and Post checks it and the camera before asking for a picture. The request goes out
 * from the picture's callback, and the answer comes back through a second callback into
 * responseText, which OnGUI draws on each pass.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Online;
using Kelvaro.SaveData;

namespace Kelvaro.TestScenes;

/// <summary>
/// Uploads the craft of slot 0 by hand to the craft store of the settings, with fixed test texts and a
/// picture of the screen, and shows the answer's headers and body.
/// </summary>
public sealed class TestPostCraft : MonoBehaviour
{
    private CarEntity? entity;
    private string responseText = "";

    public string ResponseText => responseText;

    public CarEntity? Entity => entity;

    public string URL => CraftServiceSettings.BaseUrl + "/api/craft/data/add";

    protected override void Start() => entity = BuildDataDataManager.Instance.Get(0);

    protected override void OnGUI()
    {
        GUILayout.Label(entity?.name ?? "(slot 0 holds no craft)");
        if (GUILayout.Button("Post")) Post();
        GUILayout.Label(responseText);
    }

    public void Post()
    {
        // A craft without data is treated like an empty slot; past this check, body is the
        // non-null content to upload.
        if (entity?.data is not { } body)
        {
            responseText = "Slot 0 holds no craft to post.";
            return;
        }
        var fields = new OrderedDictionary<string, string>
        {
            ["udid"] = Keltrume.PlayerPrefs.GetGuid(),
            ["title"] = entity.name ?? "",
            ["description"] = "gaiyo",
            ["username"] = "namae",
            ["is_sale"] = "1",
            ["app_version"] = CurrentBundleVersion.version,
            ["platform"] = "ios",
        };
        if (Camera.Main?.GetComponent<ScreenCapture>() is not { } capture)
        {
            responseText = "The main camera has no screen capture.";
            return;
        }
        // The upload needs the picture, so the file parts are built and the request made only once
        // the capture hands it over.
        capture.Take(picture =>
        {
            var files = new OrderedDictionary<string, byte[]>
            {
                ["thumbnail"] = picture.EncodeToJPG(75),
                ["content"] = body,
            };
            // Until this callback runs, the label keeps the text of the previous attempt.
            WWWManager.Instance.RequestPost(URL, fields, files, CraftServiceSettings.Username, CraftServiceSettings.Password,
                request => responseText = WWWManager.ResponseHeader(request) + request.Text);
        });
    }
}
