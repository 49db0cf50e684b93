/*
 * Show builds the overlay through Build, which creates the object tree and hands its animated
 * parts to a RewardedVideoClip component on the root. From then on that component drives itself:
 * each Update adds real time to its elapsed counter and redraws the whole picture from that one
 * number. Reaching the length or pressing the skip button leads to Finish, whose callback destroys
 * the overlay and passes the result through Report to the caller. A show that can't start skips
 * the overlay and reports Failed through a zero-delay tween call.
 */
using System.Numerics;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;

namespace Marundel.Platform.Ads;

/// <summary>
/// The rewarded video of a desktop build: a full-canvas overlay playing a short clip drawn by the engine
/// (the given pictures cheering), with a countdown and, after <see cref="SkipAfterSeconds"/>, a skip
/// button named <see cref="SkipButtonName"/>. Everything runs on real time, since the game is stopped
/// while it plays. Offline, or while one is playing, no video is ready and a show fails.
/// </summary>
public sealed class InHouseRewardedVideo : IRewardedVideo
{
    public const string ObjectName = "rewardedVideo";

    public const string SkipButtonName = "videoSkipButton";

    private readonly Engine engine;
    private readonly bool offline;
    private GameObject? overlay;

    /// <param name="clipPictures">Resource paths of the pictures the clip shows, left to right.</param>
    public InHouseRewardedVideo(Engine engine, bool offline, IReadOnlyList<string>? clipPictures = null)
    {
        this.engine = engine;
        this.offline = offline;
        ClipPictures = clipPictures ?? [];
    }

    public IReadOnlyList<string> ClipPictures { get; }

    public float LengthSeconds { get; init; } = 15f;

    /// <summary>
    /// At 0 the button shows from the start; at LengthSeconds or more it never appears, because the
    /// clip ends first.
    /// </summary>
    public float SkipAfterSeconds { get; init; } = 5f;

    public bool IsReady => !offline && !IsPlaying;

    /// <summary>
    /// The field isn't cleared when a video ends, so the IsDestroyed test is what makes the next
    /// show possible.
    /// </summary>
    public bool IsPlaying => overlay is not null && !overlay.IsDestroyed;

    /// <summary>
    /// Counts the videos started; a failed show leaves it alone but still sets LastResult.
    /// </summary>
    public int ShowCount { get; private set; }

    public RewardedVideoResult? LastResult { get; private set; }

    /// <summary>The overlay while it plays.</summary>
    public GameObject? Overlay => IsPlaying ? overlay : null;

    public void Show(Action<RewardedVideoResult> onResult)
    {
        if (!IsReady)
        {
            engine.Log.Warning(offline ? $"Rewarded video failed: {InHouseAdService.OfflineMessage}" : "Rewarded video failed: one is already playing");
            engine.Tweens.DelayedCall(0f, () => Report(onResult, RewardedVideoResult.Failed));
            return;
        }
        ShowCount++;
        overlay = Build(result =>
        {
            // Reads the field when the clip ends, not when the lambda is made. By then Build has
            // returned and the field holds this overlay, so the end callback must not run during
            // Build.
            GameObject.Destroy(overlay);
            Report(onResult, result);
        });
    }

    private void Report(Action<RewardedVideoResult> onResult, RewardedVideoResult result)
    {
        // Set before the callback, so the caller can already read it there.
        LastResult = result;
        engine.Log.Info($"Rewarded video: {result}");
        onResult(result);
    }

    private GameObject Build(Action<RewardedVideoResult> end) => engine.Build(() =>
    {
        var res = engine.Services.Resources;
        var root = GameObject.CreateUi(ObjectName, null, new Vector2(1080f, 1920f));
        root.AddComponent<Image>().Color = Color.FromHex("#120E18");

        var stage = GameObject.CreateUi("clip", root.Transform, new Vector2(1000f, 1300f), new Vector2(0f, 40f));
        var stageImage = stage.AddComponent<Image>();
        stageImage.Sprite = res.GetAtlasSprite("panel");
        stageImage.Type = ImageType.Sliced;
        stageImage.Color = Color.FromHex("#FFE9F1");

        // The component's Start draws at once and uses the caption, countdown, progress image and
        // skip button, so all of them must be assigned before Start runs.
        var player = root.AddComponent<RewardedVideoClip>();
        player.length = LengthSeconds;
        player.skipAfter = SkipAfterSeconds;
        player.end = end;

        // Confetti first, so the pictures stand in front of it.
        var confettiColors = new[] { "#F27BA0", "#F2A93B", "#7A6FF0", "#3DBE8B", "#39A7F0" };
        for (var i = 0; i < 24; i++)
        {
            // The zero position is only a placeholder; the clip's Show places every dot from the
            // elapsed time.
            var dot = GameObject.CreateUi("confetti", stage.Transform, new Vector2(26f, 26f), Vector2.Zero);
            var image = dot.AddComponent<Image>();
            image.Sprite = res.GetAtlasSprite("circle");
            image.Color = Color.FromHex(confettiColors[i % confettiColors.Length]);
            image.RaycastTarget = false;
            player.confetti.Add(dot.Transform);
        }
        var count = ClipPictures.Count;
        for (var i = 0; i < count; i++)
        {
            // Spreads the pictures evenly from -380 to 380: three stand at -380, 0 and 380. A
            // single picture is centred, since count - 1 would make the division 0 / 0.
            var x = count == 1 ? 0f : -380f + (760f * i / (count - 1));
            // The clip keeps this x but rewrites y on each draw, so the -250 here must match the
            // resting height in its Show.
            var pic = GameObject.CreateUi("picture", stage.Transform, new Vector2(230f, 345f), new Vector2(x, -250f));
            var image = pic.AddComponent<Image>();
            image.Sprite = res.LoadSprite(ClipPictures[i]);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            player.pictures.Add(pic.Transform);
        }
        player.caption = AdLabels.Add(stage, "", 84f, Color.FromHex("#AD2E62"), new Vector2(940f, 200f), new Vector2(0f, 300f));
        player.caption.OutlineWidth = 6f;
        player.caption.OutlineColor = Color.White;

        var progressBack = GameObject.CreateUi("progress", stage.Transform, new Vector2(900f, 20f), new Vector2(0f, -600f));
        var back = progressBack.AddComponent<Image>();
        back.Sprite = res.GetAtlasSprite("white");
        back.Color = Color.FromHex("#E9D8EE");
        var fill = GameObject.CreateUi("fill", progressBack.Transform, new Vector2(900f, 20f)).AddComponent<Image>();
        fill.Sprite = res.GetAtlasSprite("white");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = Color.FromHex("#F27BA0");
        player.progress = fill;

        AdLabels.Add(root, "広告", 40f, Color.FromHex("#F27BA0"), new Vector2(200f, 60f), new Vector2(-420f, 860f));
        player.countdown = AdLabels.Add(root, "", 44f, Color.White, new Vector2(400f, 70f), new Vector2(-180f, 860f));

        var skip = GameObject.CreateUi(SkipButtonName, root.Transform, new Vector2(300f, 100f), new Vector2(340f, 860f));
        var skipImage = skip.AddComponent<Image>();
        skipImage.Sprite = res.GetAtlasSprite("button");
        skipImage.Type = ImageType.Sliced;
        skipImage.SliceScale = 0.6f;
        skipImage.Color = Color.FromHex("#FFFFFF");
        AdLabels.Add(skip, "スキップ ▶", 44f, Color.FromHex("#2B2236"), new Vector2(300f, 100f), new Vector2(0f, 4f));
        skip.AddComponent<Button>().AddListener(player.Skip);
        skip.SetActive(false);
        player.skipButton = skip;
        return root;
    });
}

/// <summary>Plays the rewarded video's clip on real time and ends it once.</summary>
internal sealed class RewardedVideoClip : Component
{
    private static readonly string[] Captions = ["がんばれ〜！", "いっけ〜！", "ファイト〜！", "もうすぐだよ！"];

    internal readonly List<Transform> pictures = [];
    internal readonly List<Transform> confetti = [];
    internal Text caption = null!;
    internal Text countdown = null!;
    internal Image progress = null!;
    internal GameObject skipButton = null!;
    internal float length;
    internal float skipAfter;
    internal Action<RewardedVideoResult> end = null!;
    private float elapsed;
    private bool ended;

    /// <summary>
    /// Draws the state at time zero, so nothing is seen unplaced before the first Update.
    /// </summary>
    protected override void Start() => Show();

    protected override void Update()
    {
        if (ended)
        {
            return;
        }
        elapsed += Engine.Time.RealDelta;
        // Tested before drawing, so the countdown drawn from Update never falls below 1.
        if (elapsed >= length)
        {
            Finish(RewardedVideoResult.Finished);
            return;
        }
        Show();
    }

    internal void Skip() => Finish(RewardedVideoResult.Skipped);

    private void Finish(RewardedVideoResult result)
    {
        if (ended)
        {
            return;
        }
        // Set before the callback, so a skip or update arriving during or after it can't report a
        // second result.
        ended = true;
        end(result);
    }

    private void Show()
    {
        // Rounds up: with 0.8 seconds left it still shows 1.
        countdown.Value = $"あと {(int)MathF.Ceiling(length - elapsed)} 秒";
        progress.FillAmount = Math.Clamp(elapsed / length, 0f, 1f);
        skipButton.SetActive(elapsed >= skipAfter);
        // A new caption every 2.5 seconds, starting over after the last: at 12 seconds 12 / 2.5
        // gives 4, and 4 % 4 is the first again.
        caption.Value = Captions[(int)(elapsed / 2.5f) % Captions.Length];
        for (var i = 0; i < pictures.Count; i++)
        {
            // Each picture hops in turn.
            var phase = (elapsed * 2.4f) - (i * 0.45f);
            // The negative half of the sine is cut to 0, so a picture is in the air for one unit
            // of phase and rests for the next, about 0.83 seconds in all. Each picture trails its
            // left neighbour by 0.45 / 2.4, about 0.19 seconds.
            var hop = MathF.Max(0f, MathF.Sin(phase * MathF.PI));
            var p = pictures[i].LocalPosition;
            pictures[i].LocalPosition = new Vector3(p.X, -250f + (hop * 110f), 0f);
            // Half the hop's frequency, so successive hops lean opposite ways: about 4.2 at the
            // top of one (phase 0.5) and -4.2 at the next (phase 2.5).
            pictures[i].LocalRotation = MathF.Sin(phase * MathF.PI * 0.5f) * 6f;
        }
        for (var i = 0; i < confetti.Count; i++)
        {
            // Falls from the top, spread across, looping every few seconds.
            var speed = 260f + (i * 37 % 150);
            // The remainder stays within 0 to 1240, so y runs from 620 down towards -620 and jumps
            // back up. Dot 0, at speed 260, loops in about 4.8 seconds; the 97 per dot staggers
            // the starting heights.
            var y = 620f - ((elapsed * speed) + (i * 97f)) % 1240f;
            // Multiples of 173 wrapped at 940 give each of the 24 dots its own column; dot 6 gets
            // 1038 % 940 = 98, so -372. With the sway of 30 the centres stay within the stage's
            // half width of 500.
            var x = -470f + (i * 173 % 940) + (MathF.Sin((elapsed * 2f) + i) * 30f);
            confetti[i].LocalPosition = new Vector3(x, y, 0f);
        }
    }
}
