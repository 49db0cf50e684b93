using System.Collections;
using System.Globalization;
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;
using Marundel.Story;

namespace Marundel.Battle;

/// <summary>
/// The enemy on screen and the progression it drives. Each bullet that strikes it lowers the gauge
/// (a little more when its wife type matches the enemy's), floats a score and, at a gauge of zero,
/// pays the knock-out once and makes the next enemy one level higher; that enemy's level runs the
/// unlock table and the countdown. The enemy and its gauge are stored when the app is paused or quits.
/// </summary>
public sealed class EnemyController : SceneSingleton<EnemyController>
{
    // The managers this one talks to; the scene sets them.
    public GameManager gameManager = null!;
    public GameScreenManager gameScreenManager = null!;
    public SoundManager soundManager = null!;
    public BrickManager brickManager = null!;
    public ScenarioManager scenarioManager = null!;
    public LoadingTextFileManager loadingTextFileManager = null!;
    public EventCountTextController eventCountTextController = null!;

    /// <summary>From this level on the ending can be chosen.</summary>
    public const int ENDING_NUMBER = 500;

    // A hit of the enemy's own type counts this many normal hits.
    private const float CriticalMultiplier = 1.1f;
    private const float NormalMultiplier = 1f;

    // Score numbers are shown only; they are not money. Ranges are inclusive.
    private const int CriticalScoreMin = 600;
    private const int CriticalScoreMax = 799;
    private const int NormalScoreMin = 200;
    private const int NormalScoreMax = 499;

    private const float FullGauge = 1f;

    /// <summary>A new enemy's hit points stand this far above the level of the one it replaces.</summary>
    private const int HpAbovePreviousLevel = 5;
    private const int EnemyTypeCount = 5;
    private const int EnemyPictureCount = 7;

    // Floating texts, in layout units from this object (the canvas origin), and their seconds.
    private static readonly Vector2 CriticalHitStart = new(0f, 750f);
    private const float CriticalHitEndY = 850f;
    private const float CriticalHitSeconds = 0.6f;
    private static readonly Vector2 ScoreTextStart = new(0f, 700f);
    private const float ScoreTextEndY = 750f;
    private const float ScoreTextSeconds = 0.6f;
    private static readonly Vector3 GetMoneyStart = new(-250f, 700f, 0f);
    private const float GetMoneyEndY = 850f;
    private const float GetMoneySeconds = 1f;

    public const string GetMoneyFormat = "+{0}円";

    // One row per level that opens something; a row with a flag runs once per save.
    internal static readonly UnlockRow[] UnlockTable =
    [
        new(1, null, "MainScenario0", null, null),
        new(20, 0, "MainScenario1", WifeType.B, "scenario_1 opened"),
        new(70, 1, "MainScenario2", WifeType.C, "scenario_2 opened"),
        new(100, 2, "MainScenario3", WifeType.D, "scenario_3 opened"),
        new(150, 3, "MainScenario4", WifeType.E, "scenario_4 opened"),
        new(200, 4, "MainScenario5", null, "scenario_5 opened"),
        new(250, 5, "MainScenario6", null, "scenario_6 opened"),
        new(300, 6, "MainScenario7", null, "scenario_7 opened"),
        new(350, 7, "MainScenario8", null, "scenario_8 opened"),
        new(400, 8, "MainScenario9", null, "scenario_9 opened"),
        new(450, 9, "MainScenario10", null, "scenario_10 opened"),
    ];

    /// <summary>The enemy level whose knock-out releases <paramref name="wife"/>; 0 for one who is there
    /// from the start.</summary>
    public static int ReleaseLevelOf(WifeType wife) =>
        UnlockTable.FirstOrDefault(r => r.Wife == wife).Level;

    /// <summary>The chapters the unlock table starts, in table order.</summary>
    public static readonly IReadOnlyList<string> UnlockLabels = [.. UnlockTable.Select(static r => r.Label)];

    public const string EndingButtonEvent = "ending_button opened";
    public const string HitEnemyCountEvent = "hit_enemy_count";

    public EnemyView view = null!;

    /// <summary>Where the enemy pictures "em0" to "em6" are looked up by name.</summary>
    public IResourceStore enemyAtlas = null!;

    /// <summary>The controller's own record of the enemy on screen.</summary>
    public EnemyData? currentEnemyData;

    public WifeType currentEnemyType;

    /// <summary>Hits since this enemy appeared or since the app started, whichever is later.</summary>
    public int hitCount;

    /// <summary>The knock-out of the current enemy has been paid.</summary>
    public bool IsknockOut;

    /// <summary>The gauge as last computed.</summary>
    public float indicatorValue;

    /// <summary>Where "+N円" rises, above the HUD, and the decoration of a knock-out (set by the scene).</summary>
    public Transform floatingTextParent = null!;
    public BattleEffects battleEffects = null!;

    /// <summary>The money counter's coin, in the floating texts' space: the coins fly there.</summary>
    public System.Numerics.Vector2 coinTarget;

    // Coins that fly from the enemy to the counter on a knock-out.
    private const int KnockOutCoins = 8;

    /// <summary>The score numbers and critical marks of the hits (set by the scene).</summary>
    public RisingScores risingScores = null!;

    public Template getMoneyObj = null!;

    // The sum of a knock-out is made once and used again.
    private ObjectPool? getMoneys;

    // The gauge the enemy was shown with. Each hit works the gauge out from it and the whole count,
    // weighed by that hit's own multiplier: a critical hit counts every hit so far as critical, so a
    // normal one after it can raise the gauge again. A pause's save does not move this start, so the
    // hits before it are not counted twice.
    private float shownIndicatorValue;

    private IRandom Random => Engine.Services.Random;

    /// <summary>Shows the stored enemy as the current one (start-up). Starts no scenario.</summary>
    public void SetEnemy(EnemyData enemyData)
    {
        view.ShowEnemy(enemyData, enemyAtlas);
        indicatorValue = enemyData.EnemyIndicatorValueData;
        shownIndicatorValue = indicatorValue;
        currentEnemyType = enemyData.EnemyTypeData;
        InitCurrentEnemyData(enemyData);
        gameScreenManager.ActiveEndingButton(enemyData.EnemyLevelData >= ENDING_NUMBER);
        eventCountTextController.ShowEventCountText(enemyData.EnemyLevelData);
    }

    /// <summary>Scores one hit of <paramref name="bullet"/>, of any kind.</summary>
    public void ShowIndicator(Bullet bullet)
    {
        var stored = gameManager.baseEnemyData;
        view.HitEffectEnemy();
        hitCount++;
        var isCritical = currentEnemyType == bullet.wifeType;
        view.Flinch(isCritical);
        float multiplier;
        if (isCritical)
        {
            soundManager.StartSE(SoundManager.SeCritical);
            risingScores.Mark(CriticalHitStart, CriticalHitEndY, CriticalHitSeconds);
            multiplier = CriticalMultiplier;
        }
        else
        {
            soundManager.StartSE(SoundManager.SeHit);
            multiplier = NormalMultiplier;
        }

        // Until the next enemy is stored, the hit points are still those of the one knocked out.
        indicatorValue = shownIndicatorValue - MathF.Abs(multiplier * hitCount / stored.EnemyHpData);
        view.showHpImage(indicatorValue);

        var score = isCritical
            ? Random.Range(CriticalScoreMin, CriticalScoreMax + 1)
            : Random.Range(NormalScoreMin, NormalScoreMax + 1);
        risingScores.Score(NumberText.Of(score), ScoreTextStart, ScoreTextEndY, ScoreTextSeconds);

        if (indicatorValue <= 0f && !IsknockOut)
        {
            KnockOut();
        }
    }

    private void KnockOut()
    {
        soundManager.StartCoinSE();
        IsknockOut = true;
        var before = gameScreenManager.possessionMoney;
        // The pay and the next enemy are two saves: the step's outcome goes first, so a stop between
        // them can neither lose the pay nor bring the paid enemy back to be paid again.
        var next = NextEnemy();
        var level = currentEnemyData!.EnemyLevelData;
        gameManager.saveStep.Begin(money: GameScreenManager.AfterPay(before, GameScreenManager.KnockOutPay(level)), enemy: next);
        var money = gameScreenManager.EnemyPlusMoney(level);
        view.KnockOutBeat();
        battleEffects.FlyCoins(new System.Numerics.Vector2(0f, 680f), coinTarget, KnockOutCoins);
        gameScreenManager.RollMoney(before, battleEffects.CoinsLandIn);
        getMoneys ??= new ObjectPool(getMoneyObj);
        var moneyText = getMoneys.Get(floatingTextParent);
        moneyText.Transform.LocalPosition = GetMoneyStart;
        moneyText.Require<Text>().Value = string.Format(CultureInfo.InvariantCulture, GetMoneyFormat, money);
        // Rises to its end height and fades out over the second half, then goes back to its pool.
        moneyText.Require<FloatingText>().Float(GetMoneyEndY, GetMoneySeconds);
        StartRoutine(Create(next, endsStep: true));
    }

    public void CreateEnemy() => StartRoutine(CreateEnemyCoroutine());

    public IEnumerator CreateEnemyCoroutine()
    {
        yield return Create();
    }

    /// <summary>Makes, stores and shows the enemy one level above the one just knocked out.</summary>
    public IEnumerator Create() => Create(NextEnemy(), endsStep: false);

    // The record of the enemy one level above the stored one, with its three draws.
    private EnemyData NextEnemy()
    {
        var level = gameManager.baseEnemyData.EnemyLevelData;
        var names = loadingTextFileManager.enemyNameList;
        // The name list ends with a line feed, so its last entry is empty and never drawn.
        var nameIndex = Random.Range(0, names.Count - 1);
        var type = Define.wifeTypeArr[Random.Range(0, EnemyTypeCount)];
        var picture = Random.Range(0, EnemyPictureCount);
        return new EnemyData(level + 1, nameIndex, level + HpAbovePreviousLevel, FullGauge, type, picture);
    }

    private IEnumerator Create(EnemyData next, bool endsStep)
    {
        var game = gameManager;
        currentEnemyType = next.EnemyTypeData;
        currentEnemyData = next;
        yield return game.SaveEnemyCoroutine(currentEnemyData);
        if (endsStep)
        {
            game.saveStep.End();
        }

        hitCount = 0;
        IsknockOut = false;
        indicatorValue = currentEnemyData.EnemyIndicatorValueData;
        shownIndicatorValue = indicatorValue;
        view.ShowEnemy(currentEnemyData, enemyAtlas);
        var newLevel = currentEnemyData.EnemyLevelData;
        if (newLevel >= ENDING_NUMBER)
        {
            gameScreenManager.ActiveEndingButton(true);
        }
        eventCountTextController.ShowEventCountText(newLevel);
        CheckStartScenario(newLevel);
    }

    /// <summary>The unlock table for the enemy of level <paramref name="num"/> that has just appeared.</summary>
    public void CheckStartScenario(int num)
    {
        if (num == ENDING_NUMBER)
        {
            gameScreenManager.ActiveEndingButton(true);
            Engine.Services.Analytics.Send(EndingButtonEvent);
            return;
        }
        foreach (var row in UnlockTable)
        {
            if (row.Level == num)
            {
                RunUnlockRow(row);
                return;
            }
        }
    }

    private void RunUnlockRow(UnlockRow row)
    {
        var game = gameManager;
        if (row.Flag is { } opened && game.scenarioReleaseList[opened])
        {
            return;
        }
        // Recorded before the flag: a run killed between the two plays the chapter again rather than
        // never.
        game.pendingScenario.Begin(row.Label, game.NewestFavorability);
        if (row.Flag is { } flag)
        {
            game.SetReleaseScenarioState(flag);
        }
        brickManager.DeletAllBrickLine();
        scenarioManager.ScenarioStart(row.Label, game.pendingScenario.End);
        if (row.Wife is { } wife)
        {
            game.SetReleaseWifeState(wife);
        }
        if (row.Event is { } name)
        {
            Engine.Services.Analytics.Send(name);
        }
    }

    private bool interruptedStarted;

    /// <summary>Plays again, from its start, the chapter an earlier run left before its end, once the
    /// battle screen has come in. Its favorability goes back to where the chapter began, so what the
    /// lost part gave is not counted twice; what this run changed before now is kept.</summary>
    public void StartInterruptedScenario()
    {
        var game = gameManager;
        if (interruptedStarted || game.pendingScenario.Label is null)
        {
            return;
        }
        interruptedStarted = true;
        StartRoutine(InterruptedScenario(game));
    }

    private IEnumerator InterruptedScenario(GameManager game)
    {
        // A scene from the memories page is not cut short.
        while (scenarioManager.IsPlaying)
        {
            yield return null;
        }
        var pending = game.pendingScenario;
        var changedSinceStart = game.NewestFavorability - game.LoadedFavorability;
        game.SaveFavorabilityData(Math.Clamp(pending.Favorability + changedSinceStart, 0, SavedStateRules.MaxFavorability));
        brickManager.DeletAllBrickLine();
        scenarioManager.ScenarioStart(pending.Label!, pending.End);
    }

    /// <summary>Holds a copy of <paramref name="enemyData"/> as the current enemy.</summary>
    public void InitCurrentEnemyData(EnemyData enemyData) =>
        currentEnemyData = new EnemyData(
            enemyData.EnemyLevelData,
            enemyData.EnemyNameData,
            enemyData.EnemyHpData,
            enemyData.EnemyIndicatorValueData,
            enemyData.EnemyTypeData,
            enemyData.EnemyImageDataNum);

    /// <summary>Stores the current enemy with its gauge, then the time of leaving.</summary>
    public void SaveGameScreenData()
    {
        // Before the start-up has handed the enemy over there is nothing newer than what is stored.
        if (currentEnemyData is null)
        {
            return;
        }
        // Once the knock-out is paid the current record is already the next enemy, not yet hit; the
        // gauge still counts down the one knocked out until that enemy is shown.
        currentEnemyData.EnemyIndicatorValueData = IsknockOut ? FullGauge : indicatorValue;
        InitCurrentEnemyData(currentEnemyData);
        var game = gameManager;
        game.ApplicationQuitSaveEnemyData(currentEnemyData);
        game.SaveTimeData(Engine.Services.Clock.Now);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveGameScreenData();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (currentEnemyData is null)
        {
            return;
        }
        SaveGameScreenData();
        var game = gameManager;
        Engine.Services.Analytics.Send(
            HitEnemyCountEvent,
            new KeyValuePair<string, int>("enemy_count", game.baseEnemyData.EnemyLevelData),
            new KeyValuePair<string, int>("money", game.moneyData));
    }
}
