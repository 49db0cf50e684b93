/*
 * Draws the mascots' faces and props directly onto the caller's canvas, with positions in canvas
 * units. The class has no fields, so each call depends only on its arguments and on the canvas's
 * current transform and clip. Shapes come from Ink and most shared colours from Palette, and each
 * method paints back to front, so the order of its draw calls decides what hides what. The sizes
 * taken as s multiply offsets and line widths alike, which keeps a prop's proportions at any
 * scale.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>Grumpy faces and office props shared by the company mascots.</summary>
internal static class EnemyFace
{
    /// <summary>Angry eyes and a scowl centred on (x, y); s scales a face about 120 wide.</summary>
    public static void Grumpy(SKCanvas c, float x, float y, float s, bool teeth = false, bool tired = false)
    {
        // Side mirrors the offsets about x. With x = 0 and s = 1 the eyes sit at -30 and 30 and
        // the pupils at -26 and 26, so both look slightly toward the nose.
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = x + (side * 30 * s);
            using var eye = Ink.Oval(ex, y, 19 * s, 16 * s);
            Ink.Flat(c, eye, SKColors.White, Palette.Ink, 4 * s);
            using var pupil = Ink.Fill(Palette.Ink);
            c.DrawCircle(ex - (side * 4 * s), y + (3 * s), 7 * s, pupil);
            using var glint = Ink.Fill(SKColors.White);
            c.DrawCircle(ex - (side * 6 * s), y, 2.2f * s, glint);
            if (tired)
            {
                // Bags under the eyes from too many all-nighters.
                using var bag = Ink.Stroke(Ink.Alpha(SKColor.Parse("#7B5AA6"), 0.7f), 4 * s);
                using var arc = new SKPath();
                // Angles run clockwise from the right because y points down, so 20 to 160 degrees
                // follows the bottom of the oval.
                arc.AddArc(new SKRect(ex - (16 * s), y + (4 * s), ex + (16 * s), y + (26 * s)), 20, 140);
                c.DrawPath(arc, bag);
            }

            using var brow = Ink.Stroke(Palette.Ink, 8 * s);
            c.DrawLine(ex - (side * 22 * s), y - (26 * s), ex + (side * 16 * s), y - (12 * s), brow);
        }

        if (teeth)
        {
            using var mouth = Ink.RoundRect(x - (28 * s), y + (30 * s), x + (28 * s), y + (52 * s), 8 * s);
            Ink.Flat(c, mouth, SKColors.White, Palette.Ink, 4 * s);
            using var gap = Ink.Stroke(Palette.Ink, 3 * s);
            c.DrawLine(x - (28 * s), y + (41 * s), x + (28 * s), y + (41 * s), gap);
            // Three uprights at -14, 0 and 14 cut the 56-wide mouth into four columns; with the
            // middle line that makes eight teeth.
            for (var i = -1; i <= 1; i++)
            {
                c.DrawLine(x + (i * 14 * s), y + (30 * s), x + (i * 14 * s), y + (52 * s), gap);
            }
        }
        else
        {
            using var m = new SKPath();
            m.MoveTo(x - (26 * s), y + (48 * s));
            // The control point lies above both corners, so the middle rises to y + 37 while the
            // corners stay at y + 48.
            m.QuadTo(x, y + (26 * s), x + (26 * s), y + (48 * s));
            using var line = Ink.Stroke(Palette.Ink, 6 * s);
            c.DrawPath(m, line);
        }
    }

    /// <summary>The cartoon anger mark: four curved ticks.</summary>
    public static void AngerMark(SKCanvas c, float x, float y, float s)
    {
        // The wider white stroke leaves a rim of 3 * s on each side of the red one. Neighbouring
        // ticks end 10 * s apart, more than the two half widths of 6 and 3, so a later white
        // stroke does not cover an earlier red one.
        using var back = Ink.Stroke(SKColors.White, 12 * s);
        using var mark = Ink.Stroke(SKColor.Parse("#E0413A"), 6 * s);
        for (var i = 0; i < 4; i++)
        {
            // Each angle is absolute, so the transform must be restored on every pass or the turns
            // would add up.
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(i * 90);
            using var p = new SKPath();
            p.MoveTo(5 * s, -16 * s);
            p.QuadTo(5 * s, -5 * s, 16 * s, -5 * s);
            c.DrawPath(p, back);
            c.DrawPath(p, mark);
            c.Restore();
        }
    }

    /// <summary>
    /// (x, y) is the middle of the knot's top edge; the tip hangs 96 * s below it.
    /// </summary>
    public static void Tie(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var knot = new SKPath();
        knot.MoveTo(x - (12 * s), y);
        knot.LineTo(x + (12 * s), y);
        knot.LineTo(x + (8 * s), y + (16 * s));
        knot.LineTo(x - (8 * s), y + (16 * s));
        knot.Close();
        using var blade = new SKPath();
        blade.MoveTo(x - (8 * s), y + (16 * s));
        blade.LineTo(x + (8 * s), y + (16 * s));
        blade.LineTo(x + (18 * s), y + (78 * s));
        blade.LineTo(x, y + (96 * s));
        blade.LineTo(x - (18 * s), y + (78 * s));
        blade.Close();
        Ink.Shape(c, blade, col, 4 * s);
        using var stripe = Ink.Stroke(Ink.Alpha(SKColors.White, 0.45f), 5 * s);
        c.Save();
        // The stripes run to 30 * s either side, past the blade's 18, and rely on this clip to end
        // at its edges.
        c.ClipPath(blade, SKClipOperation.Intersect, true);
        for (var i = 0; i < 4; i++)
        {
            c.DrawLine(x - (30 * s), y + ((20 + (i * 22)) * s), x + (30 * s), y + ((4 + (i * 22)) * s), stripe);
        }

        c.Restore();
        // Painted last so that it covers the outline of the blade's top edge, which it shares at y
        // + 16 * s.
        Ink.Shape(c, knot, Ink.Darken(col, 0.1f), 4 * s);
    }

    public static void Briefcase(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var handle = Ink.RoundRect(x - (18 * s), y - (16 * s), x + (18 * s), y + (4 * s), 8 * s);
        using var handleLine = Ink.Stroke(Ink.Darken(col, 0.5f), 6 * s);
        // The handle reaches 4 * s below the body's top edge, and the body painted next hides that
        // end.
        c.DrawPath(handle, handleLine);
        using var body = Ink.RoundRect(x - (42 * s), y, x + (42 * s), y + (58 * s), 8 * s);
        Ink.Shape(c, body, col, 4 * s);
        using var clasp = Ink.RoundRect(x - (7 * s), y + (10 * s), x + (7 * s), y + (22 * s), 3 * s);
        Ink.Shape(c, clasp, SKColor.Parse("#F2D36B"), 3 * s);
    }

    /// <summary>A soft shadow on the ground under a mascot.</summary>
    public static void GroundShadow(SKCanvas c, float x, float y, float rx)
    {
        using var p = Ink.Blurred(Ink.Alpha(Palette.Ink, 0.28f), 6);
        // The height follows the width, so rx = 50 gives 8, but the blur stays at 6 for any rx.
        c.DrawOval(new SKPoint(x, y), new SKSize(rx, rx * 0.16f), p);
    }

    public static void Foot(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var foot = Ink.Oval(x, y, 26 * s, 13 * s);
        Ink.Shape(c, foot, col, 4 * s);
    }

    public static void Puff(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(x, y, r);
        cloud.AddCircle(x - (r * 0.8f), y + (r * 0.25f), r * 0.7f);
        cloud.AddCircle(x + (r * 0.8f), y + (r * 0.2f), r * 0.75f);
        // Merging the three overlapping circles removes their inner arcs, which the outline would
        // otherwise trace. If Simplify returns null, a copy is used, so the two using variables
        // never dispose the same path.
        using var merged = cloud.Simplify() ?? new SKPath(cloud);
        Ink.Shape(c, merged, col, 4, 0.08f);
    }
}
