/*
 * StartCountDown opens the panel and resets the clock, then Update adds frame time and rewrites
 * the number until the time is up. Completion raises OnCountDownCompleted and closes the panel.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The countdown before a battle: 3, 2, 1, then it closes.</summary>
public class UIBattleStartPanel : UIPanelInstance<UIBattleStartPanel>
{
    public Text? countDownText;
    public float countDownTime = 3f;
    public float elapsedTime;
    public bool isCounting;

    public event Action OnCountDownCompleted = delegate { };

    protected override void Start()
    {
        SetText(countDownTime.ToString(CultureInfo.InvariantCulture));
        Close();
    }

    public void StartCountDown(float seconds)
    {
        Open();
        countDownTime = seconds;
        SetText(seconds.ToString(CultureInfo.InvariantCulture));
        elapsedTime = 0f;
        isCounting = true;
    }

    protected override void Update()
    {
        if (!isCounting)
        {
            return;
        }
        elapsedTime += Time.DeltaTime;
        // Adding 1 before cutting off the fraction shows the second in progress: with 3 seconds,
        // 0.5 elapsed gives 3.5 and shows 3, while 2.5 elapsed gives 1.5 and shows 1.
        SetText(((int)(countDownTime - elapsedTime + 1f)).ToString(CultureInfo.InvariantCulture));
        if (elapsedTime >= countDownTime)
        {
            OnCountDownCompleted();
            Close();
            isCounting = false;
        }
    }

    private void SetText(string value)
    {
        if (countDownText != null)
        {
            countDownText.Value = value;
        }
    }
}
