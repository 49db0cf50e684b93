/*
 * Paints a wife's face in layers, from ears and skin up to eyes, mouth and tears. Draw lays down
 * the skin for every mood, then either hands the features to MoodFace or paints them with the
 * private methods here. DrawBrows is a separate pass, to be called after the front hair, and makes
 * the same MoodFace choice. Nothing is kept between calls, so both passes must be given the same
 * look and mood. FacePath and TearDrop return new paths that the caller must dispose.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The face, drawn in "head space": the face is centred on (0, 0) and 200 units wide.
/// Callers translate and scale the canvas to place it.
/// </summary>
internal static class FaceArt
{
    /// <summary>
    /// Distance of each eye from the centre line; the side factor supplies the sign.
    /// HairArt.Glasses repeats the position as plain numbers, 40 and 18, so moving the eyes means
    /// moving the lenses too.
    /// </summary>
    public const float EyeX = 40f;
    public const float EyeY = 16f;

    /// <summary>
    /// The outline runs from y = -106 at the top to 102 at the chin and is about 100 wide on each
    /// side near y = -5.
    /// </summary>
    public static SKPath FacePath()
    {
        var p = new SKPath();
        p.MoveTo(-100, -5);
        p.CubicTo(-102, 58, -52, 102, 0, 102);
        p.CubicTo(52, 102, 102, 58, 100, -5);
        p.CubicTo(100, -72, 55, -106, 0, -106);
        p.CubicTo(-55, -106, -100, -72, -100, -5);
        p.Close();
        return p;
    }

    /// <summary>Ears, skin and the features; hair goes around this.</summary>
    public static void Draw(SKCanvas c, WifeLook look, Expression mood)
    {
        var line = Ink.Darken(Palette.SkinShade, 0.35f);
        // Ears go first because each spans x = 82 to 110 and the skin must cover the part inside
        // the cheek.
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Ink.Oval(side * 96, 18, 14, 19);
            Ink.Flat(c, ear, Palette.Skin, line, 4);
        }

        using (var face = FacePath())
        {
            using (var fill = Ink.Radial(new SKPoint(0, -10), 125, Palette.Skin, Ink.Mix(Palette.Skin, Palette.SkinShade, 0.6f)))
            {
                c.DrawPath(face, fill);
            }

            using var stroke = Ink.Stroke(line, 4.5f);
            c.DrawPath(face, stroke);
        }

        // Moods that MoodFace covers get nothing from below this point, including cheeks and nose.
        // The code below tells only Happy and Worried apart: any other mood reaching it would get
        // the wobbly mouth but plain eyes and no tears.
        if (MoodFace.Covers(mood))
        {
            MoodFace.DrawFeatures(c, look, mood);
            return;
        }

        // Cheeks: soft blurred ovals read as blush without a hard edge.
        using (var blush = Ink.Blurred(Ink.Alpha(Palette.Blush, mood == Expression.Worried ? 0.7f : 0.5f), 5))
        {
            c.DrawOval(new SKPoint(-62, 46), new SKSize(17, 9), blush);
            c.DrawOval(new SKPoint(62, 46), new SKSize(17, 9), blush);
        }

        DrawNose(c);

        DrawEye(c, look, -1, mood);
        DrawEye(c, look, 1, mood);
        DrawMouth(c, mood);
        if (mood == Expression.Worried)
        {
            DrawTears(c);
        }
    }

    public static void DrawNose(SKCanvas c)
    {
        using var nose = Ink.Stroke(Ink.Darken(Palette.SkinShade, 0.2f), 3.5f);
        using var n = new SKPath();
        n.MoveTo(-3, 34);
        n.QuadTo(0, 38, 3, 34);
        c.DrawPath(n, nose);
    }

    /// <summary>Eyebrows are drawn over the fringe so the mood shows through the hair.</summary>
    public static void DrawBrows(SKCanvas c, WifeLook look, Expression mood)
    {
        // This test must match the one in Draw, or the brows and the features would come from
        // different moods.
        if (MoodFace.Covers(mood))
        {
            MoodFace.DrawBrows(c, look, mood);
            return;
        }

        using var brow = Ink.Stroke(Ink.Darken(look.Hair, 0.45f), 5.5f);
        foreach (var side in new[] { -1f, 1f })
        {
            using var p = new SKPath();
            if (mood == Expression.Happy)
            {
                p.MoveTo(side * 24, -14);
                // The control point is above both ends, so the brow arches up to about y = -18 in
                // the middle.
                p.QuadTo(side * 40, -22, side * 56, -15);
            }
            else
            {
                // Inner ends raised: worried, but the straight line keeps her resolute.
                p.MoveTo(side * 20, -24);
                p.QuadTo(side * 38, -18, side * 56, -10);
            }

            c.DrawPath(p, brow);
        }
    }

    /// <summary>
    /// Stacks ovals from the white up to the highlights, so each must be painted before the smaller
    /// one on top of it. Side is -1 or 1 and both places the eye and mirrors its details.
    /// </summary>
    private static void DrawEye(SKCanvas c, WifeLook look, float side, Expression mood)
    {
        var x = side * EyeX;
        var y = EyeY;
        using (var white = Ink.Oval(x, y + 1, 17, 22))
        {
            Ink.Flat(c, white, SKColors.White, Palette.Ink, 0);
        }

        using (var dark = Ink.Fill(Palette.Ink))
        {
            c.DrawOval(new SKPoint(x, y + 2), new SKSize(14.5f, 20.5f), dark);
        }

        using (var iris = Ink.Vertical(y - 12, y + 22, Ink.Darken(look.Eye, 0.35f), Ink.Lighten(look.Eye, 0.25f)))
        {
            // The iris sits lower than the dark oval behind it, leaving 7.5 units of dark above
            // and 1.5 below, which reads as the shadow of the lid.
            c.DrawOval(new SKPoint(x, y + 5), new SKSize(11, 16), iris);
        }

        using (var pupil = Ink.Fill(Ink.Alpha(Palette.Ink, 0.85f)))
        {
            c.DrawOval(new SKPoint(x, y + 3), new SKSize(5.5f, 8), pupil);
        }

        var big = mood == Expression.Worried ? 7.5f : 6f;
        using (var shine = Ink.Fill(SKColors.White))
        {
            // The offset of 4 is mirrored but the extra 1 is not, so the highlights land at x = 35
            // and x = -37.
            c.DrawCircle(x - (side * 4) - 1, y - 6, big, shine);
            c.DrawCircle(x + (side * 5), y + 11, mood == Expression.Worried ? 4f : 2.8f, shine);
            if (mood == Expression.Worried)
            {
                c.DrawCircle(x - 6, y + 14, 2.2f, shine);
            }
        }

        // Upper lashes with a flick at the outer corner.
        using (var lash = Ink.Stroke(Palette.Ink, 6))
        {
            using var p = new SKPath();
            p.MoveTo(x - (side * 17), y - 12);
            p.QuadTo(x, y - 27, x + (side * 17), y - 14);
            // Side turns the flick outward on both eyes; on the right one it ends at (63, -3).
            p.LineTo(x + (side * 23), y - 19);
            c.DrawPath(p, lash);
        }

        if (mood == Expression.Worried)
        {
            // A pool of tears along the lower lid.
            using var pool = Ink.Fill(Ink.Alpha(Palette.Tear, 0.85f));
            using var p = new SKPath();
            p.MoveTo(x - 16, y + 12);
            p.QuadTo(x, y + 30, x + 16, y + 12);
            // The return curve bends less than the first, which leaves a crescent 4 units deep at
            // the centre.
            p.QuadTo(x, y + 22, x - 16, y + 12);
            c.DrawPath(p, pool);
        }
    }

    private static void DrawMouth(SKCanvas c, Expression mood)
    {
        if (mood == Expression.Happy)
        {
            using var m = new SKPath();
            m.MoveTo(-17, 50);
            m.QuadTo(0, 55, 17, 50);
            m.QuadTo(15, 76, 0, 77);
            m.QuadTo(-15, 76, -17, 50);
            m.Close();
            using (var fill = Ink.Fill(Palette.Mouth))
            {
                c.DrawPath(m, fill);
            }

            c.Save();
            // The tongue spans y = 69 to 87 but the mouth ends at 77, so the clip shows only its
            // top.
            c.ClipPath(m, SKClipOperation.Intersect, true);
            using (var tongue = Ink.Fill(Palette.Tongue))
            {
                c.DrawOval(new SKPoint(0, 78), new SKSize(12, 9), tongue);
            }

            // The clip must be gone before the outline is stroked, or the outer half of the line
            // would be cut away.
            c.Restore();
            using var line = Ink.Stroke(Palette.Ink, 3.5f);
            c.DrawPath(m, line);
        }
        else
        {
            // Lips pressed together in a wobbly line: scared, but not giving up.
            using var m = new SKPath();
            m.MoveTo(-16, 62);
            m.QuadTo(-8, 54, 0, 59);
            m.QuadTo(8, 64, 16, 57);
            using var line = Ink.Stroke(Palette.Ink, 4.5f);
            c.DrawPath(m, line);
        }
    }

    private static void DrawTears(SKCanvas c)
    {
        // The third value scales the drop and its highlight, giving radii of 11 and 8.8 so that
        // the two tears don't match.
        foreach (var (x, y, s) in new[] { (-62f, 44f, 1f), (64f, 50f, 0.8f) })
        {
            using var drop = TearDrop(x, y, 11 * s);
            Ink.Flat(c, drop, Ink.Alpha(Palette.Tear, 0.95f), Ink.Darken(Palette.Tear, 0.3f), 2.5f);
            using var shine = Ink.Fill(Ink.Alpha(SKColors.White, 0.9f));
            c.DrawCircle(x - (3 * s), y + (6 * s), 2.5f * s, shine);
        }

        // A sweat drop at the temple.
        using var sweat = TearDrop(88, -48, 12);
        Ink.Flat(c, sweat, Ink.Alpha(Palette.Tear, 0.95f), Ink.Darken(Palette.Tear, 0.3f), 3);
    }

    /// <summary>A drop with its point up and its round belly at (x, y + r).</summary>
    public static SKPath TearDrop(float x, float y, float r)
    {
        // For r = 10 at the origin the tip is at y = -12, the belly's centre at y = 9 and the
        // bottom at y = 19.
        var p = new SKPath();
        p.MoveTo(x, y - (r * 1.2f));
        p.CubicTo(x + (r * 0.4f), y - (r * 0.3f), x + r, y + (r * 0.3f), x + r, y + (r * 0.9f));
        // The arc starts at 0 degrees, exactly where the right-hand curve ended, and sweeps
        // through the bottom to the start of the left-hand one. Passing false keeps it in the same
        // contour, so the drop fills as one shape.
        p.ArcTo(new SKRect(x - r, y - (r * 0.1f), x + r, y + (r * 1.9f)), 0, 180, false);
        p.CubicTo(x - r, y + (r * 0.3f), x - (r * 0.4f), y - (r * 0.3f), x, y - (r * 1.2f));
        p.Close();
        return p;
    }
}
