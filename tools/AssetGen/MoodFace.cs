using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The story faces (calm, glad, cross, embarrassed) in head space, like <see cref="FaceArt"/>. The
/// same mood is worn differently by each <see cref="Temper"/>, so every wife stays herself.
/// </summary>
internal static class MoodFace
{
    private enum EyeShape
    {
        Open,
        Lidded,
        Arc,
        Wink,
        Squeeze,
        Content,
        Glare,
        MildGlare,
        LiddedGlare,
        Aside,
        LiddedAside,
        GlareAside,
    }

    /// <summary>
    /// Mouth draws WavyOpen from its default branch, so a new value without its own case would look
    /// like that one.
    /// </summary>
    private enum MouthShape
    {
        Smile,
        WideSmile,
        HugeSmile,
        Grin,
        SoftSmile,
        Pout,
        Frown,
        Flat,
        Teeth,
        Shout,
        Wavy,
        SmallWavy,
        WavyOpen,
    }

    private enum BrowShape
    {
        Relaxed,
        Raised,
        Angry,
        Fierce,
        Worried,
        Sulky,
    }

    /// <summary>
    /// Blush is an opacity from 0 to 1. Hatch widens the blush, carries it across the nose and adds
    /// slanted strokes on the cheeks.
    /// </summary>
    private readonly record struct Face(EyeShape Eyes, MouthShape Mouth, BrowShape Brows, float Blush, bool Hatch);

    public static bool Covers(Expression mood) => mood is Expression.Calm or Expression.Glad or Expression.Cross or Expression.Embarrassed;

    private static Face FaceOf(Temper temper, Expression mood) => (mood, temper) switch
    {
        (Expression.Calm, Temper.Gentle) => new(EyeShape.Open, MouthShape.SoftSmile, BrowShape.Relaxed, 0.5f, false),
        (Expression.Calm, Temper.Sharp) => new(EyeShape.Open, MouthShape.Flat, BrowShape.Relaxed, 0.3f, false),
        // She does not show it on her face: half-lidded and straight-mouthed, whatever she feels.
        (Expression.Calm, Temper.Gloomy) => new(EyeShape.Lidded, MouthShape.Flat, BrowShape.Relaxed, 0.25f, false),
        (Expression.Calm, Temper.Steady) => new(EyeShape.Open, MouthShape.Flat, BrowShape.Relaxed, 0.3f, false),
        (Expression.Calm, _) => new(EyeShape.Open, MouthShape.SoftSmile, BrowShape.Relaxed, 0.5f, false),
        (Expression.Glad, Temper.Gentle) => new(EyeShape.Arc, MouthShape.Smile, BrowShape.Raised, 0.6f, false),
        (Expression.Glad, Temper.Sharp) => new(EyeShape.Wink, MouthShape.Grin, BrowShape.Raised, 0.5f, false),
        (Expression.Glad, Temper.Gloomy) => new(EyeShape.Content, MouthShape.SoftSmile, BrowShape.Raised, 0.6f, false),
        (Expression.Glad, Temper.Steady) => new(EyeShape.Arc, MouthShape.WideSmile, BrowShape.Raised, 0.5f, false),
        (Expression.Glad, _) => new(EyeShape.Arc, MouthShape.HugeSmile, BrowShape.Raised, 0.65f, false),
        (Expression.Cross, Temper.Gentle) => new(EyeShape.MildGlare, MouthShape.Pout, BrowShape.Angry, 0.75f, false),
        (Expression.Cross, Temper.Sharp) => new(EyeShape.Glare, MouthShape.Teeth, BrowShape.Fierce, 0.4f, false),
        (Expression.Cross, Temper.Gloomy) => new(EyeShape.LiddedGlare, MouthShape.Flat, BrowShape.Sulky, 0.3f, false),
        (Expression.Cross, Temper.Steady) => new(EyeShape.Glare, MouthShape.Frown, BrowShape.Angry, 0.35f, false),
        (Expression.Cross, _) => new(EyeShape.Squeeze, MouthShape.Shout, BrowShape.Fierce, 0.6f, false),
        (_, Temper.Gentle) => new(EyeShape.Aside, MouthShape.Wavy, BrowShape.Worried, 0.85f, true),
        (_, Temper.Sharp) => new(EyeShape.GlareAside, MouthShape.Pout, BrowShape.Sulky, 0.85f, true),
        (_, Temper.Gloomy) => new(EyeShape.LiddedAside, MouthShape.SmallWavy, BrowShape.Worried, 0.8f, true),
        (_, Temper.Steady) => new(EyeShape.Aside, MouthShape.Wavy, BrowShape.Worried, 0.8f, true),
        _ => new(EyeShape.Aside, MouthShape.WavyOpen, BrowShape.Worried, 0.9f, true),
    };

    /// <summary>Blush, nose, eyes and mouth: everything on the skin, under the fringe.</summary>
    public static void DrawFeatures(SKCanvas c, WifeLook look, Expression mood)
    {
        var face = FaceOf(look.Temper, mood);
        // The veil goes down before the blush, nose, eyes and mouth, so it darkens the skin
        // without dulling them.
        if (mood == Expression.Cross && look.Temper == Temper.Gloomy)
        {
            Gloom(c);
        }

        Blush(c, face.Blush, face.Hatch);
        FaceArt.DrawNose(c);
        // Side is -1 for the left of the picture and 1 for the right. Multiplying x offsets by it
        // mirrors one set of numbers, with positive offsets pointing outwards.
        foreach (var side in new[] { -1f, 1f })
        {
            Eye(c, look, side, face.Eyes);
        }

        Mouth(c, face.Mouth);
    }

    public static void DrawBrows(SKCanvas c, WifeLook look, Expression mood)
    {
        var shape = FaceOf(look.Temper, mood).Brows;
        using var brow = Ink.Stroke(Ink.Darken(look.Hair, 0.45f), shape == BrowShape.Fierce ? 7f : 5.5f);
        foreach (var side in new[] { -1f, 1f })
        {
            using var p = new SKPath();
            switch (shape)
            {
                case BrowShape.Relaxed:
                    p.MoveTo(side * 24, -15);
                    p.QuadTo(side * 40, -22, side * 56, -16);
                    break;
                case BrowShape.Raised:
                    p.MoveTo(side * 24, -19);
                    p.QuadTo(side * 40, -30, side * 56, -21);
                    break;
                case BrowShape.Angry:
                    p.MoveTo(side * 18, -8);
                    p.QuadTo(side * 36, -14, side * 56, -24);
                    break;
                case BrowShape.Fierce:
                    p.MoveTo(side * 16, -4);
                    p.QuadTo(side * 34, -10, side * 58, -26);
                    break;
                case BrowShape.Worried:
                    p.MoveTo(side * 20, -24);
                    p.QuadTo(side * 38, -18, side * 56, -10);
                    break;
                default:
                    // Sulky: only a little lower at the inner end, above the glasses' rim.
                    p.MoveTo(side * 20, -13);
                    p.QuadTo(side * 38, -16, side * 56, -21);
                    break;
            }

            c.DrawPath(p, brow);
        }
    }

    /// <summary>Marks drawn over the hair and accessories: sparkles, anger marks, sweat.</summary>
    public static void DrawOver(SKCanvas c, WifeLook look, Expression mood)
    {
        var col = look.Color;
        switch (mood)
        {
            case Expression.Glad:
                switch (look.Temper)
                {
                    case Temper.Gentle:
                        FloatingHeart(c, 150, -130, 34, col);
                        FloatingHeart(c, 178, -62, 24, col);
                        break;
                    case Temper.Sharp:
                        Sparkle(c, 152, -124, 26, col);
                        Sparkle(c, 180, -66, 16, col);
                        break;
                    case Temper.Gloomy:
                        Sparkle(c, 150, -128, 16, col);
                        break;
                    case Temper.Steady:
                        Sparkle(c, 150, -124, 22, col);
                        Sparkle(c, -150, -130, 18, col);
                        break;
                    default:
                        Sparkle(c, 150, -130, 28, col);
                        Sparkle(c, -150, -136, 24, col);
                        Sparkle(c, 190, -58, 16, col);
                        Sparkle(c, -188, -66, 14, col);
                        Sparkle(c, -84, -204, 14, col);
                        break;
                }

                break;
            case Expression.Cross:
                switch (look.Temper)
                {
                    case Temper.Gentle:
                        Puff(c, 150, -150);
                        break;
                    case Temper.Sharp:
                        Vein(c, 132, -112, 1.1f);
                        break;
                    // No mark here, because this pairing already gets the dark veil in
                    // DrawFeatures.
                    case Temper.Gloomy:
                        break;
                    case Temper.Steady:
                        Vein(c, -128, -112, 1f);
                        break;
                    // The remaining tempers get both the vein and the puff, one on each side of
                    // the head.
                    default:
                        Vein(c, -132, -116, 1.1f);
                        Puff(c, 150, -150);
                        break;
                }

                break;
            case Expression.Embarrassed:
                // Unlike the other two moods, this one ignores the temper: the same sweat drop is
                // drawn for all looks.
                using (var sweat = FaceArt.TearDrop(104, -34, 14))
                {
                    Ink.Flat(c, sweat, Ink.Alpha(Palette.Tear, 0.95f), Ink.Darken(Palette.Tear, 0.3f), 3);
                    using var shine = Ink.Fill(Ink.Alpha(SKColors.White, 0.9f));
                    c.DrawCircle(100, -26, 3.5f, shine);
                }

                break;
        }
    }

    /// <summary>
    /// Paints a blurred oval on each cheek, then, if hatch is set, the extra flustered parts.
    /// </summary>
    private static void Blush(SKCanvas c, float alpha, bool hatch)
    {
        var size = hatch ? new SKSize(22, 12) : new SKSize(17, 9);
        using (var blush = Ink.Blurred(Ink.Alpha(Palette.Blush, alpha), hatch ? 6 : 5))
        {
            c.DrawOval(new SKPoint(-62, 46), size, blush);
            c.DrawOval(new SKPoint(62, 46), size, blush);
            if (hatch)
            {
                // The blush runs across the nose when she is really flustered.
                using var bridge = Ink.Blurred(Ink.Alpha(Palette.Blush, alpha * 0.45f), 7);
                // The bridge reaches 48 to each side and the wide cheek ovals begin at 62 - 22 =
                // 40, so they overlap and read as one band.
                c.DrawOval(new SKPoint(0, 40), new SKSize(48, 9), bridge);
            }
        }

        if (!hatch)
        {
            return;
        }

        using var line = Ink.Stroke(Ink.Alpha(Ink.Darken(Palette.Blush, 0.25f), 0.85f), 2.8f);
        foreach (var cx in new[] { -62f, 62f })
        {
            for (var i = -1; i <= 1; i++)
            {
                // Three short strokes, 10 apart, rise to the right. They lean the same way on both
                // cheeks instead of being mirrored. On the right cheek the first runs from x = 48
                // to 56.
                c.DrawLine(cx + (i * 10) - 4, 51, cx + (i * 10) + 4, 41, line);
            }
        }
    }

    /// <summary>A dark veil over the brow: the classic sign of a sulk.</summary>
    private static void Gloom(SKCanvas c)
    {
        using var facePath = FaceArt.FacePath();
        c.Save();
        // Clipping to the face outline keeps the rectangular veil and its lines off everything
        // around the face.
        c.ClipPath(facePath, SKClipOperation.Intersect, true);
        var shade = SKColor.Parse("#4A3F7A");
        using (var veil = Ink.Vertical(-30, 16, Ink.Alpha(shade, 0.4f), Ink.Alpha(shade, 0)))
        {
            // The rectangle ends at -110 + 126 = 16, exactly where the gradient reaches zero
            // opacity, so no hard lower edge shows. Above -30 the clamped gradient stays at full
            // strength.
            c.DrawRect(-110, -110, 220, 126, veil);
        }

        using var line = Ink.Stroke(Ink.Alpha(shade, 0.45f), 3);
        // The lines hang in the middle and at the temples, leaving x from 12 to 70 free on both
        // sides, which is where the brows run (20 to 56).
        foreach (var (x, bottom) in new[] { (-12f, 8f), (0f, 12f), (12f, 8f), (-80f, 4f), (-70f, 8f), (70f, 8f), (80f, 4f) })
        {
            c.DrawLine(x, -24, x, bottom, line);
        }

        c.Restore();
    }

    private static void Eye(SKCanvas c, WifeLook look, float side, EyeShape shape)
    {
        var x = side * FaceArt.EyeX;
        var y = FaceArt.EyeY;
        switch (shape)
        {
            case EyeShape.Arc:
                ClosedArc(c, x, y, side);
                return;
            case EyeShape.Wink when side < 0:
                ClosedArc(c, x, y, side);
                return;
            case EyeShape.Squeeze:
                {
                    using var p = new SKPath();
                    p.MoveTo(x + (side * 15), y - 10);
                    p.LineTo(x - (side * 12), y + 3);
                    p.LineTo(x + (side * 15), y + 15);
                    using var line = Ink.Stroke(Palette.Ink, 6.5f);
                    c.DrawPath(p, line);
                    return;
                }
        }

        // Looking aside: both irises turn to the same side of the picture.
        var aside = shape is EyeShape.Aside or EyeShape.LiddedAside or EyeShape.GlareAside ? 6f : 0f;
        OpenEye(c, look, x, y, side, aside, shape == EyeShape.Content ? 1.15f : 1f);
        switch (shape)
        {
            case EyeShape.Glare:
                Lid(c, x, y, side, y - 4, y - 15, y - 12);
                break;
            case EyeShape.MildGlare:
                Lid(c, x, y, side, y - 8, y - 17, y - 16);
                break;
            case EyeShape.GlareAside:
                Lid(c, x, y, side, y - 9, y - 16, y - 15);
                break;
            case EyeShape.LiddedAside:
                Lid(c, x, y, side, y - 3, y - 4, y - 5);
                break;
            case EyeShape.LiddedGlare:
                Lid(c, x, y, side, y + 1, y - 6, y - 4);
                break;
            case EyeShape.Lidded:
                Lid(c, x, y, side, y - 5, y - 6, y - 7);
                break;
            case EyeShape.Content:
                // Soft, heavy lids that curve up in the middle: a quiet smile in the eyes.
                Lid(c, x, y, side, y - 2, y - 4, y - 9);
                break;
            default:
                Lash(c, x, y, side);
                break;
        }
    }

    /// <summary>
    /// Layers white, dark ring, iris, pupil and highlights from back to front. The caller adds the
    /// lid or lash afterwards, which covers the upper edge.
    /// </summary>
    private static void OpenEye(SKCanvas c, WifeLook look, float x, float y, float side, float aside, float shineScale)
    {
        using var white = Ink.Oval(x, y + 1, 17, 22);
        using (var fill = Ink.Fill(SKColors.White))
        {
            c.DrawPath(white, fill);
        }

        c.Save();
        // The clip matters when the iris moves: at aside 6 the dark oval reaches x + 20.5, but the
        // white ends at x + 17.
        c.ClipPath(white, SKClipOperation.Intersect, true);
        // Aside is not multiplied by side, so both eyes shift the same way instead of crossing or
        // parting.
        var ix = x + aside;
        using (var dark = Ink.Fill(Palette.Ink))
        {
            c.DrawOval(new SKPoint(ix, y + 2), new SKSize(14.5f, 20.5f), dark);
        }

        using (var iris = Ink.Vertical(y - 12, y + 22, Ink.Darken(look.Eye, 0.35f), Ink.Lighten(look.Eye, 0.25f)))
        {
            // The iris sits 3 lower than the dark oval, leaving a dark band of 7.5 above it and
            // 1.5 below, like a shadow from the lid.
            c.DrawOval(new SKPoint(ix, y + 5), new SKSize(11, 16), iris);
        }

        using (var pupil = Ink.Fill(Ink.Alpha(Palette.Ink, 0.85f)))
        {
            c.DrawOval(new SKPoint(ix, y + 3), new SKSize(5.5f, 8), pupil);
        }

        using (var shine = Ink.Fill(SKColors.White))
        {
            // The highlights follow the iris through ix, so a sideways glance keeps them in place
            // on it.
            c.DrawCircle(ix - (side * 4) - 1, y - 6, 6f * shineScale, shine);
            c.DrawCircle(ix + (side * 5), y + 11, 2.8f * shineScale, shine);
        }

        c.Restore();
    }

    /// <summary>Upper lashes with a flick at the outer corner, as on the happy face.</summary>
    private static void Lash(SKCanvas c, float x, float y, float side)
    {
        using var lash = Ink.Stroke(Palette.Ink, 6);
        using var p = new SKPath();
        p.MoveTo(x - (side * 17), y - 12);
        // The curve's middle is at y - 20, next to the top of the white at y - 21, so the thick
        // stroke hides that edge.
        p.QuadTo(x, y - 27, x + (side * 17), y - 14);
        p.LineTo(x + (side * 23), y - 19);
        c.DrawPath(p, lash);
    }

    /// <summary>
    /// An eyelid lowered over the open eye: skin above the line from the inner corner to the outer
    /// one (through mid), then the lash along it. A low inner corner is a glare, a flat line a heavy lid.
    /// </summary>
    private static void Lid(SKCanvas c, float x, float y, float side, float inner, float outer, float mid)
    {
        var ix = x - (side * 20);
        var ox = x + (side * 20);
        using var cover = new SKPath();
        cover.MoveTo(ix, inner);
        // A quadratic curve passes halfway between its control point and the middle of its ends,
        // so this control makes it run through mid. For Glare, relative to y: 2 * -12 + 9.5 =
        // -14.5, and (-4 - 29 - 15) / 4 = -12.
        cover.QuadTo(x, (2 * mid) - ((inner + outer) / 2), ox, outer);
        cover.LineTo(ox, y - 40);
        cover.LineTo(ix, y - 40);
        cover.Close();
        // Two units larger than the white on every side, so no white fringe is left around the
        // skin. Its top at y - 23 stays below the cover's top at y - 40.
        using var eye = Ink.Oval(x, y + 1, 19, 24);
        c.Save();
        c.ClipPath(eye, SKClipOperation.Intersect, true);
        using (var skin = Ink.Fill(Palette.Skin))
        {
            c.DrawPath(cover, skin);
        }

        // The clip must go before the lash is drawn, because the flick reaches 23 from the centre
        // and the clip ends at 19.
        c.Restore();
        using var lash = Ink.Stroke(Palette.Ink, 6);
        using var p = new SKPath();
        // The lash starts and ends 3 units inside the cover, so its ends move 8% along the slope
        // to stay close to the lid line. Their sum does not change, so the same control point
        // still leads through mid.
        p.MoveTo(x - (side * 17), inner + ((outer - inner) * 0.08f));
        p.QuadTo(x, (2 * mid) - ((inner + outer) / 2), x + (side * 17), outer - ((outer - inner) * 0.08f));
        p.LineTo(x + (side * 23), outer - 5);
        c.DrawPath(p, lash);
    }

    /// <summary>
    /// The arc itself is symmetrical, with its middle at y - 5 and its ends at y + 8. Side places
    /// just the flick at the outer corner.
    /// </summary>
    private static void ClosedArc(SKCanvas c, float x, float y, float side)
    {
        using var p = new SKPath();
        p.MoveTo(x - 17, y + 8);
        p.QuadTo(x, y - 18, x + 17, y + 8);
        using var line = Ink.Stroke(Palette.Ink, 6.5f);
        c.DrawPath(p, line);
        using var flick = Ink.Stroke(Palette.Ink, 5);
        c.DrawLine(x + (side * 13), y - 1, x + (side * 21), y - 7, flick);
    }

    /// <summary>
    /// Mouths are centred on x = 0 and lie roughly between y = 46 and 80. Open ones go through
    /// FillMouth for tongue, teeth and outline; the others are drawn directly.
    /// </summary>
    private static void Mouth(SKCanvas c, MouthShape shape)
    {
        switch (shape)
        {
            case MouthShape.Smile:
                OpenMouth(c, 20, 27, false);
                break;
            case MouthShape.WideSmile:
                OpenMouth(c, 23, 26, true);
                break;
            case MouthShape.HugeSmile:
                OpenMouth(c, 28, 34, true);
                break;
            case MouthShape.Grin:
                {
                    // Lopsided: one corner pulled higher, teeth showing.
                    using var m = new SKPath();
                    m.MoveTo(-22, 54);
                    m.QuadTo(0, 56, 25, 46);
                    m.QuadTo(20, 74, 0, 75);
                    m.QuadTo(-18, 74, -22, 54);
                    m.Close();
                    FillMouth(c, m, true, new SKPoint(0, 76), 14);
                    break;
                }

            case MouthShape.SoftSmile:
                {
                    using var m = new SKPath();
                    m.MoveTo(-14, 57);
                    m.QuadTo(0, 69, 14, 57);
                    using var line = Ink.Stroke(Palette.Ink, 4.5f);
                    c.DrawPath(m, line);
                    break;
                }

            case MouthShape.Pout:
                {
                    using var m = new SKPath();
                    // Two curves share the same corners, one rising to y = 58 in the middle and
                    // one to 62.5, which leaves a thin, downturned lip shape.
                    m.MoveTo(-12, 65);
                    m.QuadTo(0, 51, 12, 65);
                    m.QuadTo(0, 60, -12, 65);
                    m.Close();
                    using var line = Ink.Stroke(Palette.Ink, 4);
                    using var fill = Ink.Fill(Palette.Mouth);
                    c.DrawPath(m, fill);
                    c.DrawPath(m, line);
                    break;
                }

            case MouthShape.Frown:
                {
                    using var m = new SKPath();
                    // SoftSmile turned over: the middle is at y = 60, above the corners at 67.
                    m.MoveTo(-16, 67);
                    m.QuadTo(0, 53, 16, 67);
                    using var line = Ink.Stroke(Palette.Ink, 4.5f);
                    c.DrawPath(m, line);
                    break;
                }

            case MouthShape.Flat:
                {
                    using var m = new SKPath();
                    m.MoveTo(-14, 65);
                    m.LineTo(-10, 62);
                    m.LineTo(10, 62);
                    m.LineTo(14, 65);
                    using var line = Ink.Stroke(Palette.Ink, 4);
                    c.DrawPath(m, line);
                    break;
                }

            case MouthShape.Teeth:
                {
                    using var m = Ink.RoundRect(-23, 52, 23, 73, 9);
                    Ink.Flat(c, m, SKColors.White, Palette.Ink, 4);
                    using var gap = Ink.Stroke(Ink.Alpha(Palette.Ink, 0.7f), 2.5f);
                    // Halfway between 52 and 73, so it parts the upper and lower row. The lines
                    // stop short of the rounded outline.
                    c.DrawLine(-20, 62.5f, 20, 62.5f, gap);
                    foreach (var tx in new[] { -11f, 0f, 11f })
                    {
                        c.DrawLine(tx, 54, tx, 71, gap);
                    }

                    break;
                }

            case MouthShape.Shout:
                {
                    using var m = new SKPath();
                    m.MoveTo(-14, 52);
                    m.QuadTo(0, 48, 14, 52);
                    // The side controls lie 10 further out than the upper corners, so the mouth
                    // widens downwards.
                    m.QuadTo(24, 80, 0, 80);
                    m.QuadTo(-24, 80, -14, 52);
                    m.Close();
                    FillMouth(c, m, false, new SKPoint(0, 82), 14);
                    break;
                }

            case MouthShape.Wavy:
            case MouthShape.SmallWavy:
                {
                    var half = shape == MouthShape.Wavy ? 18f : 11f;
                    using var m = new SKPath();
                    m.MoveTo(-half, 62);
                    // Four arcs, each half / 2 wide, span the full width, and controls at 56 and
                    // 68 take turns to bend them up and down. With half = 18 the arcs start at
                    // -18, -9, 0 and 9 and the last ends at 18.
                    for (var i = 0; i < 4; i++)
                    {
                        var x0 = -half + (i * half / 2);
                        m.QuadTo(x0 + (half / 4), i % 2 == 0 ? 56 : 68, x0 + (half / 2), 62);
                    }

                    using var line = Ink.Stroke(Palette.Ink, 4.2f);
                    c.DrawPath(m, line);
                    break;
                }

            default:
                {
                    // Flustered laugh: open, with a wobbling upper lip.
                    using var m = new SKPath();
                    m.MoveTo(-21, 57);
                    m.QuadTo(-15, 51, -10, 56);
                    m.QuadTo(-5, 61, 0, 55);
                    m.QuadTo(5, 61, 10, 56);
                    m.QuadTo(15, 51, 21, 57);
                    m.QuadTo(16, 78, 0, 78);
                    m.QuadTo(-16, 78, -21, 57);
                    m.Close();
                    FillMouth(c, m, false, new SKPoint(0, 80), 12);
                    break;
                }
        }
    }

    /// <summary>The happy mouth made wider and deeper, optionally with a row of upper teeth.</summary>
    private static void OpenMouth(SKCanvas c, float w, float depth, bool teeth)
    {
        // Here w is half the width and depth sets the lowest point. With w = 20 and depth = 27 the
        // mouth runs from -20 to 20 and down to y = 78.
        using var m = new SKPath();
        m.MoveTo(-w, 50);
        m.QuadTo(0, 56, w, 50);
        m.QuadTo(w * 0.9f, 50 + depth, 0, 51 + depth);
        m.QuadTo(-w * 0.9f, 50 + depth, -w, 50);
        m.Close();
        // The tongue's centre is 1 below the mouth's lowest point, so the clip in FillMouth shows
        // just its upper part.
        FillMouth(c, m, teeth, new SKPoint(0, 52 + depth), w * 0.65f);
    }

    /// <summary>
    /// Expects a closed path, since an open one would leave a gap in the outline. The caller keeps
    /// ownership of m and disposes it.
    /// </summary>
    private static void FillMouth(SKCanvas c, SKPath m, bool teeth, SKPoint tongueAt, float tongueWidth)
    {
        using (var fill = Ink.Fill(Palette.Mouth))
        {
            c.DrawPath(m, fill);
        }

        c.Save();
        c.ClipPath(m, SKClipOperation.Intersect, true);
        using (var tongue = Ink.Fill(Palette.Tongue))
        {
            c.DrawOval(tongueAt, new SKSize(tongueWidth, tongueWidth * 0.7f), tongue);
        }

        if (teeth)
        {
            var b = m.Bounds;
            using var white = Ink.Fill(SKColors.White);
            // The strip starts above the mouth and shows 8 units below the top of the bounds; the
            // clip shapes its upper edge to the lip. In OpenMouth it ends at y = 58, while the lip
            // dips to 53 in the middle.
            c.DrawRect(b.Left, b.Top - 4, b.Width, 12, white);
        }

        // Lifting the clip first lets the outline keep its outer half.
        c.Restore();
        using var line = Ink.Stroke(Palette.Ink, 3.5f);
        c.DrawPath(m, line);
    }

    /// <summary>
    /// A four-pointed star whose controls lie 0.18 r from the centre on each axis, which pulls the
    /// sides inwards. Col tints the outline alone; the fill is the same for all looks.
    /// </summary>
    private static void Sparkle(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(x, y - r);
        p.QuadTo(x + (r * 0.18f), y - (r * 0.18f), x + r, y);
        p.QuadTo(x + (r * 0.18f), y + (r * 0.18f), x, y + r);
        p.QuadTo(x - (r * 0.18f), y + (r * 0.18f), x - r, y);
        p.QuadTo(x - (r * 0.18f), y - (r * 0.18f), x, y - r);
        p.Close();
        Ink.Flat(c, p, Ink.Lighten(SKColor.Parse("#FFE07A"), 0.2f), Ink.Darken(col, 0.35f), 3.5f);
    }

    private static void FloatingHeart(SKCanvas c, float x, float y, float size, SKColor col)
    {
        using var heart = WifeArt.Heart(x, y, size);
        Ink.Shape(c, heart, Ink.Lighten(col, 0.15f), 3.5f);
    }

    /// <summary>The cross-shaped anger mark: four bent strokes around a centre.</summary>
    private static void Vein(SKCanvas c, float x, float y, float s)
    {
        using var p = new SKPath();
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // One arm runs from (5, 19) to (19, 5), scaled by s and bent at (5, 5); the sign pairs
            // mirror it into the other three quarters.
            p.MoveTo(x + (sx * 5 * s), y + (sy * 19 * s));
            p.QuadTo(x + (sx * 5 * s), y + (sy * 5 * s), x + (sx * 19 * s), y + (sy * 5 * s));
        }

        // All four arms share one path, so the white edge lies under every red line. It shows 3 *
        // s on either side, or 3.3 at s = 1.1.
        using var edge = Ink.Stroke(SKColors.White, 13 * s);
        c.DrawPath(p, edge);
        using var line = Ink.Stroke(SKColor.Parse("#E5484D"), 7 * s);
        c.DrawPath(p, line);
    }

    /// <summary>A little huff of steam beside the head.</summary>
    private static void Puff(SKCanvas c, float x, float y)
    {
        using var puff = new SKPath();
        puff.AddCircle(x, y, 16);
        puff.AddCircle(x + 20, y - 8, 12);
        puff.AddCircle(x + 16, y + 12, 11);
        // Merging the overlapping circles removes the arcs inside, so the outline follows the
        // outer edge alone. If Simplify returns null, a copy is used and the inner arcs show.
        using var merged = puff.Simplify() ?? new SKPath(puff);
        Ink.Flat(c, merged, SKColors.White, Ink.Mix(Palette.Ink, SKColors.White, 0.45f), 3.5f);
        using var motion = Ink.Stroke(Ink.Mix(Palette.Ink, SKColors.White, 0.45f), 3.5f);
        // The two short strokes lie below and to the left, which is the side facing the head where
        // DrawOver places the puff.
        c.DrawLine(x - 24, y + 20, x - 36, y + 30, motion);
        c.DrawLine(x - 18, y + 30, x - 26, y + 40, motion);
    }
}
