/*
 * Draws the wives as layered vector shapes, five portraits in different moods and one list card
 * per look. Write loops over the looks; Portrait and ListCard place the canvas, then the layers go
 * down as back hair, body, neck, face, front hair, brows and accessory, a later one hiding an
 * earlier one. The shared parts use head space, with the origin at the middle of the face and y
 * growing downward. PoseOf turns a mood into a pose and Body draws the arms for it, but the
 * worried mood's fists wait until Figure has finished the head.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The five wives: standing portrait (v0), list card (v1), the teary-but-determined
/// continue picture (v3) and the story faces glad (v4), cross (v5) and embarrassed (v6), all
/// framed like v0 so one can replace another in place. Everything is drawn in head space;
/// see <see cref="FaceArt"/>.
/// </summary>
internal static class WifeArt
{
    private const string Folder = "Resources/AdvScenario/Texture/Character/";

    public static void Write(AssetOutput output)
    {
        // The first digit in a name is the wife's index and the second the picture, so index 2
        // worried is wife23.png. The loop variable is new for each look, so a callback keeps its
        // own wife even if it runs late.
        foreach (var look in WifeLook.All)
        {
            var w = look.Index;
            output.Png($"{Folder}wife{w}0.png", 640, 960, c => Portrait(c, look, Expression.Happy));
            output.Png($"{Folder}wife{w}1.png", 400, 400, c => ListCard(c, look));
            output.Png($"{Folder}wife{w}3.png", 640, 960, c => Portrait(c, look, Expression.Worried));
            output.Png($"{Folder}wife{w}4.png", 640, 960, c => Portrait(c, look, Expression.Glad));
            output.Png($"{Folder}wife{w}5.png", 640, 960, c => Portrait(c, look, Expression.Cross));
            output.Png($"{Folder}wife{w}6.png", 640, 960, c => Portrait(c, look, Expression.Embarrassed));
        }
    }

    /// <summary>Head and hair only, centred at (x, y) with the face 200 × scale wide.</summary>
    public static void DrawHead(SKCanvas c, WifeLook look, Expression mood, float x, float y, float scale)
    {
        // Translate comes before Scale, so x and y stay in the caller's pixels: at scale 0.5 the
        // neck's top at head-space y = 70 lands at y + 35. Save and Restore keep this from leaking
        // into the caller's drawing.
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        HairArt.DrawBack(c, look);
        Neck(c);
        FaceArt.Draw(c, look, mood);
        HairArt.DrawFront(c, look);
        FaceArt.DrawBrows(c, look, mood);
        HairArt.DrawAccessory(c, look);
        c.Restore();
    }

    private static void Portrait(SKCanvas c, WifeLook look, Expression mood)
    {
        c.Save();
        // With the origin at y = 345 and scale 1.45, the 960 high picture ends at head-space y =
        // 424. The short dress ends at 430, so its hem falls just outside and no gap shows below
        // it.
        c.Translate(320, 345);
        c.Scale(1.45f);
        Figure(c, look, mood, false);
        c.Restore();
    }

    /// <summary>The whole wife in head space; a long one wears her dress down past the knees, so a
    /// picture can run to the foot of the screen without a cut.</summary>
    public static void Figure(SKCanvas c, WifeLook look, Expression mood, bool longDress)
    {
        HairArt.DrawBack(c, look);
        Body(c, look, PoseOf(look, mood), longDress);
        Neck(c);
        FaceArt.Draw(c, look, mood);
        HairArt.DrawFront(c, look);
        FaceArt.DrawBrows(c, look, mood);
        HairArt.DrawAccessory(c, look);
        // Body has left the bent arms without hands in this pose. This test and the Worried case
        // in PoseOf must agree, or the arms end bare or the fists float.
        if (mood == Expression.Worried)
        {
            Fists(c, look.Color);
        }

        if (MoodFace.Covers(mood))
        {
            MoodFace.DrawOver(c, look, mood);
        }
    }

    /// <summary>
    /// Temper matters only for Glad, where a Bright wife raises both arms and the others wave.
    /// Moods without a case, such as Happy, fall back to Wave. Down can't come from here; ListCard
    /// asks for it directly.
    /// </summary>
    private static Pose PoseOf(WifeLook look, Expression mood) => mood switch
    {
        Expression.Worried => Pose.Fists,
        Expression.Glad => look.Temper == Temper.Bright ? Pose.Cheer : Pose.Wave,
        Expression.Cross => Pose.Hips,
        Expression.Embarrassed => Pose.Fidget,
        Expression.Calm => Pose.Clasp,
        _ => Pose.Wave,
    };

    private static void ListCard(SKCanvas c, WifeLook look)
    {
        using var card = Ink.RoundRect(14, 14, 386, 386, 56);
        Ink.DropShadow(c, card, 0, 6, 6, 0.25f);
        using (var fill = Ink.Vertical(14, 386, Ink.Lighten(look.Color, 0.45f), look.Color))
        {
            c.DrawPath(card, fill);
        }

        c.Save();
        // The clip cuts the dots and the body at the rounded edge. The second Restore below lifts
        // it before the rim is drawn, since otherwise the outer half of that stroke would be lost.
        c.ClipPath(card, SKClipOperation.Intersect, true);
        // Polka dots in a lighter tint, fixed grid so reruns match.
        using (var dot = Ink.Fill(Ink.Alpha(SKColors.White, 0.22f)))
        {
            for (var y = 0; y < 6; y++)
            {
                for (var x = 0; x < 6; x++)
                {
                    c.DrawCircle(30 + (x * 70) + (y % 2 * 35), 30 + (y * 70), 12, dot);
                }
            }
        }

        c.Save();
        c.Translate(200, 196);
        c.Scale(1.08f);
        // Repeats the layer order of Figure, which can't be called here because it would pick the
        // waving pose for Happy. A change of order there is needed here too. At scale 1.08 the
        // card ends near head-space y = 176, so little more than head and shoulders shows.
        HairArt.DrawBack(c, look);
        Body(c, look, Pose.Down, false);
        Neck(c);
        FaceArt.Draw(c, look, Expression.Happy);
        HairArt.DrawFront(c, look);
        FaceArt.DrawBrows(c, look, Expression.Happy);
        HairArt.DrawAccessory(c, look);
        c.Restore();
        c.Restore();

        using var rim = Ink.Stroke(SKColors.White, 10);
        c.DrawPath(card, rim);
        using var outer = Ink.Stroke(Ink.Darken(look.Color, 0.4f), 4);
        using var outerPath = Ink.RoundRect(9, 9, 391, 391, 60);
        c.DrawPath(outerPath, outer);
    }

    private static void Neck(SKCanvas c)
    {
        using var neck = Ink.RoundRect(-22, 70, 22, 140, 10);
        Ink.Flat(c, neck, Palette.SkinShade, Ink.Darken(Palette.SkinShade, 0.35f), 4);
    }

    private static void Body(SKCanvas c, WifeLook look, Pose pose, bool longDress)
    {
        // The hem in Body's own coordinates; the shift by -10 below puts it at 990 or 430 in head
        // space.
        var hem = longDress ? 1000f : 440f;
        var col = look.Color;
        var cream = Palette.Cream;
        var creamLine = Ink.Darken(cream, 0.4f);
        // The shift applies to everything in Body, arms and hands included, but not to Fists,
        // which Figure calls later. Arm ends at y = 262 therefore land at 252, close to the middle
        // of those fists.
        c.Save();
        // Sits a little high so the neck stays short and cute.
        c.Translate(0, -10);

        // The raised waving arm sits behind the shoulder.
        if (pose is Pose.Wave or Pose.Cheer)
        {
            Arm(c, [new(-132, 175), new(-178, 95), new(-176, 20)]);
            Hand(c, -176, 10);
        }

        if (pose == Pose.Cheer)
        {
            Arm(c, [new(132, 175), new(178, 95), new(176, 20)]);
            c.Save();
            // Hand puts its thumb at x + 20, toward the head for the arm at -176. Flipping the
            // canvas gives the other side the same inward thumb; passing 176 would turn it
            // outward.
            c.Scale(-1, 1);
            Hand(c, -176, 10);
            c.Restore();
        }

        using var dress = new SKPath();
        dress.MoveTo(-50, 128);
        dress.CubicTo(-110, 128, -142, 150, -148, 205);
        dress.LineTo(longDress ? -178 : -160, hem);
        dress.LineTo(longDress ? 178 : 160, hem);
        dress.LineTo(148, 205);
        dress.CubicTo(142, 150, 110, 128, 50, 128);
        dress.Close();
        Ink.Shape(c, dress, col, 5);

        // Apron: bib, straps, skirt with a scalloped hem and a heart pocket.
        using var straps = Ink.Stroke(creamLine, 20);
        c.DrawLine(-58, 200, -84, 136, straps);
        c.DrawLine(58, 200, 84, 136, straps);
        using var strapFill = Ink.Stroke(cream, 13);
        c.DrawLine(-58, 200, -84, 136, strapFill);
        c.DrawLine(58, 200, 84, 136, strapFill);

        using var apron = new SKPath();
        apron.MoveTo(-62, 196);
        apron.LineTo(62, 196);
        apron.LineTo(68, 292);
        apron.CubicTo(110, 300, 125, 360, 132, 440);
        if (longDress)
        {
            apron.LineTo(146, hem);
            apron.LineTo(-146, hem);
        }
        else
        {
            apron.LineTo(-132, 440);
        }

        apron.CubicTo(-125, 360, -110, 300, -68, 292);
        apron.Close();
        Ink.Flat(c, apron, cream, creamLine, 5);
        if (longDress)
        {
            // Soft folds down the long skirt.
            using var fold = Ink.Stroke(Ink.Alpha(creamLine, 0.45f), 4);
            foreach (var x in new[] { -70f, 0f, 70f })
            {
                c.DrawLine(x * 1.05f, 470, x * 1.2f, hem, fold);
            }

            using var side = Ink.Stroke(Ink.Alpha(Ink.Darken(col, 0.35f), 0.5f), 4);
            c.DrawLine(-156, 480, -165, hem, side);
            c.DrawLine(156, 480, 165, hem, side);
        }
        using (var frill = Ink.Stroke(Ink.Lighten(col, 0.35f), 6))
        {
            c.DrawLine(-52, 206, 52, 206, frill);
        }

        // The tie crosses y = 292, where the bib and skirt of the apron meet, and hides the corner
        // there.
        using (var tie = Ink.RoundRect(-150, 284, 150, 304, 8))
        {
            Ink.Shape(c, tie, Ink.Darken(col, 0.12f), 4);
        }

        using (var pocket = Heart(0, 356, 34))
        {
            Ink.Shape(c, pocket, col, 4);
        }

        using (var collar = new SKPath())
        {
            collar.AddOval(new SKRect(-58, 124, -2, 166));
            collar.AddOval(new SKRect(2, 124, 58, 166));
            Ink.Flat(c, collar, SKColors.White, creamLine, 4);
        }

        using (var gem = Ink.Circle(0, 150, 9))
        {
            Ink.Shape(c, gem, Ink.Darken(col, 0.1f), 3);
        }

        // These arms come after the dress and so lie over it. Cheer has no branch because both its
        // arms are already drawn behind the dress; Wave adds its lowered one here. A pose with no
        // code in either place would get sleeves without arms.
        if (pose == Pose.Fists)
        {
            // Fists come later, in front of the face's shadow line; the arms bend up to the chest.
            Arm(c, [new(-132, 180), new(-150, 300), new(-62, 262)]);
            Arm(c, [new(132, 180), new(150, 300), new(62, 262)]);
        }
        else if (pose == Pose.Down)
        {
            Arm(c, [new(-132, 180), new(-150, 330)]);
            Arm(c, [new(132, 180), new(150, 330)]);
        }
        else if (pose == Pose.Hips)
        {
            // Hands on hips, elbows out: she means it.
            foreach (var s in new[] { -1f, 1f })
            {
                // s mirrors the points. The wrist at y = 294 is level with the apron tie, and the
                // elbow at 180 sticks out past the dress, which is about 150 to a side there.
                Arm(c, [new(s * 132, 180), new(s * 180, 252), new(s * 124, 294)]);
                Fist(c, s * 120, 294);
            }
        }
        else if (pose == Pose.Fidget)
        {
            // Fingertips pressed together in front of the chest.
            foreach (var s in new[] { -1f, 1f })
            {
                Arm(c, [new(s * 132, 180), new(s * 146, 292), new(s * 40, 268)]);
            }

            foreach (var s in new[] { -1f, 1f })
            {
                using var hand = Ink.Oval(s * 24, 262, 21, 19);
                Ink.Flat(c, hand, Palette.Skin, Ink.Darken(Palette.SkinShade, 0.35f), 4.5f);
                using var finger = Ink.RoundRect((s * 10) - 7, 236, (s * 10) + 7, 262, 7);
                Ink.Flat(c, finger, Palette.Skin, Ink.Darken(Palette.SkinShade, 0.35f), 4);
            }
        }
        else if (pose == Pose.Clasp)
        {
            // Arms down, hands folded in front of the apron: at ease, listening.
            foreach (var s in new[] { -1f, 1f })
            {
                Arm(c, [new(s * 132, 180), new(s * 148, 290), new(s * 34, 336)]);
            }

            var skinLine = Ink.Darken(Palette.SkinShade, 0.35f);
            using (var under = Ink.Oval(-12, 340, 26, 21))
            {
                Ink.Flat(c, under, Palette.Skin, skinLine, 4.5f);
            }

            using (var over = Ink.Oval(12, 334, 26, 21))
            {
                Ink.Flat(c, over, Palette.Skin, skinLine, 4.5f);
            }

            using var finger = Ink.Stroke(Ink.Darken(Palette.SkinShade, 0.3f), 3.5f);
            c.DrawLine(0, 328, 22, 326, finger);
            c.DrawLine(2, 340, 24, 338, finger);
        }
        else if (pose == Pose.Wave)
        {
            Arm(c, [new(132, 180), new(150, 330), new(140, 390)]);
            Hand(c, 140, 396);
        }

        // Comes after the arms of whichever pose: they start at x = 132 to a side and y = 175 or
        // 180, and the sleeve centred at 182 covers that end.
        foreach (var s in new[] { -1f, 1f })
        {
            using var sleeve = Ink.Oval(s * 132, 182, 34, 38);
            Ink.Shape(c, sleeve, Ink.Lighten(col, 0.08f), 5);
            using var cuff = Ink.Stroke(cream, 7);
            using var cuffPath = new SKPath();
            cuffPath.AddArc(new SKRect((s * 132) - 32, 146, (s * 132) + 32, 218), 35, 110);
            c.DrawPath(cuffPath, cuff);
        }

        c.Restore();
    }

    /// <summary>An arm as a thick rounded polyline: outline stroke first, skin on top.</summary>
    private static void Arm(SKCanvas c, SKPoint[] points)
    {
        using var path = new SKPath();
        // Left open, or the stroke would also join the hand back to the shoulder. Widths 42 and 33
        // leave an outline of 4.5 on either side, matching the line on the hands.
        path.AddPoly(points, false);
        using var outline = Ink.Stroke(Ink.Darken(Palette.SkinShade, 0.35f), 42);
        c.DrawPath(path, outline);
        using var skin = Ink.Stroke(Palette.Skin, 33);
        c.DrawPath(path, skin);
    }

    private static void Hand(SKCanvas c, float x, float y)
    {
        var line = Ink.Darken(Palette.SkinShade, 0.35f);
        // The thumb goes first so the palm hides its root. It is on the +x side, and a caller that
        // wants it on the other flips the canvas.
        using var thumb = Ink.Oval(x + 20, y + 4, 9, 13);
        Ink.Flat(c, thumb, Palette.Skin, line, 4.5f);
        using var hand = Ink.Oval(x, y, 24, 26);
        Ink.Flat(c, hand, Palette.Skin, line, 4.5f);
        using var finger = Ink.Stroke(Ink.Darken(Palette.SkinShade, 0.3f), 3.5f);
        c.DrawLine(x - 8, y - 8, x - 8, y + 4, finger);
        c.DrawLine(x + 2, y - 10, x + 2, y + 4, finger);
    }

    private static void Fist(SKCanvas c, float x, float y)
    {
        using var fist = Ink.RoundRect(x - 22, y - 20, x + 22, y + 21, 15);
        Ink.Flat(c, fist, Palette.Skin, Ink.Darken(Palette.SkinShade, 0.35f), 4.5f);
        using var knuckle = Ink.Stroke(Ink.Darken(Palette.SkinShade, 0.3f), 3.5f);
        c.DrawLine(x - 8, y - 14, x - 8, y - 2, knuckle);
        c.DrawLine(x + 8, y - 14, x + 8, y - 2, knuckle);
    }

    /// <summary>Two clenched fists at the chest: "I can still do this!"</summary>
    private static void Fists(SKCanvas c, SKColor col)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * 58;
            const float y = 250;
            using var fist = Ink.RoundRect(x - 27, y - 24, x + 27, y + 26, 18);
            Ink.Flat(c, fist, Palette.Skin, Ink.Darken(Palette.SkinShade, 0.35f), 4.5f);
            using var knuckle = Ink.Stroke(Ink.Darken(Palette.SkinShade, 0.3f), 3.5f);
            for (var i = -1; i <= 1; i++)
            {
                c.DrawLine(x + (i * 12), y - 20, x + (i * 12), y - 6, knuckle);
            }

            c.DrawLine(x - (s * 22), y + 6, x + (s * 6), y + 6, knuckle);
        }

        // Little "determination" sparks above the head.
        using var spark = Ink.Stroke(Ink.Lighten(col, 0.15f), 6);
        using var sparkLine = Ink.Stroke(Ink.Darken(col, 0.5f), 11);
        foreach (var s in new[] { -1f, 1f })
        {
            foreach (var (a, l) in new[] { (-60f, 26f), (-25f, 30f), (10f, 24f) })
            {
                // Degrees with y downward, so a negative angle points up. For (-60, 26) on the
                // right the spark runs from about (133, -129) to (146, -151), starting 10 from its
                // centre at (128, -120); s mirrors it.
                var rad = a * MathF.PI / 180;
                var x0 = (s * 128) + (s * MathF.Cos(rad) * 10);
                var y0 = -120 + (MathF.Sin(rad) * 10);
                var x1 = (s * 128) + (s * MathF.Cos(rad) * (10 + l));
                var y1 = -120 + (MathF.Sin(rad) * (10 + l));
                c.DrawLine(x0, y0, x1, y1, sparkLine);
                c.DrawLine(x0, y0, x1, y1, spark);
            }
        }
    }

    /// <summary>
    /// The caller owns the path and must dispose of it. size is a scale, not the width: for 34, s
    /// is 17, the tip lies 17 below y, the notch about 10 above it, and the lobes are about 43
    /// across.
    /// </summary>
    public static SKPath Heart(float x, float y, float size)
    {
        var p = new SKPath();
        var s = size / 2;
        p.MoveTo(x, y + s);
        p.CubicTo(x - (s * 2.2f), y - (s * 0.2f), x - (s * 1.1f), y - (s * 1.7f), x, y - (s * 0.6f));
        p.CubicTo(x + (s * 1.1f), y - (s * 1.7f), x + (s * 2.2f), y - (s * 0.2f), x, y + s);
        p.Close();
        return p;
    }

    /// <summary>
    /// PoseOf and ListCard choose a value and Body acts on it; Fists also relies on Figure for its
    /// hands.
    /// </summary>
    private enum Pose
    {
        /// <summary>One arm up waving, the other down.</summary>
        Wave,

        /// <summary>Both arms up.</summary>
        Cheer,

        /// <summary>Arms bent up to the chest for the fists.</summary>
        Fists,

        /// <summary>Both arms hanging, for the small card.</summary>
        Down,

        Hips,
        Fidget,

        /// <summary>Arms down, hands folded in front.</summary>
        Clasp,
    }
}
