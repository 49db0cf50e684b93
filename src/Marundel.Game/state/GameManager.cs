using System.Collections;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Screens;
using Marundel.Sound;

namespace Marundel.State;

/// <summary>
/// Owns everything the player keeps between runs and stores each value the moment it changes.
/// When the battle scene starts it creates the first-run state (no usable "Init" and no save) or loads
/// the nine stored values, each checked and set aside when it cannot be used, loads the text
/// resources, hands party, enemy and money to the battle and shows the title. Values it also holds are stored first and adopted one frame later (store-then-adopt).
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    // The managers this one talks to; the scene sets them.
    public GameScreenManager gameScreenManager = null!;
    public SoundManager soundManager = null!;
    public EnemyController enemyController = null!;
    public LoadingTextFileManager loadingTextFileManager = null!;
    public BattleCharacterIconParent battleCharacterIconParent = null!;

    public const string InitSetting = "Init";
    public const string CreditsRollSetting = "CreditsRoll";

    // "Init" values: the opening has not ended, the first tutorial has not ended, normal play.
    public const int InitFirstRun = 1;
    public const int InitTutorial = 2;
    public const int InitNormal = 3;

    private const int WifeCount = SavedStateRules.WifeCount;
    private const int ScenarioCount = SavedStateRules.ScenarioCount;

    public List<bool> wifeReleaseList = [];
    public List<bool> scenarioReleaseList = [];

    /// <summary>The party in slot order left, centre, right.</summary>
    public List<WifeType> battleIconWifeStateList = [];
    public EnemyData baseEnemyData = null!;
    public int moneyData;
    public int favorabilityData;
    public bool IsShare;
    public List<WifeStatusData> wifeStatusList = [];

    /// <summary>The endings reached so far; loaded at start-up.</summary>
    public SeenEndings seenEndings = null!;

    /// <summary>The chapter started and not ended in an earlier run; loaded at start-up.</summary>
    public PendingScenario pendingScenario = null!;

    /// <summary>The favorability as start-up found it, before anything of this run changed it.</summary>
    public int LoadedFavorability { get; private set; }

    /// <summary>When the state was created or last loaded; the welcome-back compares instants, so the
    /// offset travels with it.</summary>
    public DateTimeOffset time;

    private readonly string releaseWifeStateKey;
    private readonly string releaseScenarioStateKey;
    private readonly string battleIconWifeStateKey;
    private readonly string enemyDataKey;
    private readonly string moneyKey;
    private readonly string shareKey;
    private readonly string wifeStatusListKey;
    private readonly string timeKey;
    private readonly string favorabilityKey;
#pragma warning disable CS0414, IDE0052 // Kept with the others; nothing stores under it.
    private readonly string scenarioKey;
#pragma warning restore CS0414, IDE0052

    /// <summary>The current enemy's level; survives the switch to the end scene.</summary>
    public static int enemyLvCount;

    /// <summary>The money; survives the switch to the end scene.</summary>
    public static int moneyCount;

    public GameManager()
    {
        releaseWifeStateKey = "releaseWifeStateKey";
        releaseScenarioStateKey = "releaseScenarioStateKey";
        battleIconWifeStateKey = "battleIconWifeStatekey";
        enemyDataKey = "enemyDataKey";
        moneyKey = "moneyKey";
        shareKey = "shareKey";
        wifeStatusListKey = "wifeStatusListKey";
        timeKey = "timeKey";
        favorabilityKey = "favorabilityKey";
        scenarioKey = "scenarioKey";
    }

    public int WifeReleaseCount { get; private set; }

    /// <summary>Set once the start-up sequence has reached the title.</summary>
    public bool IsStartUpDone { get; private set; }

    private ISaveStore Saves => Engine.Services.Saves;

    private ISettingsStore Settings => Engine.Services.Settings;

    // Nothing works without the state: a fault on the way to the title ends the run loudly rather
    // than leaving a screen that takes no tap.
    protected override void Start() => StartVitalRoutine(StartUp());

    /// <summary>The outcome of the purchases and knock-outs being stored right now.</summary>
    public SaveStep saveStep = null!;

    private IEnumerator StartUp()
    {
        var laterStart = IsLaterStart();
        saveStep = new SaveStep(Saves);
        var finished = SaveStep.Finish(Saves, laterStart, CheckStep, new SaveStep.Keys(moneyKey, wifeStatusListKey, favorabilityKey, enemyDataKey));
        if (finished.Count > 0)
        {
            Engine.Log.Warning($"A purchase or knock-out cut off by a stop was finished: {string.Join(", ", finished)} written again");
        }
        if (laterStart)
        {
            Settings.SetInt(InitSetting, InitNormal);
            Settings.Flush();
            yield return LoadBattleIconWifeState();
            yield return LoadReleaseWifeState();
            yield return LoadEnemyData();
            yield return LoadMoney();
            yield return LoadShare();
            yield return LoadFavorability();
            yield return LoadWifeStatusList();
            yield return LoadReleaseScenarioState();
            yield return LoadTime();
            RebuildLostReleases();
            // The party is checked against the released wives, so only once both are in.
            battleIconWifeStateList = Checked(battleIconWifeStateKey, battleIconWifeStateList, p => SavedStateRules.Party(p, wifeReleaseList), FirstRunParty);
        }
        else
        {
            wifeReleaseList = FirstRunWifeRelease();
            scenarioReleaseList = FirstRunScenarioRelease();
            battleIconWifeStateList = FirstRunParty();
            baseEnemyData = FirstRunEnemy();
            moneyData = 0;
            IsShare = false;
            favorabilityData = FirstRunFavorability;
            wifeStatusList = FirstRunWifeStatusList();
            time = Engine.Services.Clock.Now;
            Saves.Save(releaseWifeStateKey, wifeReleaseList);
            Saves.Save(releaseScenarioStateKey, scenarioReleaseList);
            Saves.Save(battleIconWifeStateKey, battleIconWifeStateList);
            Saves.Save(enemyDataKey, baseEnemyData);
            Saves.Save(moneyKey, moneyData);
            Saves.Save(shareKey, IsShare);
            Saves.Save(favorabilityKey, favorabilityData);
            Saves.Save(wifeStatusListKey, wifeStatusList);
            Saves.Save(timeKey, time);
            // "Init" last: killed before this line, the next start finds saves and no "Init", which is a
            // later start, never a first run over the saves.
            Settings.SetInt(InitSetting, InitFirstRun);
            Settings.Flush();
        }
        // Kept through a first run, like the lines read: what the player has seen stays seen.
        seenEndings = SeenEndings.Load(Saves);
        pendingScenario = laterStart ? PendingScenario.Load(Saves, EnemyController.UnlockLabels) : PendingScenario.FirstRun(Saves);
        LoadedFavorability = favorabilityData;
        yield return loadingTextFileManager.LoadTextFileStart();
        if (laterStart)
        {
            // The enemy's name is checked against the name list, only read now. The list ends with a line
            // feed, so its last entry is empty and never drawn.
            var names = loadingTextFileManager.enemyNameList.Count - 1;
            baseEnemyData = Checked(enemyDataKey, baseEnemyData, e => SavedStateRules.Enemy(e, names, EnemyData.PictureCount), FirstRunEnemy);
        }
        yield return HandOff();
        enemyLvCount = baseEnemyData.EnemyLevelData;
        moneyCount = moneyData;
        gameScreenManager.GameScreenButtonsActive(false);
        gameScreenManager.TitleStart();
        soundManager.StartTitleCall(SoundManager.TitleCallWelcome);
        if (!Settings.HasKey(CreditsRollSetting))
        {
            Settings.SetInt(CreditsRollSetting, 0);
        }
        IsStartUpDone = true;
    }

    /// <summary>A usable "Init", or saves that show the game has been played: either makes this a later
    /// start. A first run writes every save over first-run values, so a lost or damaged settings
    /// file must not pass for one while saves exist.</summary>
    private bool IsLaterStart()
    {
        var hasInit = Settings.HasKey(InitSetting);
        var init = Settings.GetInt(InitSetting);
        if (hasInit && SavedStateRules.IsInit(init))
        {
            return true;
        }
        // A first run writes its saves before "Init": stopped in between, it leaves saves that hold
        // nothing but first-run values, and the next start is still the first.
        var played = StoredKeys.Any(Saves.Exists) && !SavesHoldOnlyFirstRunValues();
        if (hasInit)
        {
            Settings.SetAside($"Init {init} is not one of {InitFirstRun}, {InitTutorial}, {InitNormal}");
        }
        else if (played)
        {
            Settings.SetAside("no Init although saves exist; taken as a later start");
        }
        return played;
    }

    // A stored step's values must each be usable as the save they go to; the enemy's name is checked
    // against the name list with the rest of the enemy, once the list is read.
    private static string? CheckStep(SaveStep.Stored step) =>
        (step.Money is { } money ? SavedStateRules.Money(money) : null)
        ?? (step.Favorability is { } favorability ? SavedStateRules.Favorability(favorability) : null)
        ?? (step.WifeStatus is { } status ? SavedStateRules.WifeStatusList(status) : null)
        ?? (step.Enemy is { } enemy ? SavedStateRules.Enemy(enemy, int.MaxValue, EnemyData.PictureCount) : null);

    private bool SavesHoldOnlyFirstRunValues()
    {
        static bool Same<T>(T? stored, T firstRun) =>
            stored is not null && System.Text.Json.JsonSerializer.Serialize(stored, SaveJson.DefaultOptions)
                == System.Text.Json.JsonSerializer.Serialize(firstRun, SaveJson.DefaultOptions);
        bool Holds<T>(string key, T firstRun) => !Saves.Exists(key) || Same(Saves.Load<T>(key), firstRun);
        return Holds(releaseWifeStateKey, FirstRunWifeRelease())
            && Holds(releaseScenarioStateKey, FirstRunScenarioRelease())
            && Holds(battleIconWifeStateKey, FirstRunParty())
            && Holds(enemyDataKey, FirstRunEnemy())
            && Holds(moneyKey, 0)
            && Holds(shareKey, false)
            && Holds(favorabilityKey, FirstRunFavorability)
            && Holds(wifeStatusListKey, FirstRunWifeStatusList());
    }

    private string[] StoredKeys =>
    [
        releaseWifeStateKey, releaseScenarioStateKey, battleIconWifeStateKey, enemyDataKey, moneyKey, shareKey,
        wifeStatusListKey, timeKey, favorabilityKey,
    ];

    private IEnumerator HandOff()
    {
        WifeReleaseCul();
        battleCharacterIconParent.InitIconParent(battleIconWifeStateList);
        enemyController.SetEnemy(baseEnemyData);
        gameScreenManager.SetMoney(moneyData);
        yield return null;
    }

    // First-run contents; also what a value missing from storage falls back to.
    private const int FirstRunFavorability = 20;

    // The first enemy: level 0, the twelfth name of the list, 5 hit points, a full gauge, the first picture.
    private const int FirstRunEnemyName = 11;
    private const int FirstRunEnemyHp = 5;

    // Every wife starts at level 1 with a cap of 50; a level costs 10 yen, a cap raise 1000.
    private const int FirstRunWifeLevel = 1;
    private const int FirstRunLevelUpCost = 10;
    private const int FirstRunMaxLevel = 50;
    private const int FirstRunMaxLevelUpCost = 1000;

    private static List<bool> FirstRunWifeRelease() => [true, false, false, false, false];

    private static List<bool> FirstRunScenarioRelease() => [.. Enumerable.Repeat(false, ScenarioCount)];

    private static List<WifeType> FirstRunParty() => [WifeType.Empty, WifeType.A, WifeType.Empty];

    private static EnemyData FirstRunEnemy() => new(0, FirstRunEnemyName, FirstRunEnemyHp, 1f, WifeType.A, 0);

    private static List<WifeStatusData> FirstRunWifeStatusList()
    {
        var list = new List<WifeStatusData>();
        for (var i = 0; i < WifeCount; i++)
        {
            list.Add(new WifeStatusData(FirstRunWifeLevel, FirstRunLevelUpCost, FirstRunMaxLevel, FirstRunMaxLevelUpCost));
        }
        return list;
    }

    /// <summary>Loads one stored value. One that is absent, unreadable or fails <paramref name="check"/>
    /// takes its first-run content; an unreadable or failing one is set aside by the store, with its
    /// one log line.</summary>
    private T LoadOr<T>(string key, Func<T> firstRun, Func<T, string?>? check = null)
    {
        if (!Saves.Exists(key))
        {
            Engine.Log.Warning($"No stored value for {key}; using the first-run value");
            return firstRun();
        }
        var value = Saves.Load<T>(key);
        // An unreadable file is moved aside by the store, so it no longer exists afterwards.
        return value is not null && Saves.Exists(key) ? Checked(key, value, check, firstRun) : firstRun();
    }

    /// <summary><paramref name="value"/> when it passes <paramref name="check"/>; else the stored file
    /// is set aside and the first-run content used.</summary>
    private T Checked<T>(string key, T value, Func<T, string?>? check, Func<T> firstRun)
    {
        if (check?.Invoke(value) is not { } fault)
        {
            return value;
        }
        Saves.SetAside(key, $"{fault}; using the first-run value");
        return firstRun();
    }

    private IEnumerator LoadBattleIconWifeState()
    {
        battleIconWifeStateList = LoadOr(battleIconWifeStateKey, FirstRunParty);
        yield return null;
    }

    private IEnumerator LoadReleaseWifeState()
    {
        wifeReleaseList = LoadOr(releaseWifeStateKey, () =>
        {
            wifeReleaseLost = true;
            return FirstRunWifeRelease();
        }, SavedStateRules.WifeRelease);
        yield return null;
    }

    // The release lists of a later start that could not be read; rebuilt once everything else is in.
    private bool wifeReleaseLost;
    private bool scenarioReleaseLost;

    /// <summary>Wives and scenes are released only as the enemy reaches their exact levels, so a list
    /// lost by a player past them would lock them for good. What the rest of the save proves is given
    /// back: every unlock row the enemy's level has passed, and every wife the party or the wife list
    /// shows in use.</summary>
    private void RebuildLostReleases()
    {
        // A level out of range is set aside once the enemy is checked; here it proves nothing.
        var level = SavedStateRules.EnemyLevel(baseEnemyData.EnemyLevelData) is null ? baseEnemyData.EnemyLevelData : 0;
        if (scenarioReleaseLost)
        {
            scenarioReleaseList = SavedStateRules.RebuiltScenarioRelease(level, EnemyController.UnlockTable.Select(r => (r.Level, r.Flag)));
            Saves.Save(releaseScenarioStateKey, scenarioReleaseList);
            Engine.Log.Warning($"{releaseScenarioStateKey} rebuilt from enemy level {level}: {string.Join(", ", scenarioReleaseList)}");
        }
        if (wifeReleaseLost)
        {
            var rows = EnemyController.UnlockTable.Where(r => r.Wife is not null).Select(r => (r.Level, r.Flag, r.Wife!.Value));
            wifeReleaseList = SavedStateRules.RebuiltWifeRelease(level, scenarioReleaseList, rows, battleIconWifeStateList, wifeStatusList);
            Saves.Save(releaseWifeStateKey, wifeReleaseList);
            Engine.Log.Warning($"{releaseWifeStateKey} rebuilt from enemy level {level}, the scenes, the party and the wife list: {string.Join(", ", wifeReleaseList)}");
        }
    }

    private IEnumerator LoadEnemyData()
    {
        baseEnemyData = LoadOr(enemyDataKey, FirstRunEnemy);
        yield return null;
    }

    private IEnumerator LoadMoney()
    {
        moneyData = LoadOr(moneyKey, () => 0, SavedStateRules.Money);
        yield return null;
    }

    private IEnumerator LoadShare()
    {
        IsShare = LoadOr(shareKey, () => false);
        yield return null;
    }

    private IEnumerator LoadFavorability()
    {
        favorabilityData = LoadOr(favorabilityKey, () => FirstRunFavorability, SavedStateRules.Favorability);
        yield return null;
    }

    private IEnumerator LoadWifeStatusList()
    {
        wifeStatusList = LoadOr(wifeStatusListKey, FirstRunWifeStatusList, SavedStateRules.WifeStatusList);
        yield return null;
    }

    private IEnumerator LoadReleaseScenarioState()
    {
        scenarioReleaseList = LoadOr(releaseScenarioStateKey, () =>
        {
            scenarioReleaseLost = true;
            return FirstRunScenarioRelease();
        }, SavedStateRules.ScenarioRelease);
        yield return null;
    }

    private IEnumerator LoadTime()
    {
        time = LoadOr(timeKey, () => Engine.Services.Clock.Now);
        yield return null;
    }

    public IEnumerator SaveMoneyCoroutine(int money)
    {
        Saves.Save(moneyKey, money);
        yield return null;
        moneyData = money;
        moneyCount = money;
    }

    public void SaveMoneyData(int money) => StartRoutine(SaveMoneyCoroutine(money));

    /// <summary>Stores the whole list as it is now (the caller has changed the shared entry already),
    /// then a frame later writes the new values into entry <paramref name="index"/>.</summary>
    public IEnumerator SaveWifeStatusCoroutine(int index, int level, int cost, int maxLevel, int maxCost)
    {
        Saves.Save(wifeStatusListKey, wifeStatusList);
        yield return null;
        wifeStatusList[index].SetData(level, cost, maxLevel, maxCost);
    }

    // The value being stored and not yet adopted, and which store is the newest.
    private int? favorabilityInStore;
    private int favorabilityStores;

    /// <summary>The favorability including a change still being stored, so a second change made in the
    /// same frame builds on the first instead of replacing it.</summary>
    public int NewestFavorability => favorabilityInStore ?? favorabilityData;

    public IEnumerator SaveFavorabilityCoroutine(int favorability)
    {
        Saves.Save(favorabilityKey, favorability);
        favorabilityInStore = favorability;
        var ticket = ++favorabilityStores;
        yield return null;
        // Only the newest store is adopted, so the held value never steps back to an older one.
        if (ticket == favorabilityStores)
        {
            favorabilityData = favorability;
            favorabilityInStore = null;
        }
    }

    public void SaveFavorabilityData(int favorability) => StartRoutine(SaveFavorabilityCoroutine(favorability));

    public IEnumerator SaveEnemyCoroutine(EnemyData enemyData)
    {
        Saves.Save(enemyDataKey, enemyData);
        yield return null;
        baseEnemyData = enemyData;
        enemyLvCount = enemyData.EnemyLevelData;
    }

    /// <summary>The leaving save of the enemy: stored, nothing held changes.</summary>
    public void ApplicationQuitSaveEnemyData(EnemyData enemyData) => Saves.Save(enemyDataKey, enemyData);

    /// <summary>Stores the leaving time; <see cref="time"/> keeps the value loaded at start-up.</summary>
    public void SaveTimeData(DateTimeOffset dateTime) => Saves.Save(timeKey, dateTime);

    public void SaveShareState()
    {
        Saves.Save(shareKey, true);
        IsShare = true;
        gameScreenManager.ActiveShareButton(false);
    }

    public void SetReleaseWifeState(WifeType wifeType)
    {
        wifeReleaseList[(int)wifeType] = true;
        WifeReleaseCul();
        Saves.Save(releaseWifeStateKey, wifeReleaseList);
    }

    public void SetReleaseScenarioState(int index)
    {
        scenarioReleaseList[index] = true;
        Saves.Save(releaseScenarioStateKey, scenarioReleaseList);
    }

    /// <summary>Puts entry <paramref name="setIcon"/> of the wife table (5 empties it) into party slot
    /// <paramref name="targetIcon"/> (0 left, 1 centre, 2 right), then stores and shows the party.</summary>
    public void ChangeBattleIcon(int targetIcon, int setIcon)
    {
        battleIconWifeStateList[targetIcon] = Define.wifeTypeArr[setIcon];
        StartRoutine(SaveBattleIconRoutine(battleIconWifeStateList));
    }

    /// <summary>Stores and shows <paramref name="wifeTypes"/>; the held party list is not replaced.</summary>
    public void SetBattleIconWifeStateList(List<WifeType> wifeTypes) => StartRoutine(SaveBattleIconRoutine(wifeTypes));

    private IEnumerator SaveBattleIconRoutine(List<WifeType> wifeTypes)
    {
        Saves.Save(battleIconWifeStateKey, wifeTypes);
        yield return null;
        battleCharacterIconParent.Show(wifeTypes);
    }

    private void WifeReleaseCul()
    {
        var count = 0;
        foreach (var released in wifeReleaseList)
        {
            if (released)
            {
                count++;
            }
        }
        WifeReleaseCount = count;
    }
}
