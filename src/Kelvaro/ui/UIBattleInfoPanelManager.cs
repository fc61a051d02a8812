using System.Globalization;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The battle information panel: the time left, the opponents left of those at the start, and the player's speed.</summary>
public class UIBattleInfoPanelManager : MonoInstance<UIBattleInfoPanelManager>
{
    public Text? gameTimeText;
    public Text? enemyNumText;
    public Text? playerSpeedText;

    public float gameTime;
    public int enemyNum;
    public int totalEnemyNum;
    public float playerSpeed;

    /// <summary>Seconds left, shown as minutes and seconds; written every frame, so the text changes only when a whole second passes.</summary>
    public float GameTime
    {
        get => gameTime;
        set
        {
            value = MathF.Max(value, 0f);
            if (MathF.Floor(value) == MathF.Floor(gameTime))
            {
                return;
            }
            gameTime = value;
            int minutes = (int)MathF.Floor(value / 60f);
            int seconds = (int)MathF.Floor(value % 60f);
            SetText(gameTimeText, minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture));
        }
    }

    public int EnemyNum
    {
        get => enemyNum;
        set
        {
            enemyNum = value;
            ShowEnemies();
        }
    }

    public int TotalEnemyNum
    {
        get => totalEnemyNum;
        set
        {
            totalEnemyNum = value;
            ShowEnemies();
        }
    }

    /// <summary>The player's speed in km/h.</summary>
    public float PlayerSpeed
    {
        get => playerSpeed;
        set
        {
            playerSpeed = value;
            SetText(playerSpeedText, value.ToString("0.0", CultureInfo.InvariantCulture) + " km/h");
        }
    }

    private void ShowEnemies() =>
        SetText(enemyNumText, enemyNum.ToString(CultureInfo.InvariantCulture) + "/" + totalEnemyNum.ToString(CultureInfo.InvariantCulture));

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
