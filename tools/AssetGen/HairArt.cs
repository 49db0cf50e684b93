/*
 * Builds each hairstyle by merging simple shapes into one path and painting that path once.
 * DrawBack, DrawFront and DrawAccessory are separate passes, so the caller can paint the face
 * between them, and each switches on look.Style; a new style needs a case in all three. Add merges
 * a part into the growing path, Lock and Crown supply parts of the fringe, and Hair does the fill,
 * shine and outline. The accessories are drawn with Ink on their own and don't touch the hair
 * paths.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Hair in head space (face centred on the origin, 200 wide): the back part goes behind the
/// face and body, the fringe and accessories in front. Each wife has her own silhouette.
/// </summary>
internal static class HairArt
{
    public static void DrawBack(SKCanvas c, WifeLook look)
    {
        using var back = new SKPath();
        // Every style starts from this circle, which reaches from y = -134 to 98. The shapes below
        // only add to it, so a style without a case would get the bare circle.
        back.AddCircle(0, -18, 116);
        switch (look.Style)
        {
            case HairStyle.TwinTails:
                foreach (var s in new[] { -1f, 1f })
                {
                    using var tail = new SKPath();
                    // The tail's root, from (80, -95) to (70, -50), lies inside the base circle,
                    // so the union joins them without a seam. The factor s mirrors it.
                    tail.MoveTo(s * 80, -95);
                    tail.CubicTo(s * 190, -90, s * 205, 30, s * 165, 120);
                    tail.CubicTo(s * 150, 160, s * 165, 190, s * 185, 215);
                    tail.CubicTo(s * 130, 205, s * 110, 160, s * 118, 110);
                    tail.CubicTo(s * 125, 50, s * 105, -20, s * 70, -50);
                    tail.Close();
                    Add(back, tail);
                }

                break;
            case HairStyle.Ponytail:
                {
                    using var tail = new SKPath();
                    // This tail is not mirrored: it rises from the top of the head and swings out
                    // to the right only. Both ends of its root are inside the base circle.
                    tail.MoveTo(-10, -120);
                    tail.CubicTo(60, -215, 210, -170, 200, -40);
                    tail.CubicTo(195, 40, 160, 90, 180, 160);
                    tail.CubicTo(120, 120, 135, 40, 120, -20);
                    tail.CubicTo(110, -70, 60, -95, 20, -90);
                    tail.Close();
                    Add(back, tail);
                }

                break;
            case HairStyle.LongStraight:
                {
                    using var curtain = new SKPath();
                    // The curtain falls to about y = 330, far below the chin at 102, and the
                    // uneven points along the bottom break up the hem.
                    curtain.MoveTo(-122, -30);
                    curtain.CubicTo(-130, 80, -140, 200, -145, 330);
                    curtain.LineTo(-110, 318);
                    curtain.LineTo(-70, 332);
                    curtain.LineTo(70, 332);
                    curtain.LineTo(110, 318);
                    curtain.LineTo(145, 330);
                    curtain.CubicTo(140, 200, 130, 80, 122, -30);
                    curtain.Close();
                    Add(back, curtain);
                }

                break;
            case HairStyle.Bob:
                {
                    using var bob = new SKPath();
                    // The sides bulge out and tuck back in at y = 70. The straight edge between
                    // them lies almost wholly inside the base circle, so it doesn't show as a cut.
                    bob.MoveTo(-118, -40);
                    bob.CubicTo(-135, 20, -140, 60, -122, 88);
                    bob.CubicTo(-100, 104, -80, 90, -78, 70);
                    bob.LineTo(78, 70);
                    bob.CubicTo(80, 90, 100, 104, 122, 88);
                    bob.CubicTo(140, 60, 135, 20, 118, -40);
                    bob.Close();
                    Add(back, bob);
                }

                break;
            case HairStyle.Bun:
                // The bun spans y = -178 to -78 and overlaps the base circle, whose top is at
                // -134.
                back.AddCircle(0, -128, 50);
                break;
        }

        // Painting waits until everything is merged, so the outline follows the whole silhouette
        // and the gradient runs across it once.
        Hair(c, look, back);
    }

    public static void DrawFront(SKCanvas c, WifeLook look)
    {
        // The crown supplies the band from which the fringe hangs. Fringe locks have their roots
        // above y = -60, where the band is solid, so only their points show. Their tips stop at y
        // = -6 or higher, just clear of the eye whites, which begin at -5; lower tips would cover
        // the eyes.
        using var front = Crown();
        switch (look.Style)
        {
            case HairStyle.TwinTails:
                // The first two locks are the side strands in front of the ears, down to y = 42;
                // the other four make the fringe.
                Lock(front, -98, -60, -104, 42, 20, 0);
                Lock(front, 98, -60, 104, 42, 20, 0);
                Lock(front, -70, -85, -62, -14, 26, 6);
                Lock(front, -30, -95, -22, -8, 26, 4);
                Lock(front, 14, -95, 20, -12, 26, 2);
                Lock(front, 56, -90, 66, -16, 26, -4);
                break;
            case HairStyle.Ponytail:
                // Side-swept: every lock leans the same way.
                Lock(front, -96, -60, -104, 30, 18, 0);
                Lock(front, 98, -60, 102, 20, 18, 0);
                Lock(front, -80, -90, -40, -18, 30, 12);
                Lock(front, -36, -100, 14, -12, 30, 12);
                Lock(front, 10, -100, 58, -22, 30, 12);
                Lock(front, 52, -95, 90, -36, 24, 10);
                break;
            case HairStyle.LongStraight:
                {
                    // Blunt fringe and straight side locks cut at the jaw.
                    using var fringe = new SKPath();
                    fringe.MoveTo(-104, -60);
                    fringe.LineTo(-100, -22);
                    // Each step adds two points, so the edge zigzags between y = -18 and -23. The
                    // first step ends at x = -75 and the eighth at x = 100, which meets the
                    // right-hand end of the fringe.
                    for (var i = 0; i < 8; i++)
                    {
                        var x0 = -100 + (i * 25f);
                        fringe.LineTo(x0 + 12.5f, -18);
                        fringe.LineTo(x0 + 25, -23);
                    }

                    fringe.LineTo(104, -60);
                    fringe.Close();
                    Add(front, fringe);
                    foreach (var s in new[] { -1f, 1f })
                    {
                        using var side = new SKPath();
                        // The side locks run past the chin to y = 118, and their inner edge stays
                        // at least 80 units from the centre line, clear of the eyes.
                        side.MoveTo(s * 118, -50);
                        side.LineTo(s * 121, 112);
                        side.LineTo(s * 100, 118);
                        side.LineTo(s * 86, 112);
                        side.CubicTo(s * 90, 40, s * 92, -10, s * 80, -50);
                        side.Close();
                        Add(front, side);
                    }
                }

                break;
            case HairStyle.Bob:
                // Parted in the middle, locks sweeping outward.
                Lock(front, -100, -55, -112, 55, 20, 0);
                Lock(front, 100, -55, 112, 55, 20, 0);
                // The left and right locks mirror each other, so the sign of the bend flips along
                // with the x values. Change them in pairs.
                Lock(front, -12, -100, -55, -18, 30, -14);
                Lock(front, -52, -88, -92, -6, 26, -10);
                Lock(front, 12, -100, 55, -18, 30, 14);
                Lock(front, 52, -88, 92, -6, 26, 10);
                break;
            case HairStyle.Bun:
                // These two thin strands hang to y = 92 and frame the face, while the hair behind
                // is gathered up.
                Lock(front, -92, -60, -96, 92, 17, -6);
                Lock(front, 92, -60, 96, 92, 17, 6);
                Lock(front, -60, -95, -58, -24, 28, 0);
                Lock(front, -18, -100, -16, -16, 28, 0);
                Lock(front, 24, -100, 28, -20, 28, 0);
                Lock(front, 62, -92, 66, -28, 24, 0);
                break;
        }

        Hair(c, look, front);
        if (look.Style == HairStyle.Bun)
        {
            // A springy strand on top.
            using var ahoge = new SKPath();
            // The strand starts inside the bun drawn by DrawBack, so it seems to grow from it. A
            // 13-wide stroke under a 7-wide one leaves an outline of 3 on each side. It comes
            // after Hair so that the fill does not cover it.
            ahoge.MoveTo(-6, -170);
            ahoge.CubicTo(-30, -215, 20, -235, 18, -205);
            using var outline = Ink.Stroke(look.HairLine, 13);
            c.DrawPath(ahoge, outline);
            using var fill = Ink.Stroke(look.Hair, 7);
            c.DrawPath(ahoge, fill);
        }
    }

    /// <summary>The one thing each wife always wears, in her colour.</summary>
    public static void DrawAccessory(SKCanvas c, WifeLook look)
    {
        // The main item takes this colour, while the ponytail's star keeps a fixed yellow.
        var col = look.Color;
        switch (look.Style)
        {
            case HairStyle.TwinTails:
                // The bows sit where the twin tails leave the head and hide the join.
                Bow(c, -104, -78, 1f, col);
                Bow(c, 104, -78, 1f, col);
                break;
            case HairStyle.Ponytail:
                Scrunchie(c, 40, -125, 30, 20, -35, col);
                Star(c, -72, -62, 20, SKColor.Parse("#FFE07A"));
                break;
            case HairStyle.LongStraight:
                Glasses(c, col);
                break;
            case HairStyle.Bob:
                Bandana(c, col);
                break;
            case HairStyle.Bun:
                Scrunchie(c, 0, -150, 38, 13, 0, col);
                Star(c, 72, -60, 19, Ink.Lighten(col, 0.35f));
                break;
        }
    }

    private static SKPath Crown()
    {
        // The cap minus a window for the face, so the sides run down over the temples.
        using var cap = new SKPath();
        cap.AddOval(new SKRect(-116, -142, 116, 40));
        using var window = new SKPath();
        window.AddOval(new SKRect(-98, -60, 98, 120));
        // The window's top is at y = -60 and the cap's at -142, so the band is 82 thick in the
        // middle. Its sides thin out to points near y = 3, where the two ovals cross. The result
        // is a new path, which the caller must dispose.
        return cap.Op(window, SKPathOp.Difference);
    }

    /// <summary>One pointed lock of hair hanging from (bx, by) to its tip; bend curls it sideways.</summary>
    private static void Lock(SKPath into, float bx, float by, float tx, float ty, float w, float bend)
    {
        using var p = new SKPath();
        // The control points are fractions of the drop h, so long and short locks keep the same
        // shape. With bx = 14, by = -95, tx = 20, ty = -12 and w = 26, the root runs from x = -12
        // to 40 and h is 83. Thus w is half the root's width.
        var h = ty - by;
        p.MoveTo(bx - w, by);
        p.CubicTo(bx - w + bend, by + (h * 0.55f), tx - (w * 0.35f) + bend, ty - (h * 0.25f), tx, ty);
        p.CubicTo(tx + (w * 0.45f) + bend, ty - (h * 0.35f), bx + w + bend, by + (h * 0.45f), bx + w, by);
        p.Close();
        Add(into, p);
    }

    private static void Add(SKPath into, SKPath part)
    {
        // Union, not just appending, because Hair strokes the path and overlapping parts would
        // show their inner edges. The result is copied back into the same object, so callers keep
        // their reference. If Op returns null, the path stays as it was and the part is left out.
        using var merged = into.Op(part, SKPathOp.Union);
        if (merged != null)
        {
            into.Reset();
            into.AddPath(merged);
        }
    }

    private static void Hair(SKCanvas c, WifeLook look, SKPath path)
    {
        // The gradient is fitted to the path's own bounds, so back and front hair shade over
        // different heights.
        var b = path.Bounds;
        using (var fill = Ink.Vertical(b.Top, b.Bottom, Ink.Lighten(look.Hair, 0.12f), Ink.Darken(look.Hair, 0.12f)))
        {
            c.DrawPath(path, fill);
        }

        // The glossy ring across the crown.
        c.Save();
        // The shine arcs are fixed in head space and ignore the style, so the clip keeps them off
        // the face and the background.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var shine = Ink.Stroke(Ink.Alpha(Ink.Lighten(look.Hair, 0.55f), 0.7f), 9))
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(-92, -118, 92, 40), 200, 55);
            c.DrawPath(arc, shine);
            using var arc2 = new SKPath();
            // The first arc ends at 255 degrees and this one starts at 268, which leaves a short
            // break in the ring just left of the top.
            arc2.AddArc(new SKRect(-92, -118, 92, 40), 268, 22);
            c.DrawPath(arc2, shine);
        }

        // The clip is dropped before the outline, which would otherwise lose its outer half.
        c.Restore();
        using var line = Ink.Stroke(look.HairLine, 5);
        c.DrawPath(path, line);
    }

    private static void Bow(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // Loops and tails all start at (x, y), and the tail is painted after the loop on its side,
        // so it lies on top.
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(x, y);
            loop.CubicTo(x + (side * 20 * s), y - (34 * s), x + (side * 48 * s), y - (26 * s), x + (side * 44 * s), y);
            loop.CubicTo(x + (side * 48 * s), y + (26 * s), x + (side * 20 * s), y + (34 * s), x, y);
            loop.Close();
            Ink.Shape(c, loop, col, 4);
            using var tail = new SKPath();
            tail.MoveTo(x, y);
            tail.LineTo(x + (side * 22 * s), y + (42 * s));
            tail.LineTo(x + (side * 10 * s), y + (38 * s));
            tail.Close();
            Ink.Shape(c, tail, Ink.Darken(col, 0.08f), 4);
        }

        // The knot comes after both sides to cover the point where the four pieces meet.
        using var knot = Ink.Circle(x, y, 10 * s);
        Ink.Shape(c, knot, Ink.Lighten(col, 0.1f), 4);
        using var dot = Ink.Fill(Ink.Alpha(SKColors.White, 0.8f));
        c.DrawCircle(x - (16 * s), y - (10 * s), 5 * s, dot);
        c.DrawCircle(x + (28 * s), y - (8 * s), 4 * s, dot);
    }

    private static void Scrunchie(SKCanvas c, float x, float y, float rx, float ry, float angle, SKColor col)
    {
        // The shape is built around the origin and the canvas carries the position and tilt, so
        // the Restore at the end is needed to undo both.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using var ruffle = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var a = i / 10f * MathF.PI * 2;
            // Ten circles, 36 degrees apart, sit on an oval at 80 percent of the size. For rx = 30
            // and ry = 20 the first is centred 24 out with radius 11, so it reaches 35 and bulges
            // 5 past the body.
            ruffle.AddCircle(MathF.Cos(a) * rx * 0.8f, MathF.Sin(a) * ry * 0.8f, ry * 0.55f);
        }

        using var body = Ink.Oval(0, 0, rx, ry);
        // The union gives one scalloped outline; if it fails, a copy of the plain oval is drawn
        // instead.
        using var all = body.Op(ruffle, SKPathOp.Union) ?? new SKPath(body);
        Ink.Shape(c, all, col, 4);
        using var fold = Ink.Stroke(Ink.Darken(col, 0.3f), 3);
        for (var i = -2; i <= 2; i++)
        {
            // The folds spread slightly toward the bottom: with rx = 30 the outer ones go from
            // 22.8 to 25.2 from the centre.
            c.DrawLine(i * rx * 0.38f, -ry * 0.6f, i * rx * 0.42f, ry * 0.6f, fold);
        }

        c.Restore();
    }

    public static SKPath StarPath(float x, float y, float r, float inner = 0.45f, int points = 5)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Starting at minus a quarter turn puts the first point straight up. Even steps use r
            // and odd ones r * inner, so five points with r = 20 give ten corners, 36 degrees
            // apart, at distances 20 and 9 in turn. The caller must dispose the path.
            var a = (-MathF.PI / 2) + (i * MathF.PI / points);
            var rr = i % 2 == 0 ? r : r * inner;
            var px = x + (MathF.Cos(a) * rr);
            var py = y + (MathF.Sin(a) * rr);
            if (i == 0)
            {
                p.MoveTo(px, py);
            }
            else
            {
                p.LineTo(px, py);
            }
        }

        p.Close();
        return p;
    }

    private static void Star(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var star = StarPath(x, y, r);
        Ink.Shape(c, star, col, 4);
    }

    private static void Glasses(SKCanvas c, SKColor col)
    {
        var frame = Ink.Darken(col, 0.35f);
        using var lens = Ink.Fill(Ink.Alpha(Ink.Lighten(col, 0.8f), 0.25f));
        using var rim = Ink.Stroke(frame, 6);
        using var glint = Ink.Stroke(Ink.Alpha(SKColors.White, 0.8f), 4);
        foreach (var s in new[] { -1f, 1f })
        {
            // Each lens covers x = 11 to 69 on its side, which is why the bridge ends at 11 and
            // the arms start at 69. Changing the radius means changing those too.
            c.DrawCircle(s * 40, 18, 29, lens);
            c.DrawCircle(s * 40, 18, 29, rim);
            // Only the centre is mirrored, so both glints slant the same way, as if lit from one
            // side.
            c.DrawLine((s * 40) - 14, 6, (s * 40) - 6, -2, glint);
            c.DrawLine(s * 69, 14, s * 96, 8, rim);
        }

        using var bridge = new SKPath();
        bridge.MoveTo(-11, 14);
        bridge.QuadTo(0, 6, 11, 14);
        c.DrawPath(bridge, rim);
    }

    private static void Bandana(SKCanvas c, SKColor col)
    {
        using var band = new SKPath();
        // The arc runs from 192 to 348 degrees, over the top of the head and even on both sides of
        // 270. Both strokes below follow it, and their widths of 30 and 22 leave a border of 4.
        band.AddArc(new SKRect(-110, -122, 110, 60), 192, 156);
        using var outline = Ink.Stroke(Ink.Darken(col, 0.55f), 30);
        c.DrawPath(band, outline);
        using var fill = Ink.Stroke(col, 22);
        c.DrawPath(band, fill);
        using var dots = Ink.Fill(Ink.Alpha(SKColors.White, 0.85f));
        for (var i = 0; i < 7; i++)
        {
            // Seven dots, 21 degrees apart, from 200 to 326 degrees. The numbers 110, -31 and 91
            // repeat the band's radii and centre, so they must change with its rectangle.
            var a = (200 + (i * 21)) * MathF.PI / 180f;
            c.DrawCircle(MathF.Cos(a) * 110, -31 + (MathF.Sin(a) * 91), 3.5f, dots);
        }

        // The knot and its two tails above the right ear.
        foreach (var (dx, dy, rot) in new[] { (22f, -20f, 30f), (30f, 4f, 70f) })
        {
            // Each tail is drawn from the knot's centre with its own turn, so the canvas is
            // restored before the next one.
            c.Save();
            c.Translate(98, -70);
            c.RotateDegrees(rot);
            using var tail = new SKPath();
            tail.MoveTo(0, -8);
            tail.QuadTo(dx, dy - 6, dx + 18, dy);
            tail.LineTo(dx + 8, dy + 12);
            tail.QuadTo(dx * 0.5f, dy * 0.5f + 8, 0, 8);
            tail.Close();
            Ink.Shape(c, tail, col, 4);
            c.Restore();
        }

        // Painted last, the knot hides the blunt 16-wide starts of both tails.
        using var knot = Ink.Circle(98, -70, 13);
        Ink.Shape(c, knot, Ink.Lighten(col, 0.1f), 4);
    }
}
