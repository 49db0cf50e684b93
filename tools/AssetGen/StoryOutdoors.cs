/*
 * Paints four 1080 by 1920 backdrops from two scenes, a station and a beach, with one flag per
 * scene choosing the time of day. WriteOutdoors gives the output a drawing callback for each
 * picture, and Station or Sea fills the canvas it receives. Both paint from far to near, so the
 * order of the blocks is the depth order and moving one changes what hides what. Positions are
 * absolute pixels with the horizon at y = 1000. Scattered details come from an Rng with a constant
 * seed, so the order of its calls is part of the picture.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>The story's places away from home and office: the station platform and the sea.</summary>
internal static partial class StoryBackdrops
{
    /// <summary>
    /// The flag has a different sense in the two scenes: true means night for Station but sunset
    /// for Sea, so the plain bg_sea picture is the one that passes false.
    /// </summary>
    private static void WriteOutdoors(AssetOutput output)
    {
        output.Png("atlases/ui/bg_station_night.png", 1080, 1920, c => Station(c, true));
        output.Png("atlases/ui/bg_station_evening.png", 1080, 1920, c => Station(c, false));
        output.Png("atlases/ui/bg_sea.png", 1080, 1920, c => Sea(c, false));
        output.Png("atlases/ui/bg_sea_evening.png", 1080, 1920, c => Sea(c, true));
    }

    /// <summary>A platform under its canopy, the tracks and the town beyond: the last train's hour
    /// under the moon, or six in the evening with the sky still warm.</summary>
    private static void Station(SKCanvas c, bool night)
    {
        using (var sky = night
                   ? Ink.Vertical(0, 1000, SKColor.Parse("#0E1230"), SKColor.Parse("#34366C"))
                   : Ink.Vertical(0, 1000, SKColor.Parse("#6C6AB0"), SKColor.Parse("#FFC79A")))
        {
            c.DrawRect(0, 0, W, 1000, sky);
        }

        // One generator serves the stars and then the town. At night the stars take 90 values (30
        // times x, y and radius) before the first building, in the evening none, so the two
        // skylines differ. Adding or dropping a call shifts the values of whatever is drawn after
        // it.
        var rng = new Rng(611);
        if (night)
        {
            using var star = Ink.Fill(Ink.Alpha(SKColor.Parse("#FFF4C8"), 0.85f));
            for (var i = 0; i < 30; i++)
            {
                // Stars start at y = 240, below the canopy's lowest edge at 190, and may reach
                // 760. The tallest building has its roof at 740 and hides a star there because it
                // is painted later.
                c.DrawCircle(rng.Range(30, 1050), rng.Range(240, 760), rng.Range(2, 4.5f), star);
            }

            Moon(c, 250, 430, 70);
        }
        else
        {
            Glow(c, 760, 930, 520, SKColor.Parse("#FFE3A0"), 0.75f);
            using var sun = Ink.Circle(760, 930, 96);
            Ink.Flat(c, sun, SKColor.Parse("#FFC46B"), SKColor.Parse("#F59E5B"), 7);
        }

        // The town beyond the tracks, windows lit.
        var town = SKColor.Parse(night ? "#232450" : "#8C6E9E");
        using (var body = Ink.Fill(town))
        using (var lit = Ink.Fill(Ink.Alpha(SKColor.Parse("#FFD98A"), night ? 0.9f : 0.7f)))
        {
            var x = -20f;
            // The row starts off the left edge so the first building looks cut by the frame. A
            // pass moves x on by at least 80 + 4, so the loop ends.
            while (x < W)
            {
                var w = rng.Range(80, 150);
                var h = rng.Range(90, 260);
                c.DrawRect(x, 1000 - h, w, h, body);
                // Rows begin 24 below the roof and stop short of y = 960, so a pane 20 high ends
                // above the ground at 1000. Columns stop 24 before the right wall, leaving at
                // least 8 beside a pane 16 wide. A building 100 wide gets panes at 16 and 50.
                for (var wy = 1000 - h + 24; wy < 960; wy += 46)
                {
                    for (var wx = x + 16; wx < x + w - 24; wx += 34)
                    {
                        // A value is drawn for a dark pane too, so the number of windows decides
                        // which values the next building gets; a new window spacing changes the
                        // skyline after it.
                        if (rng.Next() < 0.45f)
                        {
                            c.DrawRect(wx, wy, 16, 20, lit);
                        }
                    }
                }

                x += w + rng.Range(4, 20);
            }
        }

        // Fence along the far side.
        using (var fence = Ink.Stroke(SKColor.Parse(night ? "#4A4870" : "#7A6688"), 8))
        {
            c.DrawLine(0, 1000, W, 1000, fence);
            for (var x = 20f; x < W; x += 60)
            {
                c.DrawLine(x, 960, x, 1040, fence);
            }

            c.DrawLine(0, 968, W, 968, fence);
        }

        // Gravel bed and two pairs of rails.
        using (var bed = Ink.Vertical(1040, 1250, SKColor.Parse(night ? "#2A2740" : "#6A5A70"), SKColor.Parse(night ? "#37334F" : "#7E6C80")))
        {
            c.DrawRect(0, 1040, W, 210, bed);
        }

        using (var sleeper = Ink.Fill(SKColor.Parse(night ? "#403A50" : "#8A7262")))
        {
            // Starting at -10 cuts the first sleeper at the frame. Sleepers span y = 1090 to 1210,
            // so they stick out about 20 past the rails at 1108 and 1190, which are drawn over
            // them.
            for (var x = -10f; x < W; x += 54)
            {
                c.DrawRect(x, 1090, 26, 120, sleeper);
            }
        }

        using (var rail = Ink.Stroke(SKColor.Parse(night ? "#9A98B8" : "#D8C8D0"), 9))
        {
            foreach (var y in new[] { 1108f, 1190f })
            {
                c.DrawLine(0, y, W, y, rail);
            }
        }

        // The platform: its lip, the white edge line and the yellow guide blocks.
        using (var floor = Ink.Vertical(1250, H, SKColor.Parse(night ? "#8C8AA8" : "#C8BCC4"), SKColor.Parse(night ? "#6C6A88" : "#A89CAA")))
        {
            c.DrawRect(0, 1250, W, H - 1250, floor);
        }

        using (var lip = Ink.Fill(SKColor.Parse(night ? "#5A5878" : "#8E8294")))
        {
            c.DrawRect(0, 1250, W, 26, lip);
        }

        using (var edge = Ink.Fill(SKColor.Parse("#F4F2F8")))
        {
            c.DrawRect(0, 1290, W, 14, edge);
        }

        using (var guide = Ink.Fill(SKColor.Parse("#F2C744")))
        using (var bump = Ink.Fill(Ink.Darken(SKColor.Parse("#F2C744"), 0.15f)))
        {
            c.DrawRect(0, 1350, W, 60, guide);
            // Two rows of bumps, the lower one shifted by 15, half the spacing, which gives the
            // staggered pattern. With radius 5 they stay inside the strip from 1350 to 1410.
            for (var x = 12f; x < W; x += 30)
            {
                c.DrawCircle(x, 1366, 5, bump);
                c.DrawCircle(x + 15, 1394, 5, bump);
            }
        }

        // Pillars and the canopy with its strip lights.
        var steel = SKColor.Parse(night ? "#3C3A5C" : "#5E5478");
        // The tops at y = 150 are hidden by the canopy drawn next, whose lower edge is at about
        // 186 over the left pillar and 154 over the right one. The feet stand on the yellow strip.
        foreach (var x in new[] { 110f, 970f })
        {
            using var pillar = Ink.RoundRect(x - 26, 150, x + 26, 1360, 8);
            Ink.Shape(c, pillar, steel, 5, 0.1f);
        }

        using (var canopy = new SKPath())
        {
            canopy.MoveTo(0, 0);
            canopy.LineTo(W, 0);
            canopy.LineTo(W, 150);
            canopy.LineTo(0, 190);
            canopy.Close();
            Ink.Shape(c, canopy, steel, 6, 0.1f);
        }

        foreach (var x in new[] { 280f, 540f, 800f })
        {
            if (night)
            {
                Glow(c, x, 200, 260, SKColor.Parse("#F4F8FF"), 0.35f);
            }

            using var tube = Ink.RoundRect(x - 90, 176, x + 90, 196, 10);
            Ink.Flat(c, tube, SKColor.Parse(night ? "#F4F8FF" : "#E4E4F0"), Ink.Darken(steel, 0.3f), 4);
        }

        // The station sign (no words: the colour band is the line) and the clock.
        using (var wire = Ink.Stroke(Ink.Darken(steel, 0.2f), 6))
        {
            // The wires start inside the lamp tubes, which span x = 190 to 370, 450 to 630 and 710
            // to 890, so a lamp can't be moved alone. Two hold the sign; the third ends under the
            // top of the clock face at y = 246.
            c.DrawLine(300, 190, 300, 250, wire);
            c.DrawLine(560, 190, 560, 250, wire);
            c.DrawLine(820, 182, 820, 250, wire);
        }

        using (var sign = Ink.RoundRect(250, 250, 610, 360, 14))
        {
            Ink.Flat(c, sign, SKColor.Parse("#FAFAFC"), Ink.Darken(steel, 0.2f), 6);
        }

        using (var band = Ink.Fill(Palette.Wife[2]))
        {
            c.DrawRect(262, 326, 336, 18, band);
        }

        using (var face = Ink.Circle(820, 300, 54))
        {
            Ink.Flat(c, face, SKColor.Parse("#FAFAFC"), Ink.Darken(steel, 0.2f), 7);
        }

        using (var hand = Ink.Stroke(Palette.Ink, 6))
        {
            // Just before midnight, or six o'clock.
            var (hour, minute) = night ? (-12f, -24f) : (36f, 0f);
            c.DrawLine(820, 300, 820 + hour, 300 + (night ? -28 : 0), hand);
            c.DrawLine(820, 300, 820 + minute, 300 + (night ? -36 : 40), hand);
        }

        // A bench and a lit drinks machine on the platform, low, where the text window sits.
        using (var machine = Ink.RoundRect(160, 1440, 330, 1770, 12))
        {
            Ink.Shape(c, machine, SKColor.Parse("#D94F6A"), 6, 0.1f);
        }

        using (var glass = Ink.RoundRect(180, 1470, 310, 1610, 8))
        {
            Ink.Flat(c, glass, SKColor.Parse(night ? "#FFF6D8" : "#F2EEE4"), SKColor.Parse("#8E3446"), 4);
        }

        foreach (var (x, col) in new[] { (205f, Palette.Wife[1]), (245f, Palette.Wife[3]), (285f, Palette.Wife[4]) })
        {
            using var can = Ink.RoundRect(x - 12, 1520, x + 12, 1570, 6);
            Ink.Shape(c, can, col, 3);
        }

        if (night)
        {
            Glow(c, 245, 1540, 220, SKColor.Parse("#FFF6D8"), 0.3f);
        }

        using (var seat = Ink.RoundRect(700, 1620, 960, 1660, 10))
        {
            Ink.Shape(c, seat, SKColor.Parse("#5DA9D6"), 5);
        }

        using (var back = Ink.RoundRect(700, 1560, 960, 1600, 10))
        {
            Ink.Shape(c, back, SKColor.Parse("#5DA9D6"), 5);
        }

        using (var legs = Ink.Stroke(steel, 10))
        {
            c.DrawLine(720, 1660, 720, 1730, legs);
            c.DrawLine(940, 1660, 940, 1730, legs);
        }

        // Has to stay last, since it shades what is already on the canvas; the night picture gets
        // the stronger setting.
        Vignette(c, SKColor.Parse(night ? "#08061A" : "#2E2448"), night ? 0.4f : 0.25f);
    }

    /// <summary>A quiet beach: on a fine morning, sea to the horizon, sand in front, a parasol; at
    /// sunset the same beach with the sun going down into the sea.</summary>
    private static void Sea(SKCanvas c, bool sunset)
    {
        using (var sky = sunset
                   ? Ink.Vertical(0, 1000, SKColor.Parse("#6A5C9E"), SKColor.Parse("#FFB98A"))
                   : Ink.Vertical(0, 1000, SKColor.Parse("#6EC3F5"), SKColor.Parse("#E4F6FF")))
        {
            c.DrawRect(0, 0, W, 1000, sky);
        }

        // At sunset the disc reaches y = 960 + 110 = 1070, and the sea painted later from 1000
        // down hides the lowest 70, so the sun looks partly set. By day it ends at 340. sunX is
        // used again for the light on the water.
        var (sunX, sunY) = sunset ? (560f, 960f) : (820f, 260f);
        Glow(c, sunX, sunY, sunset ? 560 : 380, SKColor.Parse(sunset ? "#FFD08A" : "#FFF6C8"), 0.8f);
        using (var sun = Ink.Circle(sunX, sunY, sunset ? 110 : 80))
        {
            Ink.Flat(c, sun, SKColor.Parse(sunset ? "#FFB35B" : "#FFF1A8"), SKColor.Parse(sunset ? "#F08A4B" : "#FFD26B"), 6);
        }

        using (var cloud = Ink.Fill(Ink.Alpha(SKColor.Parse(sunset ? "#FFC2B0" : "#FFFFFF"), 0.92f)))
        {
            foreach (var (x, y, r) in new[] { (240f, 420f, 60f), (600f, 620f, 44f), (930f, 760f, 36f) })
            {
                c.DrawCircle(x, y, r, cloud);
                c.DrawCircle(x - (r * 0.95f), y + (r * 0.35f), r * 0.7f, cloud);
                c.DrawCircle(x + (r * 0.95f), y + (r * 0.3f), r * 0.75f, cloud);
            }
        }

        using (var island = Ink.Fill(SKColor.Parse(sunset ? "#6A5A8A" : "#8FBFC8")))
        {
            // The size holds radii, so the oval runs from y = 960 to 1040 and the sea then covers
            // its lower half.
            c.DrawOval(new SKPoint(180, 1000), new SKSize(150, 40), island);
        }

        using (var sea = sunset
                   ? Ink.Vertical(1000, 1420, SKColor.Parse("#C77A8A"), SKColor.Parse("#5E5A9A"))
                   : Ink.Vertical(1000, 1420, SKColor.Parse("#2B8FD0"), SKColor.Parse("#6CD0EA")))
        {
            c.DrawRect(0, 1000, W, 420, sea);
        }

        var rng = new Rng(701);
        using (var crest = Ink.Stroke(Ink.Alpha(SKColors.White, 0.75f), 5))
        {
            for (var i = 0; i < 26; i++)
            {
                var y = rng.Range(1020, 1390);
                var x = rng.Range(0, W);
                // Waves widen toward the viewer: half the width is 23.2 at y = 1020 and 82.4 at
                // 1390. The control point is 0.3 of that above y and the crest rises half as far,
                // about 12 at the near end.
                var w = 20 + ((y - 1000) * 0.16f);
                using var p = new SKPath();
                p.MoveTo(x - w, y);
                p.QuadTo(x, y - (w * 0.3f), x + w, y);
                c.DrawPath(p, crest);
            }
        }

        Glow(c, sunX, 1040, 300, SKColor.Parse(sunset ? "#FFD08A" : "#FFFFFF"), sunset ? 0.55f : 0.35f);

        using (var sand = sunset
                   ? Ink.Vertical(1400, H, SKColor.Parse("#E8B89A"), SKColor.Parse("#B98A86"))
                   : Ink.Vertical(1400, H, SKColor.Parse("#F7E2B6"), SKColor.Parse("#EDC78E")))
        using (var shore = new SKPath())
        {
            shore.MoveTo(0, 1430);
            // The two curves meet without a kink because (270, 1390), (540, 1425) and (810, 1460)
            // lie on one line; moving one of them means moving another to match.
            shore.QuadTo(270, 1390, 540, 1425);
            shore.QuadTo(810, 1460, W, 1410);
            shore.LineTo(W, H);
            shore.LineTo(0, H);
            shore.Close();
            c.DrawPath(shore, sand);
            using var foam = Ink.Stroke(Ink.Alpha(SKColors.White, 0.9f), 14);
            c.DrawPath(shore, foam);
        }

        using (var gull = Ink.Stroke(SKColor.Parse("#4A5A7A"), 5))
        {
            foreach (var (x, y) in new[] { (420f, 300f), (480f, 340f), (380f, 360f) })
            {
                using var p = new SKPath();
                p.MoveTo(x - 18, y - 6);
                p.QuadTo(x - 8, y - 10, x, y);
                p.QuadTo(x + 8, y - 10, x + 18, y - 6);
                c.DrawPath(p, gull);
            }
        }

        // A striped parasol and a towel, off to the side so the middle stays clear.
        using (var pole = Ink.Stroke(SKColor.Parse("#C98E63"), 12))
        {
            // The pole comes first so the canopy hides its top: at x = 930 the canopy covers about
            // y = 1193 to 1265, and the pole begins at 1240.
            c.DrawLine(930, 1240, 900, 1700, pole);
        }

        using (var canopy = new SKPath())
        {
            canopy.MoveTo(760, 1290);
            canopy.QuadTo(930, 1120, 1100, 1240);
            canopy.Close();
            Ink.Shape(c, canopy, Palette.Wife[0], 6, 0.1f);
        }

        using (var stripe = Ink.Fill(SKColors.White))
        using (var part = new SKPath())
        {
            // Nothing clips the stripe, so its points must stay inside the canopy: its peak is
            // near y = 1201 against 1193 for the canopy's.
            part.MoveTo(890, 1262);
            part.QuadTo(930, 1150, 970, 1240);
            part.Close();
            c.DrawPath(part, stripe);
        }

        using (var towel = Ink.RoundRect(640, 1700, 940, 1790, 10))
        {
            Ink.Shape(c, towel, Palette.Wife[4], 5);
        }

        using (var shell = Ink.Fill(SKColor.Parse("#F6B3A8")))
        {
            c.DrawOval(new SKPoint(200, 1640), new SKSize(22, 16), shell);
            c.DrawOval(new SKPoint(330, 1780), new SKSize(18, 13), shell);
        }

        Vignette(c, SKColor.Parse(sunset ? "#2E2448" : "#2E5A7A"), sunset ? 0.3f : 0.18f);
    }
}
