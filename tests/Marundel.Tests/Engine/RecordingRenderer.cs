using System.Numerics;
using Marundel.Platform.Rendering;

namespace Marundel.Tests.Engine;

/// <summary>Keeps every draw the engine hands over, each with the clip in force at that moment (the
/// intersection of all pushed clips, as a real backend would apply it).</summary>
internal sealed class RecordingRenderer : IRenderer
{
    private readonly Stack<Clip> clips = new();

    public readonly record struct Clip(Vector2 Min, Vector2 Max)
    {
        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    /// <summary>One draw; <see cref="Order"/> counts images and texts together, back to front;
    /// <see cref="Name"/> is the sprite's name or the text.</summary>
    public readonly record struct Drawn(Vector2 Center, Vector2 Size, Color Color, Clip? Clip, int Depth, int Order, string? Name)
    {
        /// <summary>A clipping backend would show (part of) it.</summary>
        public bool Shows => Clip is not { } c || c.Contains(Center);
    }

    public List<Drawn> Sprites { get; } = [];

    public List<Drawn> Texts { get; } = [];

    /// <summary>The outline colour of each text, in the order of <see cref="Texts"/>.</summary>
    public List<Color> Outlines { get; } = [];

    /// <summary>The drawn glyph height of each text, in the order of <see cref="Texts"/>.</summary>
    public List<float> FontSizes { get; } = [];

    /// <summary>Each image as handed over, in the order of <see cref="Sprites"/>: its picture, part and
    /// slicing, for what shows under a point.</summary>
    public List<SpriteDraw> SpriteDraws { get; } = [];

    /// <summary>Each text as handed over, in the order of <see cref="Texts"/>: outline width and all.</summary>
    public List<TextDraw> TextDraws { get; } = [];

    /// <summary>Each clip as it was pushed, before intersecting.</summary>
    public List<Clip> Pushed { get; } = [];

    public int Depth => clips.Count;

    public void DrawSprite(in SpriteDraw draw)
    {
        Sprites.Add(new Drawn(draw.Center, draw.Size, draw.Color, Current, clips.Count, Sprites.Count + Texts.Count, draw.Sprite?.Name));
        SpriteDraws.Add(draw);
    }

    public void DrawText(in TextDraw draw)
    {
        Texts.Add(new Drawn(draw.Center, draw.Size, draw.Color, Current, clips.Count, Sprites.Count + Texts.Count, draw.Text));
        Outlines.Add(draw.OutlineColor);
        FontSizes.Add(draw.FontSize);
        TextDraws.Add(draw);
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        Pushed.Add(new Clip(min, max));
        if (Current is { } outer)
        {
            min = Vector2.Max(outer.Min, min);
            max = Vector2.Max(min, Vector2.Min(outer.Max, max));
        }
        clips.Push(new Clip(min, max));
    }

    public void PopClip()
    {
        Assert.True(clips.Count > 0, "a clip popped that was never pushed");
        clips.Pop();
    }

    /// <summary>The sprite drawn at this canvas point (the test scenes keep their centres apart).</summary>
    public Drawn SpriteAt(Vector2 center) => Assert.Single(Sprites, s => Vector2.Distance(s.Center, center) < 0.01f);

    private Clip? Current => clips.Count > 0 ? clips.Peek() : null;
}
