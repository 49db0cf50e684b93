using SkiaSharp;

namespace AssetGen;

/// <summary>Opaque full-screen backdrops: pastel sky with an office skyline along the bottom. The clouds
/// and the title's hearts are sprites of their own, so they can drift over the sky.</summary>
internal static class BackgroundArt
{
    public static void Write(AssetOutput output)
    {
        output.Png("atlases/ui/bg_battle.png", 1080, 1920, Battle);
        output.Png("atlases/ui/bg_title.png", 1080, 1920, Title);
        output.Png("atlases/ui/cloud.png", 360, 200, Cloud);
        output.Png("atlases/ui/heart.png", 64, 64, HeartSprite);
    }

    /// <summary>One white cloud, drawn opaque; the game sets how see-through it is.</summary>
    private static void Cloud(SKCanvas c)
    {
        using var paint = Ink.Fill(SKColors.White);
        const float x = 180f;
        const float y = 92f;
        const float r = 70f;
        c.DrawCircle(x, y, r, paint);
        c.DrawCircle(x - (r * 0.9f), y + (r * 0.3f), r * 0.7f, paint);
        c.DrawCircle(x + (r * 0.95f), y + (r * 0.25f), r * 0.75f, paint);
        c.DrawRoundRect(new SKRect(x - (r * 1.5f), y + (r * 0.2f), x + (r * 1.6f), y + (r * 0.95f)), r * 0.35f, r * 0.35f, paint);
    }

    /// <summary>A white heart the game tints in each wife's colour.</summary>
    private static void HeartSprite(SKCanvas c)
    {
        using var heart = WifeArt.Heart(32, 40, 44);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(heart, fill);
    }

    /// <summary>Calm and low in contrast so the bricks stay the brightest thing on screen.</summary>
    private static void Battle(SKCanvas c)
    {
        using (var sky = Ink.Vertical(0, 1920, SKColor.Parse("#C9C6EE"), SKColor.Parse("#FBE3D6")))
        {
            c.DrawRect(0, 0, 1080, 1920, sky);
        }

        Skyline(c, new Rng(21), 1560, SKColor.Parse("#B7B3D9"), 0.0f, false);
        Skyline(c, new Rng(22), 1680, SKColor.Parse("#9F9BC8"), 0.0f, true);
        using var ground = Ink.Vertical(1800, 1920, SKColor.Parse("#8E89B9"), SKColor.Parse("#7C77A8"));
        c.DrawRect(0, 1800, 1080, 120, ground);
    }

    private static void Title(SKCanvas c)
    {
        using (var sky = Ink.Vertical(0, 1920, SKColor.Parse("#8FD3FF"), SKColor.Parse("#FFD9E6")))
        {
            c.DrawRect(0, 0, 1080, 1920, sky);
        }

        using (var glow = Ink.Radial(new SKPoint(820, 360), 420, Ink.Alpha(SKColor.Parse("#FFF6C8"), 0.9f), Ink.Alpha(SKColor.Parse("#FFF6C8"), 0)))
        {
            c.DrawCircle(820, 360, 420, glow);
        }

        using (var sun = Ink.Circle(820, 360, 110))
        {
            Ink.Flat(c, sun, SKColor.Parse("#FFE27A"), SKColor.Parse("#FFC94D"), 10);
        }

        Skyline(c, new Rng(41), 1480, SKColor.Parse("#C7B8F0"), 0.3f, false);
        Skyline(c, new Rng(42), 1640, SKColor.Parse("#F7A8C4"), 0.5f, true);
        using var ground = Ink.Vertical(1780, 1920, SKColor.Parse("#9EE0BE"), SKColor.Parse("#6CC79D"));
        c.DrawRect(0, 1780, 1080, 140, ground);
    }

    /// <summary>A row of office blocks whose tops sit around baseline; lit windows in the nearer row.</summary>
    private static void Skyline(SKCanvas c, Rng rng, float baseline, SKColor col, float warmth, bool windows)
    {
        using var body = Ink.Fill(col);
        using var lit = Ink.Fill(Ink.Alpha(Ink.Mix(SKColors.White, SKColor.Parse("#FFE9A8"), warmth), windows ? 0.75f : 0.35f));
        var x = -20f;
        while (x < 1080)
        {
            var w = rng.Range(110, 200);
            var h = rng.Range(120, 380);
            var top = baseline - h + 200;
            c.DrawRoundRect(new SKRect(x, top, x + w, 1920), 10, 10, body);
            if (rng.Next() < 0.4f)
            {
                // A rooftop antenna or water tank for variety.
                c.DrawRect(x + (w * 0.45f), top - 40, 8, 40, body);
            }

            for (var wy = top + 30; wy < 1800; wy += 46)
            {
                for (var wx = x + 18; wx < x + w - 30; wx += 36)
                {
                    if (rng.Next() < (windows ? 0.6f : 0.45f))
                    {
                        c.DrawRoundRect(new SKRect(wx, wy, wx + 20, wy + 26), 4, 4, lit);
                    }
                }
            }

            x += w + rng.Range(4, 24);
        }
    }
}
