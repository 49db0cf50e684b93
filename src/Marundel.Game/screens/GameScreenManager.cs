using System.Globalization;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;
using Marundel.State;

namespace Marundel.Screens;

/// <summary>The screen around the battle: money display, the switches that let the battle take touches,
/// and the title. The title's tap, the welcome-back and the entrance come with the screens issue.</summary>
public sealed class GameScreenManager : SceneSingleton<GameScreenManager>
{
    // Aiming follows the buttons after this much real time.
    private const float ButtonsActiveDelay = 0.2f;

    public GameObject titleParent = null!;
    public Text moneyText = null!;
    public GameObject shareButton = null!;
    public GameObject endingButton = null!;

    /// <summary>Bricks, projectiles and the enemy's type mark, by <see cref="WifeType"/> value (six entries).</summary>
    public Color[] ColorArr = [];

    /// <summary>The line under the centre cannon, by the centre wife's value (five entries).</summary>
    public Color[] cannonLineColorArr = [];

    /// <summary>The live money in yen.</summary>
    public int possessionMoney;

    /// <summary>The game screen has been brought in (changes only from false to true).</summary>
    public bool IsStart;

    public bool IsGameStart => IsStart;

    public bool IsTitleShown { get; private set; }

    /// <summary>Shows the money as "1,234 円" and makes it the live amount; stores nothing.</summary>
    public void SetMoney(int money)
    {
        possessionMoney = money;
        moneyText.Value = FormatMoney(money);
    }

    public static string FormatMoney(int money) => string.Format(CultureInfo.InvariantCulture, "{0:#,0} 円", money);

    /// <summary>0.2 s of real time later (also at time scale 0), switches aiming and firing.</summary>
    public void GameScreenButtonsActive(bool IsActive) =>
        DelayedCall(ButtonsActiveDelay, () => ShotManager.Singlton!.MainShotActive(IsActive));

    public void TitleStart()
    {
        titleParent.SetActive(true);
        IsTitleShown = true;
    }

    public void ActiveShareButton(bool IsActive) => shareButton.SetActive(IsActive);

    /// <summary>Times the brick field asked for the continue offer. The offer itself (the game-over text,
    /// then the continue pop-up, which clears the field as it opens) comes with the continue issue.</summary>
    public int continueShowCount;

    public void ContinueShow() => continueShowCount++;

    /// <summary>The ending button takes the share button's place: showing it hides the share button,
    /// hiding it leaves the share button as it is.</summary>
    public void ActiveEndingButton(bool IsActive)
    {
        endingButton.SetActive(IsActive);
        if (IsActive)
        {
            ActiveShareButton(false);
        }
    }

    /// <summary>Pays the knock-out of an enemy of <paramref name="currentEnemyLevel"/>: level × 20 yen,
    /// 200 yen for level 0. Shows and stores the new amount and returns the amount paid.</summary>
    public int EnemyPlusMoney(int currentEnemyLevel)
    {
        var amount = currentEnemyLevel != 0 ? currentEnemyLevel * 20 : 200;
        AddMoney(amount);
        return amount;
    }

    // The live amount stops at the largest int instead of wrapping round to a debt.
    private void AddMoney(int amount)
    {
        var total = (int)Math.Min((long)possessionMoney + amount, int.MaxValue);
        SetMoney(total);
        GameManager.Singlton!.SaveMoneyData(total);
    }
}
