using System.Collections;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The battle's notice line: a message shown for a while, then cleared. Notices overlap; the first to end clears the line.</summary>
public class UIBattleNotificationText : MonoInstance<UIBattleNotificationText>
{
    public Text? text;

    protected override void Awake()
    {
        base.Awake();
        text ??= GetComponent<Text>();
    }

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        SetText("");
    }

    /// <summary>Shows the localised message of the key for the given seconds.</summary>
    public void __(string key, float seconds) => StartCoroutine(Show(key, seconds));

    public void Notify(string key, float seconds) => __(key, seconds);

    private IEnumerator Show(string key, float seconds)
    {
        SetText(LocalizationHelper.__(key));
        yield return new WaitForSeconds(seconds);
        SetText("");
    }

    private void SetText(string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
