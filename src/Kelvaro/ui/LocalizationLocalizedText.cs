using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>
/// Put on a fixed text of a scene: shows the text of its key when the scene starts. Without a key
/// set, the text's own content is the key. A key whose text is empty leaves the scene's text as it is.
/// </summary>
public sealed class LocalizationLocalizedText : MonoBehaviour
{
    public const string defaultKey = "INSERT_KEY_HERE";

    public string localizedKey = defaultKey;
    private Text? textObject;

    protected override void Start()
    {
        textObject = GetComponent<Text>();
        if (localizedKey == defaultKey && textObject is not null) localizedKey = textObject.Value;
        OnChangeLanguage(LocalizationLanguageManager.Instance);
    }

    public void OnChangeLanguage(LocalizationLanguageManager manager)
    {
        if (textObject is null) return;
        var value = manager.GetValue(localizedKey);
        if (!string.IsNullOrEmpty(value)) textObject.Value = value;
    }
}
