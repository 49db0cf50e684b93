namespace Marundel.Platform.Rendering;

/// <summary>A rectangle of whole pixels: left, top, width, height, y down as on a screen.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public long Area => (long)Width * Height;
}

/// <summary>
/// Which parts of a frame differ from the frame before, so a backend that keeps its picture between
/// frames can draw those parts again and leave the rest. The frame is cut into square tiles; every draw
/// folds its fingerprint (all that decides its pixels) into each tile its bounds touch, in drawing order,
/// so a tile whose running fingerprint matches last frame's was drawn the same way and holds the same
/// pixels. Life cycle per frame: <see cref="Begin"/>, <see cref="Add"/> for each draw, then
/// <see cref="Finish"/>, which hands back the changed tiles as rectangles and keeps this frame for the
/// next comparison.
/// </summary>
public sealed class DirtyTiles
{
    // Any fixed start will do; it only has to be the same every frame.
    private const ulong Seed = 0x9E3779B97F4A7C15;

    private readonly int tileSize;
    private readonly List<PixelRect> rects = [];
    private readonly List<(int From, int To, int Rect)> openRuns = [];
    private readonly List<(int From, int To, int Rect)> rowRuns = [];
    private ulong[] current = [];
    private ulong[] previous = [];
    private int columns;
    private int rows;
    private int width;
    private int height;
    private bool previousValid;

    /// <param name="tileSize">The side of a tile in pixels: smaller tiles redraw less around a change
    /// but give more rectangles.</param>
    public DirtyTiles(int tileSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(tileSize);
        this.tileSize = tileSize;
    }

    /// <summary>The side of a tile in pixels.</summary>
    public int TileSize => tileSize;

    /// <summary>The pixels of the rectangles the last <see cref="Finish"/> gave.</summary>
    public long DirtyArea { get; private set; }

    /// <summary>Starts a frame of this size; another size than last frame's makes the whole frame changed.</summary>
    public void Begin(int frameWidth, int frameHeight)
    {
        if (frameWidth != width || frameHeight != height)
        {
            width = Math.Max(frameWidth, 0);
            height = Math.Max(frameHeight, 0);
            columns = (width + tileSize - 1) / tileSize;
            rows = (height + tileSize - 1) / tileSize;
            current = new ulong[columns * rows];
            previous = new ulong[columns * rows];
            previousValid = false;
        }
        Array.Fill(current, Seed);
    }

    /// <summary>What is on screen is no longer last frame's (lost, or drawn some other way): the next
    /// frame counts as changed everywhere.</summary>
    public void Invalidate() => previousValid = false;

    /// <summary>A draw covering at most the pixels [x0, x1) × [y0, y1), with a fingerprint of
    /// everything else that decides its pixels (its bounds are folded in here); parts outside the
    /// frame are ignored.</summary>
    public void Add(int x0, int y0, int x1, int y1, ulong fingerprint)
    {
        fingerprint = Mix(Mix(fingerprint, ((ulong)(uint)x0 << 32) | (uint)y0), ((ulong)(uint)x1 << 32) | (uint)y1);
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, width);
        y1 = Math.Min(y1, height);
        if (x0 >= x1 || y0 >= y1)
        {
            return;
        }
        var c0 = x0 / tileSize;
        var c1 = (x1 - 1) / tileSize;
        var r0 = y0 / tileSize;
        var r1 = (y1 - 1) / tileSize;
        for (var r = r0; r <= r1; r++)
        {
            var row = r * columns;
            for (var c = c0; c <= c1; c++)
            {
                current[row + c] = Mix(current[row + c], fingerprint);
            }
        }
    }

    /// <summary>The changed parts of this frame as rectangles inside it (the whole frame when there is
    /// nothing to compare with); this frame becomes the one the next is compared with.</summary>
    public IReadOnlyList<PixelRect> Finish()
    {
        rects.Clear();
        openRuns.Clear();
        DirtyArea = 0;
        if (!previousValid)
        {
            if (width > 0 && height > 0)
            {
                rects.Add(new PixelRect(0, 0, width, height));
                DirtyArea = (long)width * height;
            }
        }
        else
        {
            CollectChanged();
        }
        (previous, current) = (current, previous);
        previousValid = true;
        return rects;
    }

    // Each row's runs of changed tiles; a run under one of the same columns in the row above makes that
    // rectangle taller instead of starting a new one.
    private void CollectChanged()
    {
        for (var r = 0; r < rows; r++)
        {
            rowRuns.Clear();
            var row = r * columns;
            var c = 0;
            while (c < columns)
            {
                if (current[row + c] == previous[row + c])
                {
                    c++;
                    continue;
                }
                var from = c;
                while (c < columns && current[row + c] != previous[row + c])
                {
                    c++;
                }
                var index = RunAbove(from, c);
                if (index >= 0)
                {
                    var grown = rects[index];
                    rects[index] = grown with { Height = grown.Height + tileSize };
                }
                else
                {
                    index = rects.Count;
                    rects.Add(new PixelRect(from * tileSize, r * tileSize, (c - from) * tileSize, tileSize));
                }
                rowRuns.Add((from, c, index));
            }
            openRuns.Clear();
            openRuns.AddRange(rowRuns);
        }
        // The last column and row of tiles may reach past the frame.
        for (var i = 0; i < rects.Count; i++)
        {
            var t = rects[i];
            t = t with { Width = Math.Min(t.Right, width) - t.X, Height = Math.Min(t.Bottom, height) - t.Y };
            rects[i] = t;
            DirtyArea += t.Area;
        }
    }

    // The rectangle ending in the row above with exactly these columns, or -1.
    private int RunAbove(int from, int to)
    {
        for (var i = 0; i < openRuns.Count; i++)
        {
            if (openRuns[i].From == from && openRuns[i].To == to)
            {
                return openRuns[i].Rect;
            }
        }
        return -1;
    }

    /// <summary>Folds <paramref name="value"/> into <paramref name="hash"/>; the order of the values
    /// matters, as the order of draws does.</summary>
    public static ulong Mix(ulong hash, ulong value)
    {
        hash ^= value + 0x9E3779B97F4A7C15 + (hash << 6) + (hash >> 2);
        hash *= 0xBF58476D1CE4E5B9;
        return hash ^ (hash >> 31);
    }
}
