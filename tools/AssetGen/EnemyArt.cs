/*
 * Draws the enemy mascots, one method per mascot, and saves them as numbered PNG files. Write runs
 * the methods through AssetOutput.Png, and a method's place in its array becomes the number in the
 * file name. The mascots share the Ground line and take their shadow, grumpy face and other common
 * features from EnemyFace. Nothing is layered automatically: later calls cover earlier ones, so
 * parts meant to look tucked in are drawn before the body that hides their ends.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// The seven exploitative companies as grumpy mascots, 480 × 400 each. Their colours stay
/// away from the wives' so a board never confuses friend and foe.
/// </summary>
internal static class EnemyArt
{
    /// <summary>
    /// The y of the floor in the 400-high canvas, which leaves 28 pixels below it for the shadow.
    /// Feet are placed at Ground - 8 and bodies end 10 to 16 pixels above the line, so moving it
    /// shifts the lower edges but not the faces, which have fixed positions.
    /// </summary>
    private const float Ground = 372;

    public static void Write(AssetOutput output)
    {
        // The order is part of the output: Tower becomes em0 and Paperwork em6. Inserting a
        // drawing anywhere but at the end renumbers those after it.
        Action<SKCanvas>[] drawings = [Tower, Briefcase, Factory, Mug, Tycoon, TimeClock, Paperwork];
        for (var i = 0; i < drawings.Length; i++)
        {
            output.Png($"atlases/enemies/em{i}.png", 480, 400, drawings[i]);
        }
    }

    /// <summary>An office tower that never turns its lights off.</summary>
    private static void Tower(SKCanvas c)
    {
        var body = SKColor.Parse("#6C7A96");
        EnemyFace.GroundShadow(c, 240, Ground, 130);
        EnemyFace.Foot(c, 190, Ground - 8, 1.2f, Ink.Darken(body, 0.3f));
        EnemyFace.Foot(c, 290, Ground - 8, 1.2f, Ink.Darken(body, 0.3f));
        // The mast runs down to y = 60, just past the tower's top at 58, so the tower drawn later
        // covers its foot and no gap shows.
        using var antenna = Ink.Stroke(Ink.Darken(body, 0.5f), 8);
        c.DrawLine(240, 60, 240, 20, antenna);
        using (var blink = Ink.Circle(240, 18, 10))
        {
            Ink.Shape(c, blink, SKColor.Parse("#FF5D5D"), 4);
        }

        using var tower = Ink.RoundRect(140, 58, 340, Ground - 10, 26);
        Ink.Shape(c, tower, body, 6);
        using var lit = Ink.Fill(SKColor.Parse("#FFE27A"));
        using var dark = Ink.Fill(Ink.Darken(body, 0.35f));
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                var on = ((row * 3) + col) % 3 != 1;
                // Windows are 28 × 20 on a grid of 42 × 30. The last column ends at x = 316,
                // inside the wall at 340, and the last row at y = 158, above the face band that
                // starts at 175.
                c.DrawRoundRect(new SKRect(162 + (col * 42), 78 + (row * 30), 190 + (col * 42), 98 + (row * 30)), 4, 4, on ? lit : dark);
            }
        }

        // A pale plate behind the face, so the features stand out from the wall colour.
        using (var band = Ink.RoundRect(150, 175, 330, 290, 18))
        {
            Ink.Flat(c, band, Ink.Lighten(body, 0.45f), Ink.Darken(body, 0.5f), 4);
        }

        EnemyFace.Grumpy(c, 240, 215, 1.15f, teeth: true);
        EnemyFace.Tie(c, 240, 290, 0.75f, SKColor.Parse("#D9473F"));
        EnemyFace.AngerMark(c, 330, 70, 1.2f);
    }

    /// <summary>A briefcase that eats your weekends.</summary>
    private static void Briefcase(SKCanvas c)
    {
        var leather = SKColor.Parse("#8B5A3C");
        EnemyFace.GroundShadow(c, 240, Ground, 160);
        EnemyFace.Foot(c, 170, Ground - 8, 1.3f, Ink.Darken(leather, 0.4f));
        EnemyFace.Foot(c, 310, Ground - 8, 1.3f, Ink.Darken(leather, 0.4f));
        using var handle = Ink.RoundRect(180, 62, 300, 128, 28);
        // The handle is stroked twice along one path, 30 wide in dark and then 18 wide in leather,
        // which leaves a 6-pixel outline on both sides. The body starts at y = 112 and later
        // covers the handle's lower bar.
        using var handleLine = Ink.Stroke(Ink.Darken(leather, 0.55f), 30);
        c.DrawPath(handle, handleLine);
        using var handleFill = Ink.Stroke(Ink.Darken(leather, 0.2f), 18);
        c.DrawPath(handle, handleFill);

        // Papers stuffed in, poking out of the lid.
        foreach (var (x, a) in new[] { (170f, -14f), (215f, 6f), (300f, 16f) })
        {
            // Save and Restore wrap each sheet so its shift and tilt do not carry over to the
            // next. The sheet is drawn around its own origin at y = 118 and reaches from about 88
            // to 138, so the body drawn afterwards hides the lower half and only the top pokes
            // out.
            c.Save();
            c.Translate(x, 118);
            c.RotateDegrees(a);
            using var sheet = Ink.RoundRect(-26, -30, 26, 20, 3);
            Ink.Flat(c, sheet, SKColors.White, Palette.Ink, 4);
            using var lines = Ink.Stroke(Ink.Alpha(Palette.Ink, 0.35f), 3);
            c.DrawLine(-16, -18, 16, -18, lines);
            c.DrawLine(-16, -8, 10, -8, lines);
            c.Restore();
        }

        using var bodyPath = Ink.RoundRect(90, 112, 390, Ground - 16, 30);
        Ink.Shape(c, bodyPath, leather, 6);
        using var seam = Ink.Stroke(Ink.Darken(leather, 0.4f), 4);
        // The seam follows the body 14 pixels inside its edge on all four sides, so a change to
        // the body's box needs the same change here.
        using var seamPath = Ink.RoundRect(104, 126, 376, Ground - 30, 22);
        seam.PathEffect = SKPathEffect.CreateDash([12, 9], 0);
        c.DrawPath(seamPath, seam);
        foreach (var x in new[] { 150f, 330f })
        {
            using var clasp = Ink.RoundRect(x - 16, 118, x + 16, 146, 6);
            Ink.Shape(c, clasp, SKColor.Parse("#F0CD5E"), 4);
        }

        EnemyFace.Grumpy(c, 240, 218, 1.35f, teeth: true);
        EnemyFace.AngerMark(c, 372, 92, 1.1f);
    }

    /// <summary>A factory with chimneys, puffing out unpaid overtime.</summary>
    private static void Factory(SKCanvas c)
    {
        var brick = SKColor.Parse("#B5483B");
        var smoke = SKColor.Parse("#9A9AA6");
        // The smoke comes first so that the chimneys stand in front of it.
        EnemyFace.Puff(c, 148, 60, 30, smoke);
        EnemyFace.Puff(c, 200, 36, 22, Ink.Lighten(smoke, 0.2f));
        EnemyFace.Puff(c, 345, 74, 26, smoke);
        EnemyFace.GroundShadow(c, 240, Ground, 180);
        foreach (var (x, top) in new[] { (130f, 92f), (330f, 108f) })
        {
            // The stacks reach down to y = 220, below the lowest point of the roof at 200, so the
            // body drawn over them leaves no gap.
            using var stack = Ink.RoundRect(x - 18, top, x + 18, 220, 6);
            Ink.Shape(c, stack, SKColor.Parse("#7D6B6B"), 5);
            using var ring = Ink.Stroke(SKColor.Parse("#E2D9CF"), 7);
            c.DrawLine(x - 15, top + 22, x + 15, top + 22, ring);
        }

        using var body = new SKPath();
        body.MoveTo(60, Ground - 12);
        body.LineTo(60, 200);
        for (var i = 0; i < 4; i++)
        {
            // Each pass adds one sawtooth, 90 wide: a slope up to y = 160, then a straight drop to
            // 200. The first runs from x = 60 to 150 and the fourth ends at 420, where the right
            // wall begins.
            var x0 = 60 + (i * 90f);
            body.LineTo(x0 + 90, 160);
            body.LineTo(x0 + 90, 200);
        }

        body.LineTo(420, Ground - 12);
        body.Close();
        Ink.Shape(c, body, brick, 6);
        using var mortar = Ink.Stroke(Ink.Alpha(Ink.Darken(brick, 0.4f), 0.45f), 3);
        c.Save();
        // Mortar lines are drawn over the full width and trimmed by the body's outline. The loop
        // also yields y = 368, which lies below the body's bottom at 360 and is cut away entirely.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        for (var y = 214f; y < Ground; y += 22)
        {
            c.DrawLine(60, y, 420, y, mortar);
        }

        c.Restore();
        using (var door = Ink.RoundRect(205, 300, 275, Ground - 12, 10))
        {
            Ink.Shape(c, door, SKColor.Parse("#5B4A4A"), 5);
        }

        using (var face = Ink.RoundRect(150, 206, 330, 296, 20))
        {
            Ink.Flat(c, face, SKColor.Parse("#F4E6D8"), Ink.Darken(brick, 0.5f), 4);
        }

        EnemyFace.Grumpy(c, 240, 236, 1.0f);
        foreach (var x in new[] { 98f, 382f })
        {
            using var w = Ink.RoundRect(x - 20, 230, x + 20, 270, 5);
            Ink.Flat(c, w, SKColor.Parse("#FFE27A"), Ink.Darken(brick, 0.5f), 4);
        }
    }

    /// <summary>A bottomless mug of black coffee, awake since Tuesday.</summary>
    private static void Mug(SKCanvas c)
    {
        var mug = SKColor.Parse("#4E4560");
        // The mug, its face and its shadow are centred on x = 230 instead of 240, which makes room
        // for the handle on the right.
        EnemyFace.GroundShadow(c, 230, Ground, 140);
        using var steam = Ink.Stroke(Ink.Alpha(SKColor.Parse("#C9C3D6"), 0.9f), 12);
        foreach (var x in new[] { 180f, 235f, 290f })
        {
            using var p = new SKPath();
            p.MoveTo(x, 92);
            // The two control points pull to opposite sides, so the wisp bends into an S and still
            // ends straight above its start.
            p.CubicTo(x - 22, 70, x + 22, 50, x, 26);
            c.DrawPath(p, steam);
        }

        using var handle = Ink.Oval(352, 220, 56, 66);
        // The ring is stroked 40 wide in dark and then 28 wide in the mug's colour, which leaves a
        // 6-pixel edge inside and outside. The cup drawn next hides the ring's left part, so it
        // reads as a handle.
        using var handleLine = Ink.Stroke(Ink.Darken(mug, 0.45f), 40);
        c.DrawPath(handle, handleLine);
        using var handleFill = Ink.Stroke(mug, 28);
        c.DrawPath(handle, handleFill);

        using var cup = new SKPath();
        // The sides narrow from 240 pixels at the rim to 212 at Ground - 40, where the curves
        // round off the bottom corners. Close draws the left side back up to the rim.
        cup.MoveTo(110, 104);
        cup.LineTo(350, 104);
        cup.LineTo(336, Ground - 40);
        cup.QuadTo(332, Ground - 12, 300, Ground - 12);
        cup.LineTo(160, Ground - 12);
        cup.QuadTo(128, Ground - 12, 124, Ground - 40);
        cup.Close();
        Ink.Shape(c, cup, mug, 6);
        // The coffee spans x 112 to 348, just inside the cup's rim at 110 and 350, so it has to be
        // kept in step with the rim.
        using (var coffee = Ink.Oval(230, 106, 118, 18))
        {
            Ink.Flat(c, coffee, SKColor.Parse("#2A1A14"), Ink.Darken(mug, 0.5f), 5);
        }

        EnemyFace.Grumpy(c, 230, 210, 1.3f, tired: true);
        EnemyFace.Tie(c, 230, 282, 0.55f, SKColor.Parse("#C9A227"));
        EnemyFace.AngerMark(c, 110, 150, 1.0f);
    }

    /// <summary>The round company president with a top hat and a monocle.</summary>
    private static void Tycoon(SKCanvas c)
    {
        var suit = SKColor.Parse("#343A5E");
        EnemyFace.GroundShadow(c, 240, Ground, 150);
        EnemyFace.Foot(c, 190, Ground - 8, 1.3f, Palette.Ink);
        EnemyFace.Foot(c, 290, Ground - 8, 1.3f, Palette.Ink);
        using (var blob = Ink.Oval(240, 236, 150, 132))
        {
            Ink.Shape(c, blob, suit, 6);
        }

        using (var shirt = new SKPath())
        {
            shirt.MoveTo(200, 290);
            shirt.LineTo(280, 290);
            shirt.LineTo(240, 368);
            shirt.Close();
            Ink.Flat(c, shirt, SKColors.White, Palette.Ink, 4);
        }

        using (var faceplate = Ink.Oval(240, 210, 104, 74))
        {
            Ink.Flat(c, faceplate, SKColor.Parse("#F3D9C0"), Ink.Darken(suit, 0.4f), 4);
        }

        EnemyFace.Grumpy(c, 240, 196, 1.2f);
        using (var stache = new SKPath())
        {
            // The moustache is mirrored about x = 240: a point at 222 on the left has its partner
            // at 258 on the right. Changing one side means changing the other. It is drawn after
            // the face so that it lies on top.
            stache.MoveTo(240, 226);
            stache.CubicTo(222, 212, 188, 216, 176, 240);
            stache.CubicTo(196, 232, 214, 240, 240, 236);
            stache.CubicTo(266, 240, 284, 232, 304, 240);
            stache.CubicTo(292, 216, 258, 212, 240, 226);
            stache.Close();
            Ink.Shape(c, stache, SKColor.Parse("#5A4034"), 4);
        }

        using var monocle = Ink.Stroke(SKColor.Parse("#E3B948"), 6);
        c.DrawCircle(276, 196, 27, monocle);
        using var chain = Ink.Stroke(SKColor.Parse("#E3B948"), 3);
        // The chain starts at (300, 208), about 27 pixels from the monocle's centre, which is
        // right on its rim.
        c.DrawLine(300, 208, 330, 270, chain);
        EnemyFace.Tie(c, 240, 290, 0.7f, SKColor.Parse("#8E2F3C"));

        using (var brim = Ink.RoundRect(150, 112, 330, 132, 10))
        {
            using var crown = Ink.RoundRect(178, 30, 302, 122, 10);
            // The crown and ribbon are painted before the brim, which starts at y = 112 and covers
            // their lower edges. The ribbon stops 3 pixels short of the crown's sides.
            Ink.Shape(c, crown, Palette.Ink, 5, 0.3f);
            using var ribbon = Ink.Fill(SKColor.Parse("#8E2F3C"));
            c.DrawRect(181, 94, 118, 20, ribbon);
            Ink.Shape(c, brim, Palette.Ink, 5, 0.3f);
        }

        EnemyFace.Briefcase(c, 400, 270, 0.9f, SKColor.Parse("#6A4A35"));
    }

    /// <summary>A punch clock stuck at a quarter to midnight.</summary>
    private static void TimeClock(SKCanvas c)
    {
        var box = SKColor.Parse("#7D8740");
        EnemyFace.GroundShadow(c, 240, Ground, 130);
        EnemyFace.Foot(c, 185, Ground - 8, 1.2f, Ink.Darken(box, 0.4f));
        EnemyFace.Foot(c, 295, Ground - 8, 1.2f, Ink.Darken(box, 0.4f));
        using (var body = Ink.RoundRect(135, 150, 345, Ground - 12, 24))
        {
            Ink.Shape(c, body, box, 6);
        }

        using (var slot = Ink.RoundRect(190, 300, 290, 316, 6))
        {
            Ink.Flat(c, slot, Palette.Ink, Palette.Ink, 0);
        }

        // The card is drawn after the slot and ends at y = 308, halfway down it, so it looks
        // pushed in while the slot's lower half stays visible.
        using (var card = Ink.RoundRect(210, 262, 270, 308, 4))
        {
            Ink.Flat(c, card, SKColor.Parse("#FBF3DC"), Palette.Ink, 4);
            using var lines = Ink.Stroke(SKColor.Parse("#D04A3A"), 3);
            c.DrawLine(218, 276, 262, 276, lines);
            c.DrawLine(218, 288, 250, 288, lines);
        }

        // The rim and the dial share the centre (240, 150), which lies on the body's top edge.
        // Drawn after the body, the round clock covers that edge and its upper half rises above
        // it.
        using (var rim = Ink.Circle(240, 150, 102))
        {
            Ink.Shape(c, rim, Ink.Darken(box, 0.15f), 6);
        }

        using (var dial = Ink.Circle(240, 150, 84))
        {
            Ink.Flat(c, dial, SKColor.Parse("#FFF9EA"), Ink.Darken(box, 0.5f), 4);
        }

        using var tick = Ink.Stroke(Ink.Alpha(Palette.Ink, 0.6f), 5);
        for (var i = 0; i < 12; i++)
        {
            // Steps of 30 degrees, clockwise from the right because y grows downwards. For i = 3
            // the tick runs from (240, 222) to (240, 230), inside the dial's radius of 84.
            var a = i * MathF.PI / 6;
            c.DrawLine(240 + (MathF.Cos(a) * 72), 150 + (MathF.Sin(a) * 72), 240 + (MathF.Cos(a) * 80), 150 + (MathF.Sin(a) * 80), tick);
        }

        EnemyFace.Grumpy(c, 240, 140, 1.0f, teeth: true);
        using (var bell = Ink.Oval(240, 44, 30, 18))
        {
            Ink.Shape(c, bell, SKColor.Parse("#C9A227"), 5);
        }

        EnemyFace.AngerMark(c, 345, 70, 1.1f);
    }

    /// <summary>A wobbling tower of paperwork, topped with a rubber stamp.</summary>
    private static void Paperwork(SKCanvas c)
    {
        var paper = SKColor.Parse("#ECE6D6");
        var line = SKColor.Parse("#8C8272");
        EnemyFace.GroundShadow(c, 240, Ground, 150);
        for (var i = 0; i < 9; i++)
        {
            var y = Ground - 26 - (i * 30);
            // A sine of the index gives the wobble without random numbers, so the stack comes out
            // the same on each run. Sheet 0 stays centred, sheet 1 moves about 13.5 pixels right
            // and sheet 3 about 9.6 left. Sheets are built from the floor up, 30 pixels apart,
            // with the last one centred on y = 106.
            var dx = MathF.Sin(i * 1.3f) * 14;
            using var sheet = Ink.RoundRect(120 + dx, y - 14, 360 + dx, y + 14, 5);
            Ink.Flat(c, sheet, i % 2 == 0 ? paper : Ink.Darken(paper, 0.06f), line, 4);
        }

        using (var front = Ink.RoundRect(150, 150, 330, 300, 12))
        {
            Ink.Flat(c, front, SKColors.White, line, 5);
        }

        using var ruled = Ink.Stroke(Ink.Alpha(SKColor.Parse("#7FA7D6"), 0.5f), 3);
        // The ruled lines run from y = 170 to 298, within the front sheet, and come before the
        // face so they do not cross it.
        for (var y = 170f; y < 300; y += 16)
        {
            c.DrawLine(160, y, 320, y, ruled);
        }

        EnemyFace.Grumpy(c, 240, 205, 1.1f);
        // This is a drawn paper clip, not a canvas clip; it straddles the front sheet's top edge
        // at y = 150.
        using (var clip = Ink.RoundRect(300, 140, 318, 186, 9))
        {
            using var wire = Ink.Stroke(SKColor.Parse("#9AA3B5"), 5);
            c.DrawPath(clip, wire);
        }

        // The stamp on top.
        using (var handle = Ink.Oval(240, 50, 26, 22))
        {
            Ink.Shape(c, handle, SKColor.Parse("#8E2F3C"), 5);
        }

        // Handle, neck and base overlap and are drawn from top to bottom, so each part hides the
        // end of the one above. The base starts at y = 92, level with the top of the highest
        // sheet.
        using (var neck = Ink.RoundRect(228, 60, 252, 96, 6))
        {
            Ink.Shape(c, neck, SKColor.Parse("#6A4A35"), 5);
        }

        using (var stampBase = Ink.RoundRect(196, 92, 284, 116, 6))
        {
            Ink.Shape(c, stampBase, SKColor.Parse("#D04A3A"), 5);
        }

        // The stamp's imprint on the front sheet is a ring with a bar that stays inside it: 13
        // pixels to each side of the centre against a radius of 22.
        using var inked = Ink.Stroke(Ink.Alpha(SKColor.Parse("#D04A3A"), 0.8f), 5);
        c.DrawCircle(175, 265, 22, inked);
        c.DrawLine(162, 265, 188, 265, inked);
    }
}
