/*
 * Starts the game with extra stage labels added to its scripts, plays one, and draws a frame into
 * a RecordingRenderer to read back the order, colour, place and size of each wife's sprite. The
 * speaker cases compare drawing order and colour with who is talking. The last test takes face
 * positions from faces.json, maps them through the drawn frames onto the canvas, and checks every
 * pairing of pictures and places for covered faces.
 */
using System.Numerics;
using System.Text.Json;
using Marundel.Platform.Rendering;
using Marundel.Platform.Scenario;
using Marundel.Platform.Testing;
using Marundel.Scenes;
using Marundel.Story;
using Marundel.Tests.Engine;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Story;

/// <summary>The story stage as the game builds it: who is drawn in front, who is lit, and where the
/// wives stand against the faces their pictures show.</summary>
public class StageTests
{
    private const string StageFolder = "AdvScenario/Texture/Stage";
    /// <summary>
    /// The order matters: index 0, 1 and 2 stand for the same places as 小春, 燈子 and 黒江 in the arrays
    /// of the tests.
    /// </summary>
    private static readonly string[] PlaceNames = ["left", "center", "right"];

    // Three wives on the stage; each label ends on the line the case looks at.
    private const string Script = """
        *StageLeftSpeaks
        @show 小春 普通 left
        @show 燈子 普通 center
        @show 黒江 普通 right
        小春「左から」

        *StageCentreSpeaks
        @show 小春 普通 left
        @show 燈子 普通 center
        @show 黒江 普通 right
        燈子「真ん中から」

        *StageRightSpeaks
        @show 小春 普通 left
        @show 燈子 普通 center
        @show 黒江 普通 right
        黒江「右から」

        *StageNarrationAfterCentre
        @show 小春 普通 left
        @show 燈子 普通 center
        @show 黒江 普通 right
        燈子「真ん中から」
        地の文。

        *StageOtherVoice
        @show 小春 普通 left
        @show 燈子 普通 center
        @show 黒江 普通 right
        あなた「ぼくから」

        *StageTwoStand
        @show 小春 笑顔 left
        @show 黒江 怒り right
        小春「ふたりだけ」
        """;

    private static BattleFixture Stage(Action<TestEngine>? more = null)
    {
        var f = BattleFixture.Load(t =>
        {
            ScreenSetup.StoreReturningPlayer(t, 5, ScreenSetup.Now);
            var folder = Path.Combine(BattleFixture.AssetsRoot, StoryBook.Folder);
            var files = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal)
                .Select(p => (Path.GetFileName(p), File.ReadAllText(p)))
                .Append(("stage.txt", Script));
            t.Services.With(ScenarioParser.ParseAll(files));
            // Runs last, so a test can still change services or resources before StartUp builds
            // the stage.
            more?.Invoke(t);
        }, ScreenSetup.Now).StartUp();
        f.T.Seconds(0.3);
        return f;
    }

    /// <summary>
    /// Every call uses a new recorder, so the result holds the sprites of one frame only.
    /// </summary>
    private static RecordingRenderer Draw(TestEngine t)
    {
        var r = new RecordingRenderer();
        t.Engine.Draw(r);
        return r;
    }

    /// <summary>
    /// Looks maps an expression to a picture path, and the recorder reports that same path as the
    /// sprite's name.
    /// </summary>
    private static string PictureOf(ScenarioPlayer player, string who, string look) => player.Book.Cast[who].Looks[look];

    /// <summary>Label, taps once its line is whole (each goes on to the next), the place drawn last (null:
    /// the places' own order) and the places lit.</summary>
    public static TheoryData<string, int, string?, string[]> Speakers => new()
    {
        { "StageLeftSpeaks", 0, "left", ["left"] },
        { "StageCentreSpeaks", 0, "center", ["center"] },
        { "StageRightSpeaks", 0, "right", ["right"] },
        // Narration lights everyone and puts the places back in their order.
        { "StageNarrationAfterCentre", 1, null, ["left", "center", "right"] },
        // Someone who is not standing speaks: all of them listen.
        { "StageOtherVoice", 0, null, [] },
    };

    /// <summary>
    /// Checks three things in one frame: the order of the wives, their place under the text window,
    /// and which of them are lit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Speakers))]
    public void The_one_speaking_is_drawn_last_and_lit_and_the_others_behind_her_dimmed(string label, int taps, string? front, string[] lit)
    {
        var f = Stage();
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        ScenarioManager.Singlton!.ScenarioStart(label);
        f.T.Seconds(0.6);
        // The time stepped before lets the line come out whole, so each tap goes on to the next
        // line rather than completing the current one.
        for (var i = 0; i < taps; i++)
        {
            f.T.Tap(Vector2.Zero);
            f.T.Seconds(0.1);
        }
        f.T.Seconds(0.6);
        Assert.NotNull(player.CurrentLine);

        var r = Draw(f.T);
        string[] who = ["小春", "燈子", "黒江"];
        // Assert.Single also proves that each picture is drawn exactly once, with no second copy
        // behind it.
        var drawn = who.Select(w => Assert.Single(r.Sprites, s => s.Name == PictureOf(player, w, "普通"))).ToArray();
        // Sorting the place indexes by drawing order turns the frame into place names. When the
        // center speaks, the result must be left, right, center: the others keep their own order
        // and the speaker moves to the end.
        var order = Enumerable.Range(0, 3).OrderBy(i => drawn[i].Order).Select(i => PlaceNames[i]).ToArray();
        var expected = front is null ? PlaceNames : [.. PlaceNames.Where(p => p != front), front];
        Assert.Equal(expected, order);
        // All of them under the text window.
        var window = r.Sprites.Last(s => s.Name == StoryStageBuilder.Style.WindowSprite);
        Assert.All(drawn, d => Assert.True(d.Order < window.Order, "a wife is drawn over the text window"));
        for (var i = 0; i < 3; i++)
        {
            // With an empty lit list, as when あなた speaks, all three are expected dimmed.
            var expectedColor = lit.Contains(PlaceNames[i]) ? Color.White : StoryStageBuilder.Style.Dimmed;
            Assert.True(Same(expectedColor, drawn[i].Color), $"{PlaceNames[i]} is drawn {drawn[i].Color}, not {expectedColor}");
        }
    }

    [Fact]
    public void With_two_standing_the_speaker_on_the_left_is_drawn_last_and_lit()
    {
        var f = Stage();
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        ScenarioManager.Singlton!.ScenarioStart("StageTwoStand");
        f.T.Seconds(1);

        var r = Draw(f.T);
        var speaker = Assert.Single(r.Sprites, s => s.Name == PictureOf(player, "小春", "笑顔"));
        var other = Assert.Single(r.Sprites, s => s.Name == PictureOf(player, "黒江", "怒り"));
        // Left comes first in the places' own order, so she is in front here only because she
        // speaks.
        Assert.True(speaker.Order > other.Order);
        Assert.True(Same(Color.White, speaker.Color));
        Assert.True(Same(StoryStageBuilder.Style.Dimmed, other.Color));
    }

    /// <summary>
    /// Colours are compared channel by channel with a tolerance of 0.01, because exact equality of
    /// floats could fail on rounding.
    /// </summary>
    private static bool Same(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;

    /// <summary>
    /// Face is left, top, right, bottom in picture pixels, with y running down. Reach holds only a
    /// left and a right edge, used at the height of the same picture's face.
    /// </summary>
    private sealed record Picture(int[] Face, int[] Reach);

    /// <summary>
    /// One Size, width then height, serves all the pictures; the keys are picture names without the
    /// stage folder.
    /// </summary>
    private sealed record Faces(int[] Size, Dictionary<string, Picture> Pictures);

    private static Faces ReadFaces()
    {
        var path = Path.Combine(BattleFixture.AssetsRoot, "Resources", StageFolder, "faces.json");
        return JsonSerializer.Deserialize<Faces>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
    }

    /// <summary>A rectangle on the canvas, y up.</summary>
    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only touch do not meet: x 0..10 and x 10..20
        /// are clear of each other.
        /// </summary>
        public bool Meets(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

        public override string ToString() => $"x {Left:0}..{Right:0}, y {Bottom:0}..{Top:0}";
    }

    /// <summary>
    /// Draws one picture at each place to learn the three frames, then works out where every face
    /// in faces.json would fall in each of them. This covers all combinations without playing a
    /// scene for each.
    /// </summary>
    [Fact]
    public void No_picture_at_one_place_reaches_a_face_at_another_and_every_face_is_clear_of_the_window()
    {
        var faces = ReadFaces();
        var f = Stage(t =>
        {
            // The pictures at their own size, so the stage fits them as it fits the files.
            foreach (var name in faces.Pictures.Keys)
            {
                // The resource key has neither the Resources folder nor the extension; the file
                // path on the next line has both.
                var key = $"{StageFolder}/{name}";
                t.Resources.Sprites[key] = new Sprite(key, $"Resources/{key}.png", faces.Size[0], faces.Size[1]);
            }
        });
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;

        // Every picture the scripts can show is one whose face is known, at its true size.
        var looks = player.Book.Cast.Values.SelectMany(static m => m.Looks.Values).Distinct().ToList();
        Assert.All(looks, path =>
        {
            Assert.StartsWith(StageFolder + "/", path, StringComparison.Ordinal);
            // Cuts the folder and its slash off the path, which leaves the bare name used as a key
            // in faces.json.
            Assert.True(faces.Pictures.ContainsKey(path[(StageFolder.Length + 1)..]), $"{path} has no face in faces.json");
            var file = Path.Combine(BattleFixture.AssetsRoot, "Resources", path + ".png");
            // The sprites registered above take their size from faces.json, so the real files have
            // to be measured to prove that the two agree.
            Assert.Equal((faces.Size[0], faces.Size[1]), PngSize(file));
        });

        ScenarioManager.Singlton!.ScenarioStart("StageLeftSpeaks");
        f.T.Seconds(1);
        var r = Draw(f.T);
        // Index 0 is the left frame, 1 the center and 2 the right. Since all pictures share one
        // size, the frame found for a place holds for any other picture put there.
        var frames = new[] { "小春", "燈子", "黒江" }.Select(w => Assert.Single(r.Sprites, s => s.Name == PictureOf(player, w, "普通"))).ToArray();
        var window = r.Sprites.Last(s => s.Name == StoryStageBuilder.Style.WindowSprite);
        // The canvas has y up and the sprite is placed by its center, so half the height is added
        // to get the top edge.
        var windowTop = window.Center.Y + (window.Size.Y / 2f);

        // Maps picture pixels to the canvas, turning y over. If a 1000 by 1600 picture is drawn
        // 500 by 800 around (0, 0), the scale is 0.5 and the top left corner is (-250, 400). A
        // face at 400, 100, 600, 300 then covers x -50..50 and y 250..350.
        Box OnStage(RecordingRenderer.Drawn at, float left, float top, float right, float bottom)
        {
            var scale = at.Size.X / faces.Size[0];
            // Width and height must be scaled alike to three decimals; a stretched picture would
            // make the single scale below wrong for y.
            Assert.Equal(at.Size.Y / faces.Size[1], scale, 3);
            var x0 = at.Center.X - (at.Size.X / 2f);
            var y0 = at.Center.Y + (at.Size.Y / 2f);
            return new Box(x0 + (left * scale), y0 - (bottom * scale), x0 + (right * scale), y0 - (top * scale));
        }

        for (var p = 0; p < 3; p++)
        {
            // Standing on the foot of the screen: hiding the window shows no cut.
            Assert.True(frames[p].Center.Y - (frames[p].Size.Y / 2f) <= -960f, $"the {PlaceNames[p]} picture ends above the foot of the screen");
        }

        // A picture is also held against itself at another place; only the pairing of a place with
        // itself is skipped.
        foreach (var (name, picture) in faces.Pictures)
        {
            for (var p = 0; p < 3; p++)
            {
                var face = OnStage(frames[p], picture.Face[0], picture.Face[1], picture.Face[2], picture.Face[3]);
                // The canvas is centered on zero, so its sides lie at -540 and 540, as its foot
                // lies at -960.
                Assert.True(face.Left >= -540f && face.Right <= 540f, $"{name}'s face at {PlaceNames[p]} ({face}) runs off the screen");
                Assert.True(face.Bottom > windowTop, $"{name}'s face at {PlaceNames[p]} ({face}) goes under the text window (top {windowTop:0})");
                foreach (var (otherName, other) in faces.Pictures)
                {
                    for (var q = 0; q < 3; q++)
                    {
                        if (q == p)
                        {
                            continue;
                        }
                        // The box runs sideways over the other picture's Reach and from top to
                        // bottom over that picture's own face.
                        var reach = OnStage(frames[q], other.Reach[0], other.Face[1], other.Reach[1], other.Face[3]);
                        Assert.False(face.Meets(reach), $"{otherName} at {PlaceNames[q]} ({reach}) reaches {name}'s face at {PlaceNames[p]} ({face})");
                    }
                }
            }
        }
    }

    // A PNG opens with its signature and the IHDR chunk: width and height, big-endian, at 16 and 20.
    private static (int, int) PngSize(string file)
    {
        // 24 bytes go just to the end of the height: 16, plus 4 for the width, plus 4 for the
        // height. ReadExactly throws if the file is shorter than that.
        var head = new byte[24];
        using (var stream = File.OpenRead(file))
        {
            stream.ReadExactly(head);
        }
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
