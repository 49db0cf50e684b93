using System.Globalization;
using System.Numerics;
using System.Text;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Input;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.State;

namespace Marundel.Bench;

/// <summary>
/// A long headless play of random input through the engine's normal input path: taps anywhere, drags
/// (mostly downwards, as aiming is), and presses of whichever button can take a tap at its centre, as
/// a script's <c>press NAME</c> does. It counts what went wrong: exceptions (those that escape a frame,
/// and those the engine catches and logs), time stopped at scale 0 with no pop-up that stops the game
/// open, and turns that do not end.
/// </summary>
public static class RandomPlayRun
{
    // Time scale 0 with nothing holding the game stopped, for this long, is a frozen battle.
    private const int FrozenScaleFrames = 120;

    // The battle screen left without aim and nothing to answer for this long is stuck.
    private const int SoftLockFrames = 600;

    // A turn that has taken this much game time is one that does not end.
    private const double FrozenTurnSeconds = 60.0;

    public static string Run(int frames, int seed)
    {
        var t = new TestEngine(seed: seed);
        t.Resources.LoadTextsFrom(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"));
        StoreReturningPlayer(t);
        GameApp.Install(t.Engine);
        t.Engine.Scenes.LoadScene(SceneNames.Battle);

        var random = new Random(seed);
        var stats = new Stats();
        var escaped = new List<string>();
        var pending = new Queue<InputSnapshot>();
        var started = System.Diagnostics.Stopwatch.StartNew();

        for (var frame = 0; frame < frames; frame++)
        {
            if (pending.Count == 0)
            {
                Plan(t.Engine, random, pending, stats);
            }
            try
            {
                var input = pending.Dequeue();
                if (input.KeysPressed is [AwayMark or BackMark] marks)
                {
                    t.Engine.SetAway(marks[0] == AwayMark);
                    input = InputSnapshot.Empty;
                }
                t.Step(1, input);
            }
            catch (Exception e)
            {
                escaped.Add(e.GetType().Name + ": " + e.Message);
                // As a player would: start the app again on the same data.
                pending.Clear();
                t.Engine.Scenes.LoadScene(SceneNames.Battle);
            }
            stats.Observe(t.Engine);
        }

        var logged = t.Log.Lines.Where(IsCaughtException).ToList();
        var report = new StringBuilder();
        report.Append(CultureInfo.InvariantCulture,
            $"random-play frames={frames} seed={seed} seconds={started.Elapsed.TotalSeconds:0.0} ");
        report.Append(CultureInfo.InvariantCulture,
            $"exceptions_escaped={escaped.Count} exceptions_logged={logged.Count} frozen_time_scale={stats.FrozenScale} frozen_turns={stats.FrozenTurns} soft_locks={stats.SoftLocks} ");
        report.Append(CultureInfo.InvariantCulture,
            $"taps={stats.Taps} drags={stats.Drags} keys={stats.Keys} away_trips={stats.AwayTrips} presses={stats.Presses} volleys={stats.Volleys} longest_turn_s={stats.LongestTurn:0.0} stalls_counted_back={t.Log.Lines.Count(l => l.Contains("counted back", StringComparison.Ordinal))} ");
        report.Append(CultureInfo.InvariantCulture,
            $"game_overs={t.Analytics.Events.Count(e => e.Name == "gameOver")} interstitials_shown={stats.Interstitials} scene_loads={t.Log.Lines.Count(l => l.StartsWith("Scene ", StringComparison.Ordinal))} enemy_level_max={stats.MaxEnemyLevel} ");
        report.Append(CultureInfo.InvariantCulture,
            $"frames_at_scale_0={stats.FramesAtZero} frames_in_foreground={stats.FramesInForeground} frames_in_game_over={stats.FramesInGameOver}");
        report.AppendLine();
        report.Append("pressed: ").AppendJoin(", ", stats.Pressed.OrderByDescending(p => p.Value).Select(p => $"{p.Key}={p.Value}"));
        foreach (var line in stats.Notes.Concat(escaped).Concat(logged).Distinct().Take(10))
        {
            report.AppendLine().Append("  ").Append(line.Length > 2000 ? line[..2000] : line);
        }
        return report.ToString();
    }

    // What the engine logs when it catches a component's, a routine's or a click's exception.
    private static bool IsCaughtException(string line) =>
        line.Contains(" failed: ", StringComparison.Ordinal) && line.Contains("Exception", StringComparison.Ordinal);

    private static void StoreReturningPlayer(TestEngine t)
    {
        t.Settings.SetInt(GameManager.InitSetting, GameManager.InitNormal);
        t.Saves.Save("battleIconWifeStatekey", new List<WifeType> { WifeType.B, WifeType.A, WifeType.C });
        t.Saves.Save("releaseWifeStateKey", new List<bool> { true, true, true, true, false });
        t.Saves.Save("enemyDataKey", new EnemyData(3, 1, 8, 1f, WifeType.B, 1));
        t.Saves.Save("moneyKey", 1000);
        t.Saves.Save("shareKey", false);
        t.Saves.Save("favorabilityKey", 20);
        // Select makes a separate WifeStatusData for each of the five entries, as many as there
        // are release flags above.
        t.Saves.Save("wifeStatusListKey", Enumerable.Range(0, 5).Select(_ => new WifeStatusData(3, 10, 50, 1000)).ToList());
        t.Saves.Save("releaseScenarioStateKey", Enumerable.Repeat(false, 10).ToList());
        // Measured from the test engine's own clock, not the machine's.
        t.Saves.Save("timeKey", t.Clock.Now - TimeSpan.FromMinutes(5));
    }

    // The next few frames of input: a tap, a drag, a press of a button, or a pause of the finger.
    private static void Plan(Engine engine, Random random, Queue<InputSnapshot> pending, Stats stats)
    {
        var roll = random.NextDouble();
        if (roll < 0.30)
        {
            stats.Taps++;
            Tap(pending, RandomPoint(random));
        }
        else if (roll < 0.60)
        {
            stats.Drags++;
            var from = RandomPoint(random);
            var to = from + new Vector2(random.Next(-500, 501), -random.Next(-100, 700));
            var steps = random.Next(1, 40);
            pending.Enqueue(Pointer(from, pressed: true, held: true));
            for (var i = 1; i <= steps; i++)
            {
                pending.Enqueue(Pointer(Vector2.Lerp(from, to, i / (float)steps), held: true));
            }
            pending.Enqueue(Pointer(to, released: true));
        }
        else if (roll < 0.70)
        {
            // A key of those the game or the reader answers to, as a keyboard player would press it.
            stats.Keys++;
            pending.Enqueue(new InputSnapshot { KeysPressed = [Keys[random.Next(Keys.Length)]] });
        }
        else if (roll < 0.72)
        {
            // Sent to the background for a moment, as a player who switches windows does.
            stats.AwayTrips++;
            pending.Enqueue(new InputSnapshot { KeysPressed = [AwayMark] });
            for (var i = random.Next(1, 30); i > 0; i--)
            {
                pending.Enqueue(InputSnapshot.Empty);
            }
            pending.Enqueue(new InputSnapshot { KeysPressed = [BackMark] });
        }
        else if (roll < 0.90 && PressableButton(engine, random) is { } button)
        {
            stats.Presses++;
            stats.Pressed[button.Name] = stats.Pressed.GetValueOrDefault(button.Name) + 1;
            stats.Remember($"{engine.Time.FrameCount} {engine.Scene.Name} press {button.Name} scale={engine.Time.TimeScale}");
            Tap(pending, button.Transform.Position);
        }
        for (var i = random.Next(0, 90); i > 0; i--)
        {
            pending.Enqueue(InputSnapshot.Empty);
        }
        if (pending.Count == 0)
        {
            pending.Enqueue(InputSnapshot.Empty);
        }
    }

    private static readonly string[] Keys =
        ["Escape", "Escape", "Space", "Enter", "F", "F11", "L", "H", "A", "Tab", "PageUp", "PageDown", "Up", "Down", "Left", "Right", "D1", "D2", "D3"];

    // Not keys: marks in the plan for the app going away and coming back.
    private const string AwayMark = "<away>";
    private const string BackMark = "<back>";

    /// <summary>
    /// Press and release go in separate frames at the same point, even if the button moves in
    /// between.
    /// </summary>
    private static void Tap(Queue<InputSnapshot> pending, Vector2 at)
    {
        pending.Enqueue(Pointer(at, pressed: true, held: true));
        pending.Enqueue(Pointer(at, released: true));
    }

    private static InputSnapshot Pointer(Vector2 at, bool pressed = false, bool held = false, bool released = false) =>
        new() { MousePressed = pressed, MouseHeld = held, MouseReleased = released, MousePosition = at, KeysPressed = [] };

    /// <summary>
    /// Next leaves out its upper bound, so 541 and 961 let the points reach the right and top edges
    /// of the 1080 × 1920 canvas.
    /// </summary>
    private static Vector2 RandomPoint(Random random) => new(random.Next(-540, 541), random.Next(-960, 961));

    // Any button on the canvas that a tap at its centre would reach, as a script's press needs. (Off the
    // canvas, where the party bar waits during the title, no finger can reach.)
    private static GameObject? PressableButton(Engine engine, Random random)
    {
        var candidates = new List<GameObject>();
        foreach (var root in engine.Scene.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                var at = button.Transform.Position;
                var onCanvas = MathF.Abs(at.X) <= 540f && MathF.Abs(at.Y) <= 960f;
                // The hit test must return this very button; one for which it gives another
                // button, or none, is left out.
                if (onCanvas && button.IsInteractableInTree && ReferenceEquals(engine.Events.ButtonAt(at), button))
                {
                    candidates.Add(button.GameObject);
                }
            }
        }
        // Null makes Plan's press branch fail.
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }

    private sealed class Stats
    {
        /// <summary>
        /// Frames in a row at time scale 0 with no pop-up holding the time.
        /// </summary>
        private int zeroRun;
        private double turnSeconds;
        /// <summary>
        /// Set once the current turn has been reported as too long, so it is reported once and not
        /// on each later frame.
        /// </summary>
        private bool turnCounted;
        private bool wasShooting;

        private int lockedRun;

        public int Taps;
        public int Keys;
        public int AwayTrips;
        public int SoftLocks;
        public int Drags;
        public int Presses;
        public int Volleys;
        public int FrozenScale;
        public int FrozenTurns;
        public double LongestTurn;
        public int Interstitials;
        public int MaxEnemyLevel;
        public long FramesAtZero;
        public long FramesInForeground;
        public long FramesInGameOver;
        public readonly Dictionary<string, int> Pressed = [];
        public readonly List<string> Notes = [];
        /// <summary>
        /// The latest presses only, oldest first; taps and drags at random points are not
        /// remembered.
        /// </summary>
        private readonly Queue<string> recent = new();

        public void Remember(string action)
        {
            recent.Enqueue(action);
            // The thirteenth entry pushes out the oldest.
            if (recent.Count > 12)
            {
                recent.Dequeue();
            }
        }

        /// <summary>
        /// The managers may not exist at this moment, so each is read through a null check and a
        /// missing one leaves its part blank.
        /// </summary>
        private string Describe(Engine engine, string what)
        {
            var popUps = PopUpManager.Singlton;
            var children = popUps is null ? "" : string.Join(",", Enumerable.Range(0, popUps.ParentRect.ChildCount).Select(i => popUps.ParentRect.GetChild(i).Name));
            return string.Create(CultureInfo.InvariantCulture,
                $"frame {engine.Time.FrameCount}: {what}; pop-ups [{children}] panel={popUps?.IsProtectPanelShown} shot={ShotManager.Singlton?.state} foreground={engine.Foreground?.Name}; before: {string.Join(" | ", recent)}");
        }

        public void Observe(Engine engine)
        {
            if (engine.Scene.Name != SceneNames.Battle)
            {
                FramesInGameOver++;
                zeroRun = 0;
                wasShooting = false;
                turnSeconds = 0;
                return;
            }
            if (engine.Foreground is not null)
            {
                FramesInForeground++;
            }
            if (Marundel.Ads.AdMobObject.Singlton is { } ads)
            {
                Interstitials = Math.Max(Interstitials, ads.InterstitialsShown);
            }
            if (GameManager.Singlton is { } game)
            {
                MaxEnemyLevel = Math.Max(MaxEnemyLevel, game.baseEnemyData?.EnemyLevelData ?? 0);
            }

            // Time stopped with nothing open that stops it.
            if (engine.Time.TimeScale == 0f)
            {
                FramesAtZero++;
                var stopping = PopUpManager.Singlton?.IsTimeHeld ?? false;
                zeroRun = stopping ? 0 : zeroRun + 1;
                if (zeroRun == FrozenScaleFrames)
                {
                    FrozenScale++;
                    Notes.Add(Describe(engine, "time scale 0 with nothing holding the game stopped"));
                }
            }
            else
            {
                zeroRun = 0;
            }

            // A screen that takes no aim with nothing on it to answer: no pop-up, no story, no title, no
            // lost battle, no turn under way, and yet the panel up or aiming off, for ten seconds.
            var screen = Marundel.Screens.GameScreenManager.Singlton;
            var popUpsNow = PopUpManager.Singlton;
            var idle = screen is { IsGameStart: true, IsLossHandled: false } && !screen.titleParent.ActiveSelf
                && popUpsNow is { IsPopUpOpen: false, IsScenarioProtectPanelShown: false }
                && Marundel.Story.ScenarioManager.Singlton?.IsPlaying == false
                && engine.Foreground is null && !engine.ApplicationPaused
                && ShotManager.Singlton?.state == ShotManager.State.Idle;
            var locked = idle && (popUpsNow!.IsProtectPanelShown || ShotManager.Singlton?.IsShotActive == false);
            lockedRun = locked ? lockedRun + 1 : 0;
            if (lockedRun == SoftLockFrames)
            {
                SoftLocks++;
                Notes.Add(Describe(engine, "nothing open, yet the screen takes no aim"));
            }

            // A turn that goes on and on in game time.
            var shooting = ShotManager.Singlton?.state == ShotManager.State.Shooting;
            if (shooting && !wasShooting)
            {
                Volleys++;
                turnSeconds = 0;
                turnCounted = false;
            }
            if (shooting)
            {
                turnSeconds += engine.Time.DeltaTime;
                LongestTurn = Math.Max(LongestTurn, turnSeconds);
                if (turnSeconds > FrozenTurnSeconds && !turnCounted)
                {
                    turnCounted = true;
                    FrozenTurns++;
                    Notes.Add(Describe(engine, "a turn longer than a minute"));
                }
            }
            wasShooting = shooting;
        }
    }
}
