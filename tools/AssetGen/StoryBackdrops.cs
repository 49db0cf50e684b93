/*
 * Paints the story backdrops and writes them as PNG files. Write passes a painter for each picture
 * to the output, and each painter fills its canvas from back to front, so a later shape covers an
 * earlier one and the order of the statements is the depth of the scene. Painters use fixed
 * coordinates on a 1080 by 1920 canvas and share small helpers for props, glows and corner
 * shading. Random detail comes from generators with fixed seeds, so a rerun places stars, roofs
 * and towers the same way. Anything seen through a window is drawn under a clip that must be
 * restored before the frame goes on.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Opaque 1080×1920 backdrops for the story: big soft shapes, no words. The wives stand in
/// the middle and the text box sits low, so each place reads from its top half.
/// </summary>
internal static partial class StoryBackdrops
{
    /// <summary>
    /// The painters measure against these two, while Write passes the same size as plain integers;
    /// change both together or the shapes no longer fill the picture.
    /// </summary>
    private const float W = 1080;
    private const float H = 1920;

    public static void Write(AssetOutput output)
    {
        output.Png("atlases/ui/bg_kitchen_night.png", 1080, 1920, KitchenNight);
        output.Png("atlases/ui/bg_company_lobby.png", 1080, 1920, CompanyLobby);
        // The bare method name binds to the overload that takes just a canvas, which is the
        // daytime room. The night version needs the lambda further down to pass true.
        output.Png("atlases/ui/bg_living_room.png", 1080, 1920, LivingRoom);
        output.Png("atlases/ui/bg_street_evening.png", 1080, 1920, c => Street(c, StreetHour.Evening));
        output.Png("atlases/ui/bg_street_night.png", 1080, 1920, c => Street(c, StreetHour.Night));
        output.Png("atlases/ui/bg_street_dawn.png", 1080, 1920, c => Street(c, StreetHour.Dawn));
        output.Png("atlases/ui/bg_living_room_night.png", 1080, 1920, c => LivingRoom(c, true));
        WriteOutdoors(output);
    }

    /// <summary>
    /// The hour picks a colour set in LightAt, and Street also tests it directly for the moon, the
    /// height of the sun, the spread of the stars and the birds. A new hour has to be considered in
    /// both places.
    /// </summary>
    private enum StreetHour
    {
        Evening,
        Night,
        Dawn,
    }

    /// <summary>Home at night: a dark window, one warm lamp over the counter.</summary>
    private static void KitchenNight(SKCanvas c)
    {
        // The wall stops at 1300 although the floor starts at 1560. The gap is closed by later
        // bands: tiles from 840 to 1140, the worktop from 1120 to 1170 and the cupboards from 1170
        // to 1560.
        using (var wall = Ink.Vertical(0, 1300, SKColor.Parse("#5E4E70"), SKColor.Parse("#8C6C7A")))
        {
            c.DrawRect(0, 0, W, 1300, wall);
        }

        // Night window with a moon and stars, curtains drawn back.
        var frame = SKColor.Parse("#F3E3CC");
        using (var sky = Ink.Vertical(260, 760, SKColor.Parse("#23295A"), SKColor.Parse("#46457E")))
        {
            c.DrawRoundRect(new SKRect(90, 260, 450, 760), 18, 18, sky);
        }

        // The clip trims the skyline, whose houses start left of the pane at 60, run on past its
        // right edge and stand on 780, below the pane's bottom at 760. It has to be lifted before
        // the frame and curtains, which reach outside the pane.
        c.Save();
        c.ClipRect(new SKRect(90, 260, 450, 760));
        var rng = new Rng(201);
        using (var star = Ink.Fill(Ink.Alpha(SKColor.Parse("#FFF4C8"), 0.9f)))
        {
            for (var i = 0; i < 16; i++)
            {
                // C# evaluates arguments from left to right, so each star uses three numbers in
                // the order x, y, radius. An extra draw anywhere in the loop would move the stars
                // after it.
                c.DrawCircle(rng.Range(100, 440), rng.Range(270, 700), rng.Range(2, 5), star);
            }
        }

        // The crescent is the moon's disc minus a second disc set 22 to the right and 18 up, which
        // leaves the lit edge at the lower left. Op returns a new path, hence a third object to
        // dispose.
        using (var moon = Ink.Circle(340, 370, 48))
        using (var bite = Ink.Circle(362, 352, 42))
        using (var crescent = moon.Op(bite, SKPathOp.Difference))
        {
            Ink.Flat(c, crescent, SKColor.Parse("#FFEBA8"), SKColor.Parse("#F5CF6E"), 4);
        }

        // The skyline has its own generator, so changing the number of stars leaves the roofs
        // where they are.
        Roofs(c, 690, SKColor.Parse("#2A2C55"), SKColor.Parse("#FFD98A"), new Rng(202));
        c.Restore();
        WindowFrame(c, new SKRect(90, 260, 450, 760), frame);
        Curtain(c, 50, 230, 150, 820, SKColor.Parse("#D98A8A"), false);
        Curtain(c, 390, 230, 490, 820, SKColor.Parse("#D98A8A"), true);

        // Wall cupboards and shelf on the right.
        var wood = SKColor.Parse("#C98E63");
        for (var i = 0; i < 2; i++)
        {
            // The doors span 730 to 885 and 895 to 1050. The knob offset differs per door so that
            // both knobs, at 865 and 915, sit beside the gap where the doors meet.
            var left = 730 + (i * 165f);
            using var door = Ink.RoundRect(left, 300, left + 155, 640, 16);
            Ink.Shape(c, door, wood, 6, 0.1f);
            using var inset = Ink.Stroke(Ink.Darken(wood, 0.18f), 5);
            c.DrawRoundRect(new SKRect(left + 22, 326, left + 133, 614), 10, 10, inset);
            using var knob = Ink.Circle(i == 0 ? left + 135 : left + 20, 590, 10);
            Ink.Shape(c, knob, SKColor.Parse("#F2D08A"), 4);
        }

        // Tiled splashback above the worktop.
        using (var tiles = Ink.Fill(SKColor.Parse("#EADCC8")))
        {
            c.DrawRect(0, 840, W, 300, tiles);
        }

        using (var grout = Ink.Stroke(SKColor.Parse("#CDB9A2"), 4))
        {
            // The bound is inclusive because five rows of tiles need six lines: 840, 900 and so on
            // to 1140.
            for (var y = 840f; y <= 1140; y += 60)
            {
                c.DrawLine(0, y, W, y, grout);
            }

            for (var row = 0; row < 5; row++)
            {
                // Odd rows start half a tile in, at 45 instead of 0, which staggers the upright
                // joints like brickwork.
                for (var x = (row % 2) * 45f; x < W; x += 90)
                {
                    c.DrawLine(x, 840 + (row * 60), x, 900 + (row * 60), grout);
                }
            }
        }

        // Worktop and the things on it.
        using (var top = Ink.RoundRect(-20, 1120, W + 20, 1170, 10))
        {
            Ink.Shape(c, top, SKColor.Parse("#E8D3B8"), 6, 0.08f);
        }

        Pot(c, 760, 1120);
        Jar(c, 120, 1120, 70, 110, SKColor.Parse("#F2B8A0"));
        Jar(c, 215, 1120, 60, 84, SKColor.Parse("#B8D8C0"));
        Mug(c, 430, 1120, SKColor.Parse("#F27BA0"));
        Mug(c, 520, 1120, SKColor.Parse("#39A7F0"));

        // Lower cupboards.
        using (var cab = Ink.Vertical(1170, 1560, SKColor.Parse("#B07A58"), SKColor.Parse("#8E5F47")))
        {
            c.DrawRect(0, 1170, W, 390, cab);
        }

        using (var seam = Ink.Stroke(SKColor.Parse("#6E4634"), 6))
        using (var handle = Ink.Stroke(SKColor.Parse("#F2D08A"), 12))
        {
            // Seams fall at 0, 270, 540, 810 and 1080, so the inclusive bound closes the right
            // edge. A handle runs from 110 to 160 past its seam, centred on the 270 wide door; the
            // one belonging to the last seam lies beyond the canvas.
            for (var x = 0f; x <= W; x += 270)
            {
                c.DrawLine(x, 1170, x, 1560, seam);
                c.DrawLine(x + 110, 1220, x + 160, 1220, handle);
            }
        }

        WoodFloor(c, 1560, SKColor.Parse("#7A5444"), SKColor.Parse("#5E3F36"));

        // The pendant lamp and its warm pool of light over everything.
        using (var cord = Ink.Stroke(SKColor.Parse("#3B2A3A"), 6))
        {
            c.DrawLine(605, 0, 605, 250, cord);
        }

        // The light is laid over the finished kitchen but under the lamp, so the room takes the
        // warm tint and the shade and bulb keep their own colours.
        Glow(c, 605, 420, 780, SKColor.Parse("#FFD59A"), 0.65f);
        using (var shade = new SKPath())
        {
            shade.MoveTo(560, 250);
            shade.LineTo(650, 250);
            shade.LineTo(712, 350);
            shade.LineTo(498, 350);
            shade.Close();
            Ink.Shape(c, shade, SKColor.Parse("#F2A96B"), 6, 0.1f);
        }

        // Drawn after the shade because it overlaps it: the bulb spans 332 to 384 and the shade
        // ends at 350, so the bulb shows in full in front of the rim.
        using (var bulb = Ink.Circle(605, 358, 26))
        {
            Ink.Flat(c, bulb, SKColor.Parse("#FFF3CF"), SKColor.Parse("#F5CF6E"), 4);
        }

        Vignette(c, SKColor.Parse("#1E1830"), 0.45f);
    }

    /// <summary>A tall, cold lobby: glass wall, steel desk, a polished floor.</summary>
    private static void CompanyLobby(SKCanvas c)
    {
        using (var wall = Ink.Vertical(0, 1250, SKColor.Parse("#C2CCDC"), SKColor.Parse("#98A4BC")))
        {
            c.DrawRect(0, 0, W, 1250, wall);
        }

        // Ceiling with rows of flat white lights.
        using (var ceiling = Ink.Vertical(0, 170, SKColor.Parse("#8A94AA"), SKColor.Parse("#A9B3C6")))
        {
            c.DrawRect(0, 0, W, 170, ceiling);
        }

        using (var light = Ink.Fill(SKColor.Parse("#F4F8FF")))
        {
            for (var i = 0; i < 4; i++)
            {
                c.DrawRoundRect(new SKRect(70 + (i * 260), 60, 230 + (i * 260), 92), 8, 8, light);
            }
        }

        for (var i = 0; i < 4; i++)
        {
            // Each beam starts at the width of its light and spreads 40 to either side. The first
            // goes from 70–230 at the top to 30–270 at 420, and the next one begins at 290 there,
            // so beams do not overlap and brighten each other.
            using var cone = new SKPath();
            cone.MoveTo(70 + (i * 260), 92);
            cone.LineTo(230 + (i * 260), 92);
            cone.LineTo(270 + (i * 260), 420);
            cone.LineTo(30 + (i * 260), 420);
            cone.Close();
            using var beam = Ink.Vertical(92, 420, Ink.Alpha(SKColor.Parse("#EEF4FF"), 0.35f), Ink.Alpha(SKColor.Parse("#EEF4FF"), 0));
            c.DrawPath(cone, beam);
        }

        // The glass wall: grey sky, far towers, steel mullions.
        var glass = new SKRect(170, 250, 910, 840);
        using (var sky = Ink.Vertical(glass.Top, glass.Bottom, SKColor.Parse("#DCE3EE"), SKColor.Parse("#B4C0D4")))
        {
            c.DrawRect(glass, sky);
        }

        // Towers draws well outside the pane and relies on this clip. The farther row comes first
        // with its baseline at 820; the second, at 930, stands lower and covers part of it.
        c.Save();
        c.ClipRect(glass);
        Towers(c, new Rng(301), 820, SKColor.Parse("#9AA6BE"), SKColor.Parse("#C8D2E2"));
        Towers(c, new Rng(302), 930, SKColor.Parse("#7F8BA6"), SKColor.Parse("#B4C0D6"));
        using (var sheen = Ink.Fill(Ink.Alpha(SKColors.White, 0.25f)))
        {
            for (var i = 0; i < 4; i++)
            {
                using var streak = new SKPath();
                // A streak is 70 wide and slides 140 to the left on its way down. The first one
                // ends at 80 to 150, wholly outside the glass, and the clip cuts it off at the
                // edge.
                var x = 220 + (i * 190f);
                streak.MoveTo(x, 250);
                streak.LineTo(x + 70, 250);
                streak.LineTo(x - 70, 840);
                streak.LineTo(x - 140, 840);
                streak.Close();
                c.DrawPath(streak, sheen);
            }
        }

        c.Restore();
        using (var mullion = Ink.Stroke(SKColor.Parse("#5E6A84"), 12))
        {
            c.DrawRect(glass, mullion);
            // The pane is 740 wide, so steps of 185 divide it into four, with bars at 355, 540 and
            // 725. The margin of 10 stops the loop before 910, where the outline already stands.
            for (var x = glass.Left + 185; x < glass.Right - 10; x += 185)
            {
                c.DrawLine(x, glass.Top, x, glass.Bottom, mullion);
            }

            c.DrawLine(glass.Left, 560, glass.Right, 560, mullion);
        }

        using (var panel = Ink.Vertical(860, 1250, SKColor.Parse("#7D89A4"), SKColor.Parse("#5E6A86")))
        {
            c.DrawRect(140, 860, 800, 390, panel);
        }

        using (var panelEdge = Ink.Stroke(SKColor.Parse("#4A5570"), 6))
        {
            c.DrawLine(140, 860, 940, 860, panelEdge);
        }

        // Square pillars either side.
        foreach (var x in new[] { 0f, 940f })
        {
            // The pillars cover 0 to 140 and 940 to 1080, exactly the strips left by the panel
            // between them. They begin at 170, where the ceiling ends.
            using var pillar = Ink.Vertical(170, 1250, SKColor.Parse("#D5DCE8"), SKColor.Parse("#9CA8BE"));
            c.DrawRect(x, 170, 140, 1080, pillar);
            using var edge = Ink.Stroke(SKColor.Parse("#6E7A94"), 6);
            c.DrawRect(x, 170, 140, 1080, edge);
        }

        // The company's emblem, a hard grey block above the desk.
        using (var plate = Ink.RoundRect(430, 900, 650, 1070, 10))
        {
            Ink.Shape(c, plate, SKColor.Parse("#A9B3C6"), 6, 0.1f);
        }

        using (var mark = new SKPath())
        {
            mark.MoveTo(540, 925);
            mark.LineTo(600, 985);
            mark.LineTo(540, 1045);
            mark.LineTo(480, 985);
            mark.Close();
            Ink.Flat(c, mark, SKColor.Parse("#4E5A78"), SKColor.Parse("#3F4A64"), 5);
        }

        // Polished floor in big tiles, reflecting the lights.
        using (var floor = Ink.Vertical(1250, H, SKColor.Parse("#7C88A2"), SKColor.Parse("#56607C")))
        {
            c.DrawRect(0, 1250, W, H - 1250, floor);
        }

        using (var joint = Ink.Stroke(Ink.Alpha(SKColor.Parse("#E4EAF4"), 0.35f), 4))
        {
            // The gaps between the cross joints grow from 120 to 180 to 260 toward the viewer,
            // which makes flat lines read as a receding floor.
            foreach (var y in new[] { 1320f, 1440f, 1620f, 1880f })
            {
                c.DrawLine(0, y, W, y, joint);
            }

            for (var i = -6; i <= 6; i++)
            {
                // The joints fan out from the middle: they are 110 apart at the back wall and 330
                // apart at the bottom edge. For i = 1 the line runs from 650 to 870, and for i = 0
                // it is upright at 540.
                c.DrawLine(540 + (i * 110), 1250, 540 + (i * 330), H, joint);
            }
        }

        using (var shine = Ink.Vertical(1250, 1700, Ink.Alpha(SKColors.White, 0.28f), Ink.Alpha(SKColors.White, 0)))
        {
            foreach (var x in new[] { 70f, 940f })
            {
                c.DrawRect(x, 1250, 70, 450, shine);
            }
        }

        // Reception desk: long and steel-blue, nobody behind it.
        using (var deskTop = Ink.RoundRect(190, 1130, 890, 1175, 10))
        {
            Ink.Shape(c, deskTop, SKColor.Parse("#D8DFEA"), 6, 0.08f);
        }

        using (var desk = new SKPath())
        {
            desk.MoveTo(210, 1175);
            desk.LineTo(870, 1175);
            desk.LineTo(850, 1420);
            desk.LineTo(230, 1420);
            desk.Close();
            Ink.Shape(c, desk, SKColor.Parse("#4E5A78"), 6, 0.12f);
        }

        using (var band = Ink.Fill(SKColor.Parse("#8FA0C0")))
        {
            c.DrawRect(226, 1230, 628, 14, band);
        }

        // The reflection begins at the foot of the desk and has the width of its lower edge, 230
        // to 850, so it must be moved along with the desk. It fades to nothing at 1560.
        using (var reflect = Ink.Vertical(1420, 1560, Ink.Alpha(SKColor.Parse("#4E5A78"), 0.45f), Ink.Alpha(SKColor.Parse("#4E5A78"), 0)))
        {
            c.DrawRect(230, 1420, 620, 140, reflect);
        }

        // Potted plants that nobody waters.
        StiffPlant(c, 110, 1250);
        StiffPlant(c, 970, 1250);

        Vignette(c, SKColor.Parse("#2A3350"), 0.35f);
    }

    /// <summary>The family's living room by day: big window, a sofa with five cushions.</summary>
    private static void LivingRoom(SKCanvas c) => LivingRoom(c, false);

    /// <summary>At night the curtains frame a dark sky with the moon, the room is dimmer and the
    /// floor lamp is on.</summary>
    private static void LivingRoom(SKCanvas c, bool night)
    {
        // Walls, curtains and furniture are painted in day colours at both hours. Apart from what
        // is seen through the window, the night look comes from the dark wash and glows at the end
        // of the method.
        using (var wall = Ink.Vertical(0, 1330, SKColor.Parse("#FFF3E2"), SKColor.Parse("#F9DCC4")))
        {
            c.DrawRect(0, 0, W, 1330, wall);
        }

        // Soft wallpaper stripes.
        using (var stripe = Ink.Fill(Ink.Alpha(SKColor.Parse("#F6CDB4"), 0.35f)))
        {
            for (var x = 30f; x < W; x += 120)
            {
                c.DrawRect(x, 0, 44, 1330, stripe);
            }
        }

        var pane = new SKRect(230, 230, 850, 960);
        using (var sky = night
                   ? Ink.Vertical(pane.Top, pane.Bottom, SKColor.Parse("#1B2152"), SKColor.Parse("#3E3F7C"))
                   : Ink.Vertical(pane.Top, pane.Bottom, SKColor.Parse("#8FD3FF"), SKColor.Parse("#D8F1FF")))
        {
            c.DrawRect(pane, sky);
        }

        // Stars, clouds, hills and tree may all run past the pane's edges, so they are drawn
        // inside this clip. It ends before the frame, the curtains and the rail, which lie partly
        // outside the pane.
        c.Save();
        c.ClipRect(pane);
        if (night)
        {
            NightWindow(c, pane);
        }

        if (!night)
        {
            using var puff = Ink.Fill(Ink.Alpha(SKColors.White, 0.9f));
            foreach (var (x, y, r) in new[] { (340f, 360f, 46f), (690f, 450f, 38f) })
            {
                c.DrawCircle(x, y, r, puff);
                c.DrawCircle(x - (r * 0.95f), y + (r * 0.35f), r * 0.7f, puff);
                c.DrawCircle(x + (r * 0.95f), y + (r * 0.3f), r * 0.75f, puff);
            }
        }

        // DrawOval takes radii, not full sizes. Both hills have their centres below the pane's
        // bottom at 960, and both crests come out at 840 (1010 - 170 and 1030 - 190), so just the
        // caps show.
        using (var hill = Ink.Fill(SKColor.Parse(night ? "#2E3E62" : "#9EE0BE")))
        {
            c.DrawOval(new SKPoint(400, 1010), new SKSize(420, 170), hill);
        }

        using (var hill2 = Ink.Fill(SKColor.Parse(night ? "#263456" : "#7FD0A8")))
        {
            c.DrawOval(new SKPoint(820, 1030), new SKSize(380, 190), hill2);
        }

        if (!night)
        {
            Tree(c, 720, 900);
        }

        c.Restore();
        WindowFrame(c, pane, SKColors.White);
        Curtain(c, 170, 190, 300, 1040, SKColor.Parse("#F7A8C4"), false);
        Curtain(c, 780, 190, 910, 1040, SKColor.Parse("#F7A8C4"), true);
        // Comes after the curtains because it hides their top edge: they start at 190 and the rail
        // covers 180 to 204.
        using (var rail = Ink.RoundRect(150, 180, 930, 204, 12))
        {
            Ink.Shape(c, rail, SKColor.Parse("#C98E63"), 5);
        }

        // Framed pictures: a house and a heart, drawn by someone in the family.
        Frame(c, new SKRect(40, 420, 150, 540), SKColor.Parse("#FFE07A"), (cv, r) =>
        {
            using var heart = WifeArt.Heart(r.MidX, r.MidY, 50);
            Ink.Shape(cv, heart, Palette.Wife[0], 4);
        });
        Frame(c, new SKRect(930, 400, 1050, 560), SKColor.Parse("#B8E0FF"), (cv, r) =>
        {
            // Here r is the paper inside the frame, 942 to 1038 across and 412 to 548 down. The
            // roof peaks at 434, the eaves lie at half height, 480, and stand 10 out from the
            // walls on each side.
            using var house = new SKPath();
            house.MoveTo(r.MidX, r.Top + 22);
            house.LineTo(r.Right - 8, r.MidY);
            house.LineTo(r.Right - 18, r.MidY);
            house.LineTo(r.Right - 18, r.Bottom - 20);
            house.LineTo(r.Left + 18, r.Bottom - 20);
            house.LineTo(r.Left + 18, r.MidY);
            house.LineTo(r.Left + 8, r.MidY);
            house.Close();
            Ink.Shape(cv, house, Palette.Wife[1], 4);
            using var door = Ink.RoundRect(r.MidX - 9, r.Bottom - 48, r.MidX + 9, r.Bottom - 20, 4);
            Ink.Flat(cv, door, Palette.Wife[0], Ink.Darken(Palette.Wife[1], 0.5f), 3);
        });

        WoodFloor(c, 1330, SKColor.Parse("#E3B48A"), SKColor.Parse("#C9966E"));
        // Painted after the floor so that it hides the line where wall and floor meet at 1330,
        // along with the seam WoodFloor draws there. The sunlight then starts at 1336, right under
        // it.
        using (var skirting = Ink.Fill(SKColor.Parse("#FFFFFF")))
        {
            c.DrawRect(0, 1310, W, 26, skirting);
        }

        // Sunlight from the window across the floor.
        if (!night)
        {
            using var sun = new SKPath();
            sun.MoveTo(260, 1336);
            sun.LineTo(820, 1336);
            sun.LineTo(1000, 1800);
            sun.LineTo(140, 1800);
            sun.Close();
            using var warm = Ink.Vertical(1336, 1800, Ink.Alpha(SKColor.Parse("#FFF6C8"), 0.45f), Ink.Alpha(SKColor.Parse("#FFF6C8"), 0));
            c.DrawPath(sun, warm);
        }

        // From here the order follows depth: the rug lies over the sunlit floor, the sofa stands
        // over the back of the rug, and the table and its mugs come in front of both.
        using (var rug = Ink.Oval(540, 1640, 470, 150))
        {
            Ink.Shape(c, rug, SKColor.Parse("#C9C6EE"), 6, 0.08f);
            using var inner = Ink.Stroke(Ink.Alpha(SKColors.White, 0.7f), 8);
            c.DrawOval(new SKPoint(540, 1640), new SKSize(410, 118), inner);
        }

        Sofa(c);

        // Low table in front.
        using (var tableTop = Ink.RoundRect(330, 1600, 750, 1650, 20))
        {
            Ink.Shape(c, tableTop, SKColor.Parse("#C98E63"), 6, 0.1f);
        }

        using (var leg = Ink.Fill(SKColor.Parse("#8E5F47")))
        {
            c.DrawRoundRect(new SKRect(360, 1646, 390, 1730), 8, 8, leg);
            c.DrawRoundRect(new SKRect(690, 1646, 720, 1730), 8, 8, leg);
        }

        // The mugs' bottoms are at 1605, five below the upper edge of the table top at 1600, so
        // they stand on the board instead of hovering at its rim.
        Mug(c, 470, 1605, Palette.Wife[3]);
        Mug(c, 590, 1605, Palette.Wife[4]);

        // A lamp and a plant in the corners.
        Plant(c, 80, 1330);
        FloorLamp(c, 1012, 1330);
        if (night)
        {
            // Evening dims everything but the lamp's corner and the moonlit pane.
            using (var dusk = new SKPaint { Color = SKColor.Parse("#6E6A9E"), BlendMode = SKBlendMode.Multiply })
            {
                // Multiply scales each colour channel by the wash: a red value of 200 becomes 200
                // * 110 / 255, about 86. The rectangle covers the whole canvas, window included,
                // so whatever should look lit has to be painted after it.
                c.DrawRect(0, 0, W, H, dusk);
            }

            Glow(c, 1012, 660, 520, SKColor.Parse("#FFD98A"), 0.55f);
            Glow(c, 700, 1560, 620, SKColor.Parse("#FFE3A0"), 0.22f);
            // The wash has darkened the lamp's shade too, so it is painted again in a bright
            // colour. These corners are the ones FloorLamp computes for x = 1012 and floor = 1330,
            // for example 1330 - 700 = 630 and 1012 + 80 = 1092. If the lamp moves, they and the
            // glow above must follow.
            using var shade = new SKPath();
            shade.MoveTo(962, 630);
            shade.LineTo(1062, 630);
            shade.LineTo(1092, 770);
            shade.LineTo(932, 770);
            shade.Close();
            Ink.Shape(c, shade, SKColor.Parse("#FFF0C8"), 6, 0.05f);
            Vignette(c, SKColor.Parse("#141026"), 0.35f);
        }
    }

    private static void NightWindow(SKCanvas c, SKRect pane)
    {
        // The caller has already clipped to the pane, so stars on its edge are cut cleanly. They
        // stay within the top 520 of the window, down to 750, above the hills. The stars follow
        // the pane, but the moon's place is fixed, so moving the window means moving the moon.
        var rng = new Rng(331);
        using (var star = Ink.Fill(Ink.Alpha(SKColor.Parse("#FFF4C8"), 0.9f)))
        {
            for (var i = 0; i < 26; i++)
            {
                c.DrawCircle(rng.Range(pane.Left, pane.Right), rng.Range(pane.Top, pane.Top + 520), rng.Range(2, 5), star);
            }
        }

        Moon(c, 640, 400, 62);
    }

    /// <summary>A crescent with a soft halo.</summary>
    private static void Moon(SKCanvas c, float x, float y, float r)
    {
        // The halo goes down first so that the crescent stays crisp on top of it. The sizes scale
        // with the radius: for r = 100 the cut-out disc has radius 88 and sits 45 to the right and
        // 38 up, leaving the lower left lit.
        Glow(c, x, y, r * 3.2f, SKColor.Parse("#FFF1B8"), 0.35f);
        using var moon = Ink.Circle(x, y, r);
        using var bite = Ink.Circle(x + (r * 0.45f), y - (r * 0.38f), r * 0.88f);
        using var crescent = moon.Op(bite, SKPathOp.Difference);
        Ink.Flat(c, crescent, SKColor.Parse("#FFEBA8"), SKColor.Parse("#F5CF6E"), 4);
    }

    /// <summary>The colours of the street at one hour.</summary>
    private sealed record StreetLight(
        string[] Sky, string Far, string Cloud, float CloudAlpha, string Wall, string Roof, string NearRoof,
        string? Window, string Pavement, string Tar, string TarFar, string Kerb, string Pole, bool Lamps, string Shade, float ShadeAlpha, int Stars);

    /// <summary>
    /// The values are positional, so they must keep the record's order; several neighbours are
    /// strings, and swapping two of them would still compile. Sky needs four colours to match the
    /// gradient stops in Street. A null window colour means unlit houses. Evening has no arm of its
    /// own and uses the default, as would any hour added without one.
    /// </summary>
    private static StreetLight LightAt(StreetHour hour) => hour switch
    {
        StreetHour.Night => new(
            ["#0E1230", "#1A2050", "#2A2D62", "#3C3970"], "#2C2A52", "#4C4E84", 0.35f, "#4A4272", "#2C284C", "#36305A",
            "#FFD98A", "#3A3658", "#2C2846", "#1C1830", "#5A5680", "#1A1630", true, "#08061A", 0.45f, 46),
        StreetHour.Dawn => new(
            ["#7A88C6", "#B4B0D8", "#F4C6B6", "#FFE4BE"], "#A999BC", "#FFFFFF", 0.55f, "#B3A3C0", "#7C6C98", "#8C7AA6",
            null, "#9C90B0", "#8C80A2", "#706488", "#C6BAD2", "#5A5078", false, "#4A3E66", 0.2f, 4),
        _ => new(
            ["#5C5A9E", "#B27AA8", "#F59E8B", "#FFD29A"], "#9A78A0", "#FFC2B0", 0.6f, "#8A6A98", "#5E4A7A", "#6E5288",
            "#FFD98A", "#7A6A8E", "#6A5A80", "#4E4266", "#A896B8", "#3E3458", true, "#2E2448", 0.3f, 10),
    };

    /// <summary>The way home: at dusk the sun sets behind a row of houses and the lamps come on;
    /// at night the moon is up and every window is lit; at dawn the sky pales over sleeping houses.</summary>
    private static void Street(SKCanvas c, StreetHour hour)
    {
        var light = LightAt(hour);
        // The gradient pairs these colours one to one with its four positions, so both arrays need
        // the same length. It ends at 1200, and Clamp carries the last colour on down to the
        // horizon at 1300.
        var skyStops = light.Sky.Select(SKColor.Parse).ToArray();
        using (var sky = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, 1200),
                skyStops,
                [0, 0.4f, 0.75f, 1],
                SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(0, 0, W, 1300, sky);
        }

        if (hour == StreetHour.Night)
        {
            Moon(c, 780, 330, 86);
        }
        else
        {
            // The setting sun, or at dawn the first of it over the roofs.
            var sunY = hour == StreetHour.Dawn ? 1210f : 1080f;
            // The sun has a radius of 120. In the evening it spans 960 to 1200; at dawn it is
            // centred at 1210, so its top, at 1090, clears the tallest far ridge at 1140 by 50
            // while the row hides most of the rest. The pavement later covers what falls below
            // 1300.
            Glow(c, 540, sunY, 560, SKColor.Parse("#FFE3A0"), 0.7f);
            using var sun = Ink.Circle(540, sunY, 120);
            Ink.Flat(c, sun, SKColor.Parse("#FFC46B"), SKColor.Parse("#F59E5B"), 8);
        }

        var rng = new Rng(401);
        using (var star = Ink.Fill(Ink.Alpha(SKColor.Parse("#FFF4C8"), 0.8f)))
        {
            for (var i = 0; i < light.Stars; i++)
            {
                // The seed and the order of draws are the same at each hour, so the first stars
                // share their x and radius in all three pictures. The height is just stretched: a
                // draw of 0.5 gives 470 at night and 230 otherwise.
                c.DrawCircle(rng.Range(40, 1040), rng.Range(40, hour == StreetHour.Night ? 900 : 420), rng.Range(2, 4.5f), star);
            }
        }

        // The far end of the street: a low row of roofs in front of the sun.
        using (var far = Ink.Fill(SKColor.Parse(light.Far)))
        {
            // The x position moves on by each roof's width, so the row has no gaps and runs from
            // 300 to 860. Both ends lie behind the nearer houses drawn later; keep them there if a
            // width changes.
            var fx = 300f;
            foreach (var (w, h) in new[] { (70f, 90f), (90f, 120f), (60f, 80f), (100f, 110f), (80f, 130f), (70f, 95f), (90f, 115f) })
            {
                using var roof = new SKPath();
                roof.MoveTo(fx, 1300 - h);
                roof.LineTo(fx + (w / 2), 1300 - h - 30);
                roof.LineTo(fx + w, 1300 - h);
                roof.LineTo(fx + w, 1300);
                roof.LineTo(fx, 1300);
                roof.Close();
                c.DrawPath(roof, far);
                fx += w;
            }
        }

        using (var cloud = Ink.Fill(Ink.Alpha(SKColor.Parse(light.Cloud), light.CloudAlpha)))
        {
            foreach (var (x, y, w) in new[] { (220f, 560f, 300f), (820f, 700f, 260f), (560f, 420f, 200f) })
            {
                // The tuple holds a centre and a full width. The corner radius of 17 is half the
                // height of 34, which gives the clouds round ends.
                c.DrawRoundRect(new SKRect(x - (w / 2), y, x + (w / 2), y + 34), 17, 17, cloud);
            }
        }

        using (var bird = Ink.Stroke(SKColor.Parse("#5A4A78"), 5))
        {
            // The night branch supplies an empty array, so the loop body does not run and no birds
            // appear.
            foreach (var (x, y) in hour == StreetHour.Night ? [] : new[] { (700f, 300f), (760f, 340f), (650f, 360f) })
            {
                using var p = new SKPath();
                p.MoveTo(x - 18, y - 6);
                p.QuadTo(x - 8, y - 10, x, y);
                p.QuadTo(x + 8, y - 10, x + 18, y - 6);
                c.DrawPath(p, bird);
            }
        }

        // Houses on both sides of the street, warm windows lit.
        var wallCol = SKColor.Parse(light.Wall);
        foreach (var (x, w, h, near) in new[] { (-40f, 300f, 330f, false), (230f, 180f, 240f, true), (670f, 190f, 250f, true), (830f, 290f, 340f, false) })
        {
            // The near flag chooses the roof colour and nothing else; overlap follows the list
            // order. The second house covers the first between 230 and 260, and the fourth covers
            // the third between 830 and 860.
            House(c, x, 1300, w, h, wallCol, SKColor.Parse(near ? light.NearRoof : light.Roof), light.Window);
        }

        // Road running away to the sunset.
        using (var pavement = Ink.Fill(SKColor.Parse(light.Pavement)))
        {
            // Must follow the houses and the far roofs: it cuts the scene off at the horizon,
            // hiding the 10 units by which each house reaches below 1300 and the lower part of a
            // dawn sun.
            c.DrawRect(0, 1300, W, H - 1300, pavement);
        }

        using (var road = new SKPath())
        {
            // The road widens from 140 at the horizon to 920 at the bottom, centred on 540. The
            // kerb lines below repeat these four corners, so both must change together.
            road.MoveTo(470, 1300);
            road.LineTo(610, 1300);
            road.LineTo(1000, H);
            road.LineTo(80, H);
            road.Close();
            using var tar = Ink.Vertical(1300, H, SKColor.Parse(light.Tar), SKColor.Parse(light.TarFar));
            c.DrawPath(road, tar);
        }

        using (var dash = Ink.Fill(Ink.Alpha(SKColor.Parse("#FFE9C8"), 0.8f)))
        {
            foreach (var (y0, y1) in new[] { (1320f, 1370f), (1420f, 1500f), (1580f, 1700f), (1800f, 1920f) })
            {
                // Half the dash's width grows with its distance below the horizon: 4.4 at 1320 and
                // 16.4 at 1920. Using the same formula at both ends gives each dash the taper of
                // the road.
                var w0 = 4 + ((y0 - 1300) * 0.02f);
                var w1 = 4 + ((y1 - 1300) * 0.02f);
                using var p = new SKPath();
                p.MoveTo(540 - w0, y0);
                p.LineTo(540 + w0, y0);
                p.LineTo(540 + w1, y1);
                p.LineTo(540 - w1, y1);
                p.Close();
                c.DrawPath(p, dash);
            }
        }

        using (var kerb = Ink.Stroke(SKColor.Parse(light.Kerb), 8))
        {
            c.DrawLine(470, 1300, 80, H, kerb);
            c.DrawLine(610, 1300, 1000, H, kerb);
        }

        // Poles and sagging wires across the sky.
        var poleCol = SKColor.Parse(light.Pole);
        // Each entry is x, top and bottom: a tall near pair, then a short far pair. The wires do
        // not read this array; their end points repeat the x values 130, 930, 400 and 680 and
        // heights near the tops, so a moved pole needs its wires moved by hand.
        var poles = new[] { (130f, 560f, 1700f), (930f, 620f, 1640f), (400f, 1020f, 1330f), (680f, 1040f, 1320f) };
        using (var wire = Ink.Stroke(Ink.Alpha(poleCol, 0.8f), 4))
        {
            foreach (var (dy, sag) in new[] { (0f, 60f), (40f, 70f) })
            {
                using var p = new SKPath();
                p.MoveTo(-20, 600 + dy);
                // A quadratic curve passes halfway between its control point and the middle of its
                // chord, so the visible droop is less than the control suggests. In the long span
                // with dy = 0 and sag = 60 the control lies at 720, and the wire's middle at (600
                // + 2 * 720 + 660) / 4 = 675, 45 below the straight line.
                p.QuadTo(60, 600 + dy + (sag / 2), 130, 600 + dy);
                p.QuadTo(530, 660 + dy + sag, 930, 660 + dy);
                p.QuadTo(1010, 660 + dy + (sag / 2), 1100, 640 + dy);
                c.DrawPath(p, wire);
                using var far = new SKPath();
                far.MoveTo(400, 1050 + (dy / 3));
                far.QuadTo(540, 1070 + (dy / 3), 680, 1068 + (dy / 3));
                c.DrawPath(far, wire);
            }
        }

        foreach (var (x, top, bottom) in poles)
        {
            // Thickness follows height, so the far poles also look thinner: 1140 / 45 is about 25
            // for the first pole and 310 / 45 about 7 for the third. The poles come after the
            // wires and hide the points where the spans join.
            var width = (bottom - top) / 45;
            using var pole = Ink.RoundRect(x - (width / 2), top - 20, x + (width / 2), bottom, width / 3);
            Ink.Flat(c, pole, poleCol, poleCol, 0);
            using var arm = Ink.Stroke(poleCol, width * 0.6f);
            c.DrawLine(x - (width * 2.4f), top + 10, x + (width * 2.4f), top + 10, arm);
        }

        StreetLamp(c, 250, 1150, 1600, light.Lamps);
        StreetLamp(c, 830, 1180, 1560, light.Lamps);
        // Shading goes on last, so it darkens the lamps and houses near the edges along with the
        // sky and road.
        Vignette(c, SKColor.Parse(light.Shade), light.ShadeAlpha);
    }

    /// <summary>
    /// Fits the kitchen window alone: the start at 60, the limit of 480 and the foot at 780 are
    /// fixed just outside that pane, and the caller must have set the clip.
    /// </summary>
    private static void Roofs(SKCanvas c, float baseline, SKColor col, SKColor lit, Rng rng)
    {
        using var body = Ink.Fill(col);
        using var window = Ink.Fill(Ink.Alpha(lit, 0.85f));
        var x = 60f;
        while (x < 480)
        {
            var w = rng.Range(70, 120);
            var h = rng.Range(40, 90);
            using var house = new SKPath();
            house.MoveTo(x, baseline - h);
            house.LineTo(x + (w / 2), baseline - h - 34);
            house.LineTo(x + w, baseline - h);
            house.LineTo(x + w, 780);
            house.LineTo(x, 780);
            house.Close();
            c.DrawPath(house, body);
            // The chance is drawn whether or not a window results, and the window itself uses no
            // random numbers, so one house's outcome does not shift the next one's size.
            if (rng.Next() < 0.7f)
            {
                c.DrawRoundRect(new SKRect(x + (w / 2) - 12, baseline - h + 16, x + (w / 2) + 12, baseline - h + 40), 4, 4, window);
            }

            // The gap may be negative, which lets neighbours overlap. As a house is at least 70
            // wide, x still gains at least 60 per turn and the loop ends.
            x += w + rng.Range(-10, 10);
        }
    }

    private static void WindowFrame(SKCanvas c, SKRect r, SKColor col)
    {
        // The dark stroke is 30 wide and the coloured one over it 22, leaving a rim of 4 on both
        // sides of the frame. The strokes are centred on the edge of r and reach 15 beyond it, so
        // a clip set to r would cut them.
        using var outline = Ink.Stroke(Ink.Darken(col, 0.45f), 30);
        c.DrawRoundRect(r, 18, 18, outline);
        using var frame = Ink.Stroke(col, 22);
        c.DrawRoundRect(r, 18, 18, frame);
        using var bar = Ink.Stroke(col, 14);
        c.DrawLine(r.MidX, r.Top, r.MidX, r.Bottom, bar);
        c.DrawLine(r.Left, r.MidY, r.Right, r.MidY, bar);
        using var sill = Ink.RoundRect(r.Left - 40, r.Bottom + 4, r.Right + 40, r.Bottom + 34, 10);
        Ink.Shape(c, sill, col, 5, 0.1f);
    }

    /// <summary>A gathered curtain hanging from the top; tied back toward the wall on its outer side.</summary>
    private static void Curtain(SKCanvas c, float left, float top, float right, float bottom, SKColor col, bool rightSide)
    {
        using var p = new SKPath();
        // The outer side is the one at the wall. Later x positions are written as a share of the
        // distance between inner and outer, whose sign flips for a right-hand curtain, so one path
        // serves as its own mirror image.
        var inner = rightSide ? left : right;
        var outer = rightSide ? right : left;
        var waist = top + ((bottom - top) * 0.62f);
        p.MoveTo(outer, top);
        p.LineTo(inner, top);
        // Pulls the cloth in to 35 percent of its width at the waist, then lets it spread again. A
        // left curtain from 50 to 150 narrows to 85; its partner from 390 to 490 narrows to 455.
        p.QuadTo(inner + ((outer - inner) * 0.15f), waist - 120, outer + ((inner - outer) * 0.35f), waist);
        p.QuadTo(inner, waist + 120, inner + ((outer - inner) * 0.1f), bottom);
        p.LineTo(outer, bottom);
        p.Close();
        Ink.Shape(c, p, col, 6, 0.12f);
        using var fold = Ink.Stroke(Ink.Alpha(Ink.Darken(col, 0.25f), 0.6f), 5);
        var mid = (outer + inner) / 2;
        c.DrawLine(mid, top + 20, outer + ((inner - outer) * 0.25f), waist - 20, fold);
        // On the right side the inner x is smaller than the outer one, so Min and Max put the
        // edges back in left-to-right order. The two curtains above give ties from 44 to 96 and
        // from 444 to 496.
        using var tie = Ink.RoundRect(Math.Min(outer, outer + ((inner - outer) * 0.4f)) - 6, waist - 12, Math.Max(outer, outer + ((inner - outer) * 0.4f)) + 6, waist + 12, 10);
        Ink.Shape(c, tie, SKColor.Parse("#FFE07A"), 4);
    }

    private static void Glow(SKCanvas c, float x, float y, float r, SKColor col, float alpha)
    {
        // The colour reaches zero alpha at the same radius at which the circle ends, so no edge
        // shows. The glow tints what is already there; callers paint the light source itself
        // afterwards to keep it clear.
        using var glow = Ink.Radial(new SKPoint(x, y), r, Ink.Alpha(col, alpha), Ink.Alpha(col, 0));
        c.DrawCircle(x, y, r, glow);
    }

    /// <summary>Darkens the corners a little so the middle, where the wives stand, is lit.</summary>
    private static void Vignette(SKCanvas c, SKColor col, float alpha)
    {
        // The gradient is centred at (540, 864) with a radius of 1440 and stays fully clear for
        // the first 55 percent, 792 units. A bottom corner is about 1186 away, or 0.82 of the
        // radius, and so gets about 61 percent of the given alpha; a top corner, at about 1019,
        // gets some 35 percent.
        using var v = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H * 0.45f), H * 0.75f, [Ink.Alpha(col, 0), Ink.Alpha(col, 0), Ink.Alpha(col, alpha)], [0, 0.55f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, W, H, v);
    }

    private static void WoodFloor(SKCanvas c, float top, SKColor light, SKColor dark)
    {
        using (var floor = Ink.Vertical(top, H, light, dark))
        {
            c.DrawRect(0, top, W, H - top, floor);
        }

        using var seam = Ink.Stroke(Ink.Alpha(Ink.Darken(dark, 0.3f), 0.5f), 4);
        var row = 0;
        // The steps run from left to right, so y advances by the current row's depth before row
        // goes up. Boards deepen toward the viewer: from a top of 1330 the seams fall at 1330,
        // 1400, 1484 and 1582. The next value below repeats this formula and must stay equal to
        // it.
        for (var y = top; y < H; y += 70 + (row * 14), row++)
        {
            c.DrawLine(0, y, W, y, seam);
            var next = y + 70 + (row * 14);
            // End joints sit 320 apart and shift by half of that on odd rows, starting at 80 or
            // 240, so they do not line up from one board to the next.
            for (var x = (row % 2 * 160f) + 80; x < W; x += 320)
            {
                c.DrawLine(x, y, x, Math.Min(H, next), seam);
            }
        }
    }

    private static void Pot(SKCanvas c, float x, float worktop)
    {
        // The steam is drawn first so that the pot covers its lower ends. The strands start at 150
        // above the worktop, and the middle one begins behind the knob, which spans 146 to 170.
        using var steam = Ink.Stroke(Ink.Alpha(SKColors.White, 0.55f), 10);
        foreach (var dx in new[] { -40f, 0f, 40f })
        {
            using var p = new SKPath();
            p.MoveTo(x + dx, worktop - 150);
            p.CubicTo(x + dx - 24, worktop - 190, x + dx + 24, worktop - 220, x + dx, worktop - 270);
            c.DrawPath(p, steam);
        }

        var col = SKColor.Parse("#E86F5A");
        using var body = Ink.RoundRect(x - 110, worktop - 130, x + 110, worktop, 30);
        Ink.Shape(c, body, col, 6);
        using var lid = Ink.RoundRect(x - 120, worktop - 146, x + 120, worktop - 122, 12);
        Ink.Shape(c, lid, Ink.Lighten(col, 0.15f), 6);
        using var knob = Ink.RoundRect(x - 22, worktop - 170, x + 22, worktop - 146, 10);
        Ink.Shape(c, knob, Ink.Darken(col, 0.2f), 5);
        foreach (var s in new[] { -1f, 1f })
        {
            // The sign selects the side, with the smaller x given first in both cases. Each handle
            // is 32 wide and begins where the body ends, 110 from the centre.
            using var handle = Ink.RoundRect(s < 0 ? x - 142 : x + 110, worktop - 104, s < 0 ? x - 110 : x + 142, worktop - 80, 10);
            Ink.Shape(c, handle, Ink.Darken(col, 0.2f), 5);
        }

        using var shine = Ink.Stroke(Ink.Alpha(SKColors.White, 0.5f), 10);
        c.DrawLine(x - 80, worktop - 100, x - 80, worktop - 40, shine);
    }

    private static void Jar(SKCanvas c, float x, float worktop, float w, float h, SKColor col)
    {
        // The x is the jar's centre and the shapes are measured up from the worktop. The lid
        // overlaps the body by 4 and juts out 4 on each side; the label takes the band from 30 to
        // 65 percent of the height, which is 33 to 71.5 for a jar of 110.
        using var body = Ink.RoundRect(x - (w / 2), worktop - h, x + (w / 2), worktop, 16);
        Ink.Shape(c, body, col, 5);
        using var lid = Ink.RoundRect(x - (w / 2) - 4, worktop - h - 18, x + (w / 2) + 4, worktop - h + 4, 8);
        Ink.Shape(c, lid, SKColor.Parse("#C98E63"), 5);
        using var label = Ink.RoundRect(x - (w / 3), worktop - (h * 0.65f), x + (w / 3), worktop - (h * 0.3f), 6);
        Ink.Flat(c, label, Palette.Cream, Ink.Darken(col, 0.3f), 3);
    }

    private static void Mug(SKCanvas c, float x, float bottom, SKColor col)
    {
        // Two rings on the same circle make an outlined handle: 20 wide in dark, then 11 wide in
        // the mug's colour, leaving 4.5 of dark on each side. The ring's centre lies on the body's
        // right edge, so the body, drawn next, hides the inner half.
        using var handle = Ink.Stroke(Ink.Darken(col, 0.55f), 20);
        c.DrawCircle(x + 34, bottom - 38, 18, handle);
        using var handleFill = Ink.Stroke(col, 11);
        c.DrawCircle(x + 34, bottom - 38, 18, handleFill);
        using var body = Ink.RoundRect(x - 34, bottom - 80, x + 34, bottom, 14);
        Ink.Shape(c, body, col, 5);
        using var heart = WifeArt.Heart(x, bottom - 42, 24);
        using var white = Ink.Fill(Ink.Alpha(SKColors.White, 0.85f));
        c.DrawPath(heart, white);
    }

    private static void Towers(SKCanvas c, Rng rng, float baseline, SKColor col, SKColor window)
    {
        // Relies on the caller's clip: the row starts at 150, runs past 930 and goes down to 1100,
        // all beyond the lobby's glass. Each tower uses three random numbers, for width, height
        // and gap, and x gains at least 100 per turn.
        using var body = Ink.Fill(col);
        using var pane = Ink.Fill(Ink.Alpha(window, 0.7f));
        var x = 150f;
        while (x < 930)
        {
            var w = rng.Range(90, 160);
            var top = baseline - rng.Range(120, 420);
            c.DrawRect(x, top, w, 1100 - top, body);
            for (var wy = top + 20; wy < 1060; wy += 34)
            {
                c.DrawRect(x + 12, wy, w - 24, 12, pane);
            }

            x += w + rng.Range(10, 40);
        }
    }

    /// <summary>A clipped, boxy plant in a steel tub: greenery as a rule, not a pleasure.</summary>
    private static void StiffPlant(SKCanvas c, float x, float floor)
    {
        // The tub reaches 20 below the given floor line, so the plant stands on the floor and not
        // against the wall's edge.
        using var tub = Ink.RoundRect(x - 56, floor - 120, x + 56, floor + 20, 8);
        Ink.Shape(c, tub, SKColor.Parse("#A9B3C6"), 6);
        using var bush = Ink.RoundRect(x - 70, floor - 320, x + 70, floor - 110, 24);
        Ink.Shape(c, bush, SKColor.Parse("#6F9A8E"), 6, 0.1f);
        using var stem = Ink.Stroke(SKColor.Parse("#4E6A64"), 10);
        c.DrawLine(x, floor - 110, x, floor - 130, stem);
    }

    private static void Tree(SKCanvas c, float x, float ground)
    {
        using var trunk = Ink.RoundRect(x - 18, ground - 160, x + 18, ground + 60, 10);
        Ink.Shape(c, trunk, SKColor.Parse("#A8714A"), 5);
        using var crown = new SKPath();
        crown.AddCircle(x, ground - 260, 110);
        crown.AddCircle(x - 90, ground - 190, 80);
        crown.AddCircle(x + 90, ground - 190, 80);
        // Merges the three overlapping circles into one outline; without this the border would
        // also be drawn where they cross inside the crown. If Simplify yields null, a copy is
        // used, so that this variable and crown each dispose their own path.
        using var merged = crown.Simplify() ?? new SKPath(crown);
        Ink.Shape(c, merged, SKColor.Parse("#6CC79D"), 6, 0.12f);
    }

    private static void Frame(SKCanvas c, SKRect r, SKColor paper, Action<SKCanvas, SKRect> inside)
    {
        using var frame = Ink.RoundRect(r.Left, r.Top, r.Right, r.Bottom, 8);
        Ink.DropShadow(c, frame, 0, 6, 4, 0.2f);
        Ink.Shape(c, frame, SKColor.Parse("#C98E63"), 5, 0.1f);
        using var mat = Ink.RoundRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12, 4);
        Ink.Flat(c, mat, paper, Ink.Darken(paper, 0.3f), 3);
        // The callback draws inside the paper, 12 in from each side: a frame of 110 by 120 leaves
        // 86 by 96. No clip is set, so the callback has to keep within the rectangle it gets.
        inside(c, new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12));
    }

    private static void Sofa(SKCanvas c)
    {
        var col = SKColor.Parse("#F29C7B");
        using var back = Ink.RoundRect(150, 1130, 930, 1400, 60);
        Ink.Shape(c, back, col, 7, 0.1f);

        // One cushion in each wife's colour.
        for (var i = 0; i < Palette.Wife.Length; i++)
        {
            // Cushions are 124 wide and 145 apart, so five centres run from 250 to 830 and balance
            // around 540. The loop follows the number of colours but the spacing does not: a sixth
            // centre would fall at 975, past the sofa's back, which ends at 930.
            var cx = 250 + (i * 145f);
            using var cushion = Ink.RoundRect(cx - 62, 1200, cx + 62, 1330, 34);
            Ink.Shape(c, cushion, Palette.Wife[i], 5);
            using var dot = Ink.Fill(Ink.Alpha(SKColors.White, 0.6f));
            c.DrawCircle(cx, 1265, 8, dot);
        }

        // Painted after the cushions so that the seat, from 1320, covers their lowest 10 units and
        // they look tucked in. The arms follow and cover both ends of the seat.
        using var seat = Ink.RoundRect(130, 1320, 950, 1470, 40);
        Ink.Shape(c, seat, Ink.Lighten(col, 0.08f), 7, 0.1f);
        foreach (var x in new[] { 90f, 890f })
        {
            using var arm = Ink.RoundRect(x, 1230, x + 100, 1480, 44);
            Ink.Shape(c, arm, Ink.Darken(col, 0.05f), 7, 0.1f);
        }

        using var leg = Ink.Fill(SKColor.Parse("#8E5F47"));
        foreach (var x in new[] { 130f, 920f })
        {
            c.DrawRoundRect(new SKRect(x, 1470, x + 30, 1510), 6, 6, leg);
        }
    }

    private static void Plant(SKCanvas c, float x, float floor)
    {
        var leaf = SKColor.Parse("#6CC79D");
        foreach (var (a, l) in new[] { (-60f, 230f), (-30f, 280f), (0f, 300f), (30f, 270f), (60f, 220f) })
        {
            // Each leaf is drawn pointing straight up from the origin and turned by the canvas,
            // negative angles leaning left. Save and Restore belong inside the loop; otherwise the
            // turns and shifts would add up from leaf to leaf.
            c.Save();
            c.Translate(x, floor - 150);
            c.RotateDegrees(a);
            using var blade = new SKPath();
            blade.MoveTo(0, 0);
            blade.QuadTo(34, -l * 0.5f, 0, -l);
            blade.QuadTo(-34, -l * 0.5f, 0, 0);
            blade.Close();
            Ink.Shape(c, blade, leaf, 5, 0.12f);
            c.Restore();
        }

        // The pot comes last because the leaves grow from 20 below its rim, and their meeting
        // point has to stay hidden.
        using var pot = new SKPath();
        pot.MoveTo(x - 70, floor - 170);
        pot.LineTo(x + 70, floor - 170);
        pot.LineTo(x + 54, floor + 20);
        pot.LineTo(x - 54, floor + 20);
        pot.Close();
        Ink.Shape(c, pot, SKColor.Parse("#F2A96B"), 6);
    }

    private static void FloorLamp(SKCanvas c, float x, float floor)
    {
        using var pole = Ink.Stroke(SKColor.Parse("#8E5F47"), 12);
        c.DrawLine(x, floor - 560, x, floor + 20, pole);
        using var foot = Ink.Oval(x, floor + 24, 54, 14);
        Ink.Shape(c, foot, SKColor.Parse("#8E5F47"), 5);
        using var shade = new SKPath();
        // LivingRoom repeats this outline with fixed numbers when it relights the lamp at night,
        // so a change of shape here is needed there as well.
        shade.MoveTo(x - 50, floor - 700);
        shade.LineTo(x + 50, floor - 700);
        shade.LineTo(x + 80, floor - 560);
        shade.LineTo(x - 80, floor - 560);
        shade.Close();
        Ink.Shape(c, shade, SKColor.Parse("#FFE7B8"), 6, 0.1f);
    }

    /// <summary>A house with two windows: lit ones glow, <paramref name="window"/> null leaves them dark.</summary>
    private static void House(SKCanvas c, float x, float ground, float w, float h, SKColor wall, SKColor roof, string? window = "#FFD98A")
    {
        // The body goes 10 below the ground line so that its rounded lower corners can vanish
        // under the pavement, which the caller paints afterwards.
        using var body = Ink.RoundRect(x, ground - h, x + w, ground + 10, 6);
        Ink.Shape(c, body, wall, 6, 0.1f);
        using var top = new SKPath();
        top.MoveTo(x - 24, ground - h + 6);
        top.LineTo(x + (w / 2), ground - h - (w * 0.32f));
        top.LineTo(x + w + 24, ground - h + 6);
        top.Close();
        Ink.Shape(c, top, roof, 6, 0.1f);
        // Without a window colour the panes take a lighter tone of the wall, and the glow below is
        // skipped.
        using var lit = Ink.Fill(window is null ? Ink.Lighten(wall, 0.45f) : SKColor.Parse(window));
        using var frame = Ink.Stroke(Ink.Darken(wall, 0.4f), 5);
        // Windows take 28 percent of the house's width, up to 70: a house of 180 gets 50.4, while
        // one of 300 would get 84 and is held at 70.
        var ww = Math.Min(70, w * 0.28f);
        for (var i = 0; i < 2; i++)
        {
            // The windows are centred at 28 and 72 percent of the width. For x = 230 and w = 180
            // the first centre is 280.4, so its left edge lies at 255.2.
            var wx = x + (w * (i == 0 ? 0.28f : 0.72f)) - (ww / 2);
            var wy = ground - (h * 0.7f);
            var rect = new SKRect(wx, wy, wx + ww, wy + (ww * 1.1f));
            if (window is not null)
            {
                Glow(c, rect.MidX, rect.MidY, ww * 1.6f, SKColor.Parse(window), 0.35f);
            }

            c.DrawRoundRect(rect, 6, 6, lit);
            c.DrawRoundRect(rect, 6, 6, frame);
            c.DrawLine(rect.MidX, rect.Top, rect.MidX, rect.Bottom, frame);
        }
    }

    private static void StreetLamp(SKCanvas c, float x, float top, float bottom, bool on = true)
    {
        var col = SKColor.Parse("#3E3458");
        // The halo goes behind the post and head, while the pool of light at the end lies over the
        // foot of the post. An unlit lamp gets neither and has a dull bulb.
        if (on)
        {
            Glow(c, x, top + 10, 190, SKColor.Parse("#FFE3A0"), 0.6f);
        }

        using var post = Ink.Stroke(col, 14);
        c.DrawLine(x, top, x, bottom, post);
        using var head = Ink.RoundRect(x - 34, top - 30, x + 34, top + 4, 12);
        Ink.Flat(c, head, col, col, 0);
        using var bulb = Ink.Oval(x, top + 12, 24, 12);
        Ink.Flat(c, bulb, on ? SKColor.Parse("#FFF3CF") : SKColor.Parse("#D8D4E4"), SKColor.Parse("#F5CF6E"), 3);
        if (on)
        {
            using var pool = Ink.Blurred(Ink.Alpha(SKColor.Parse("#FFD98A"), 0.4f), 10);
            c.DrawOval(new SKPoint(x, bottom), new SKSize(120, 26), pool);
        }
    }
}
