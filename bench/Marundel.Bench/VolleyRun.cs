using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Input;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;
using Marundel.State;

namespace Marundel.Bench;

/// <summary>
/// Plays main volleys headless, one after another in the real battle, each with the centre wife at a
/// random level of a range and a random aim within the cannon's ±80°, and measures how long each
/// volley goes on after its last ball has left the cannon. The field, the enemy and its knock-outs are
/// the game's own; a volley still out <see cref="GiveUpSeconds"/> after its last ball is called
/// unended and its balls are sent out of the field. With <c>--workers N</c> the volleys are shared
/// among that many processes of this bench, each on its own seed, and their figures put together.
/// </summary>
public static class VolleyRun
{
    /// <summary>A volley still out this long after its last ball is given up on.</summary>
    public const double GiveUpSeconds = 600.0;

    // Tails worth counting, seconds after the last ball.
    private const double LongSeconds = 30.0;
    private const double VeryLongSeconds = 60.0;

    // Frames the battle may take to be ready to aim again before a button is pressed to move it on.
    private const int ReadyPatienceFrames = 1800;

    private const string ResultPrefix = "volley ";

    public static string Run(int count, int minLevel, int maxLevel, int seed, int workers)
    {
        var started = Stopwatch.StartNew();
        var results = workers <= 1 ? Play(count, minLevel, maxLevel, seed) : PlayApart(count, minLevel, maxLevel, seed, workers);
        return Report(results, minLevel, maxLevel, seed, workers, started.Elapsed.TotalSeconds);
    }

    /// <summary>The lines a worker prints, one per volley, for the process that started it.</summary>
    public static string RunRaw(int count, int minLevel, int maxLevel, int seed)
    {
        var text = new StringBuilder();
        foreach (var r in Play(count, minLevel, maxLevel, seed))
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{ResultPrefix}{r.Level} {r.EnemyLevel} {r.AfterLast:R} {r.Total:R} {(r.Ended ? 1 : 0)} {r.Stalls} {r.Lingering}").AppendLine();
        }
        return text.ToString();
    }

    private readonly record struct Result(int Level, int EnemyLevel, double AfterLast, double Total, bool Ended, int Stalls, string Lingering = "");

    private static List<Result> PlayApart(int count, int minLevel, int maxLevel, int seed, int workers)
    {
        var self = typeof(VolleyRun).Assembly.Location;
        var processes = new List<Process>();
        for (var w = 0; w < workers; w++)
        {
            var share = (count / workers) + (w < count % workers ? 1 : 0);
            if (share == 0)
            {
                continue;
            }
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in (ReadOnlySpan<string>)[self, "volleys", "--raw", "--count", share.ToString(CultureInfo.InvariantCulture),
                "--levels", $"{minLevel}-{maxLevel}", "--seed", (seed + w).ToString(CultureInfo.InvariantCulture)])
            {
                info.ArgumentList.Add(arg);
            }
            processes.Add(Process.Start(info) ?? throw new InvalidOperationException("a worker did not start"));
        }
        var outputs = processes.Select(p => p.StandardOutput.ReadToEndAsync()).ToList();
        var results = new List<Result>();
        for (var i = 0; i < processes.Count; i++)
        {
            processes[i].WaitForExit();
            foreach (var line in outputs[i].Result.Split('\n'))
            {
                if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                {
                    continue;
                }
                var f = line[ResultPrefix.Length..].Trim().Split(' ');
                results.Add(new Result(
                    int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture),
                    double.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture),
                    f[4] == "1", int.Parse(f[5], CultureInfo.InvariantCulture), f.Length > 6 ? f[6] : ""));
            }
        }
        return results;
    }

    private static List<Result> Play(int count, int minLevel, int maxLevel, int seed)
    {
        var random = new Random(seed);
        var results = new List<Result>(count);
        var starts = 0;
        var trace = Environment.GetEnvironmentVariable("MARUNDEL_VOLLEY_TRACE") == "1";
        // A game over (the bricks reached the bottom) or a battle that no longer takes aims starts a new
        // game on a fresh data folder; the volley it cut short is not counted.
        while (results.Count < count)
        {
            var t = Start(seed + (starts++ * 7919), random, minLevel, maxLevel);
            while (results.Count < count && WaitUntilReady(t, random) && Volley(t, random, minLevel, maxLevel) is { } result)
            {
                results.Add(result);
                if (trace)
                {
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{results.Count} level {result.Level} enemy {result.EnemyLevel} after_last {result.AfterLast:0.0} total {result.Total:0.0} frame {t.Engine.Time.FrameCount}"));
                }
            }
        }
        return results;
    }

    private static TestEngine Start(int seed, Random random, int minLevel, int maxLevel)
    {
        var t = BattleStart.ToBattle(seed);
        t.Engine.FindFirstObjectOfType<Marundel.Platform.Scenario.ScenarioPlayer>()!.AutoStory = true;
        // High levels from the start: the enemy as far on as the wives.
        GameManager.Singlton!.baseEnemyData.EnemyLevelData = random.Next(minLevel, maxLevel + 1);
        return t;
    }

    // One volley from the ready battle, or null when the game ended under it.
    private static Result? Volley(TestEngine t, Random random, int minLevel, int maxLevel)
    {
        var shot = ShotManager.Singlton!;
        var game = GameManager.Singlton!;
        var centre = BattleCharacterIconParent.Singlton!.CenterMainWifetype;
        var level = random.Next(minLevel, maxLevel + 1);
        var status = game.wifeStatusList[(int)centre];
        status.WifeMaxLevel = Math.Max(status.WifeMaxLevel, level);
        status.WifeLevel = level;
        shot.MainShotBulletCountUpdate();
        var logBefore = t.Log.Lines.Count;
        Fire(t, (random.NextSingle() * 160f) - 80f);
        var firedAt = t.Engine.Time.GameTime;
        double? lastAt = null;
        var ended = true;
        var frozen = 0;
        var lingering = "";
        while (shot.state == ShotManager.State.Shooting)
        {
            var before = t.Engine.Time.GameTime;
            t.Step();
            if (t.Engine.Scene.Name != SceneNames.Battle || !ReferenceEquals(ShotManager.Singlton, shot))
            {
                return null;
            }
            var now = t.Engine.Time.GameTime;
            // Game time held by something in front (an ad's notice): answered as a player would.
            frozen = now > before ? 0 : frozen + 1;
            if (frozen >= ReadyPatienceFrames && frozen % 60 == 0)
            {
                PressSomething(t, random);
            }
            if (lastAt is null && shot.mainIconCountDownText.Value is "0" or "待")
            {
                lastAt = now;
            }
            if (lastAt is { } seen && lingering.Length == 0 && now - seen > LongSeconds)
            {
                lingering = Lingering(t);
            }
            if (lastAt is { } last && now - last > GiveUpSeconds)
            {
                ended = false;
                SendOut(t);
                t.Step(2);
                break;
            }
        }
        var end = t.Engine.Time.GameTime;
        var stalls = 0;
        for (var i = logBefore; i < t.Log.Lines.Count; i++)
        {
            stalls += t.Log.Lines[i].Contains("counted back", StringComparison.Ordinal) ? 1 : 0;
        }
        return new Result(level, game.baseEnemyData.EnemyLevelData, end - (lastAt ?? end), end - firedAt, ended, stalls, lingering);
    }

    // Aiming open, nothing in front, no volley or special shot out. A battle that is not ready for long
    // (a pop-up waiting for an answer) is moved on with a press of one of its buttons; false once the
    // game has left the battle or it stays unready for good.
    private static bool WaitUntilReady(TestEngine t, Random random)
    {
        for (var frames = 0; !Ready(t.Engine); frames++)
        {
            if (t.Engine.Scene.Name != SceneNames.Battle || frames > 100 * ReadyPatienceFrames)
            {
                return false;
            }
            if (frames >= ReadyPatienceFrames && frames % 60 == 0)
            {
                PressSomething(t, random);
            }
            else
            {
                t.Step();
            }
        }
        return true;
    }

    private static void PressSomething(TestEngine t, Random random)
    {
        if (PressableButton(t.Engine, random) is { } button)
        {
            var at = button.Transform.Position;
            t.Step(1, Pointer(at, pressed: true, held: true));
            t.Step(1, Pointer(at, released: true));
        }
        else
        {
            t.Step();
        }
    }

    private static bool Ready(Engine engine) =>
        engine.Scene.Name == SceneNames.Battle
        && engine.Foreground is null
        && ShotManager.Singlton is { state: ShotManager.State.Idle, IsShotActive: true, IsSpecialShot: false }
        && BattleCharacterIconParent.Singlton?.CenterMainWifetype is { } centre && centre != WifeType.Empty;

    // A drag straight away from the aim, long enough to fire.
    private static void Fire(TestEngine t, float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var from = new Vector2(0f, 200f);
        var to = from - (new Vector2(MathF.Sin(a), MathF.Cos(a)) * 400f);
        t.Step(1, Pointer(from, pressed: true, held: true));
        t.Step(1, Pointer(Vector2.Lerp(from, to, 0.5f), held: true));
        t.Step(1, Pointer(to, held: true));
        t.Step(1, Pointer(to, released: true));
    }

    // Where the main balls still out are, layout units, and how they move, world units/s: "x,y,vx,vy;…".
    private static string Lingering(TestEngine t)
    {
        var text = new StringBuilder();
        foreach (var root in t.Engine.Scene.Roots)
        {
            foreach (var bullet in root.GetComponentsInChildren<Bullet>())
            {
                if (bullet.IsMainBullet && text.Length < 200)
                {
                    var p = bullet.Transform.Position;
                    var v = bullet.GameObject.Require<Marundel.Platform.Physics.Rigidbody>().Velocity;
                    text.Append(CultureInfo.InvariantCulture, $"{(text.Length > 0 ? ";" : "")}{p.X:0},{p.Y:0},{v.X:0.0},{v.Y:0.0}");
                }
            }
        }
        return text.ToString();
    }

    // Every main ball still out leaves by the top of the field, as the game's own bounds check takes it.
    private static void SendOut(TestEngine t)
    {
        foreach (var root in t.Engine.Scene.Roots)
        {
            foreach (var bullet in root.GetComponentsInChildren<Bullet>())
            {
                if (bullet.IsMainBullet)
                {
                    bullet.Transform.LocalPosition = new Vector3(0f, 5000f, 0f);
                }
            }
        }
    }

    private static InputSnapshot Pointer(Vector2 at, bool pressed = false, bool held = false, bool released = false) =>
        new() { MousePressed = pressed, MouseHeld = held, MouseReleased = released, MousePosition = at, KeysPressed = [] };

    private static GameObject? PressableButton(Engine engine, Random random)
    {
        var candidates = new List<GameObject>();
        foreach (var root in engine.Scene.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                var at = button.Transform.Position;
                var onCanvas = MathF.Abs(at.X) <= 540f && MathF.Abs(at.Y) <= 960f;
                if (onCanvas && button.IsInteractableInTree && ReferenceEquals(engine.Events.ButtonAt(at), button))
                {
                    candidates.Add(button.GameObject);
                }
            }
        }
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }

    private static string Report(List<Result> results, int minLevel, int maxLevel, int seed, int workers, double seconds)
    {
        var after = results.Select(r => r.AfterLast).Order().ToList();
        double Quantile(double q) => after.Count == 0 ? 0 : after[Math.Min(after.Count - 1, (int)(q * after.Count))];
        var longest = results.Where(r => r.Ended).Select(r => r.AfterLast).DefaultIfEmpty(0).Max();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"volleys count={results.Count} levels={minLevel}-{maxLevel} seed={seed} workers={workers} seconds={seconds:0} ");
        text.Append(CultureInfo.InvariantCulture,
            $"after_last_s: median={Quantile(0.5):0.00} p99={Quantile(0.99):0.00} p999={Quantile(0.999):0.00} longest_ended={longest:0.0} ");
        text.Append(CultureInfo.InvariantCulture,
            $"over_{LongSeconds:0}s={results.Count(r => r.AfterLast > LongSeconds)} over_{VeryLongSeconds:0}s={results.Count(r => r.AfterLast > VeryLongSeconds)} unended_after_{GiveUpSeconds:0}s={results.Count(r => !r.Ended)} ");
        text.Append(CultureInfo.InvariantCulture,
            $"volley_s_median={results.Select(r => r.Total).Order().ElementAtOrDefault(results.Count / 2):0.0} stalls_counted_back={results.Sum(r => r.Stalls)} enemy_level_max={results.Select(r => r.EnemyLevel).DefaultIfEmpty(0).Max()}");
        foreach (var r in results.Where(r => r.AfterLast > LongSeconds).OrderByDescending(r => r.AfterLast).Take(10))
        {
            text.AppendLine().Append(CultureInfo.InvariantCulture,
                $"  level {r.Level} (enemy {r.EnemyLevel}): {r.AfterLast:0.0} s after the last ball{(r.Ended ? "" : ", unended")}, {r.Stalls} counted back by the stall net; {LongSeconds:0} s after it, still out at x,y,vx,vy {r.Lingering}");
        }
        return text.ToString();
    }
}
