namespace Marundel.Platform.Rendering;

/// <summary>A picture, or a region of one, that an image draws. The pixels belong to the backend;
/// the game knows only the file, the region and the size.</summary>
public sealed class Sprite
{
    public Sprite(string name, string texturePath, int textureWidth, int textureHeight, SpriteRegion? region = null, SpriteBorder border = default)
    {
        Name = name;
        TexturePath = texturePath;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Region = region ?? new SpriteRegion(0, 0, textureWidth, textureHeight);
        Border = border;
    }

    public string Name { get; }

    /// <summary>Full path of the PNG file the backend loads.</summary>
    public string TexturePath { get; }

    public int TextureWidth { get; }

    public int TextureHeight { get; }

    /// <summary>The region of the texture, in pixels from its top-left corner.</summary>
    public SpriteRegion Region { get; }

    /// <summary>Edges kept unscaled when the image is drawn sliced (nine-patch), in pixels.</summary>
    public SpriteBorder Border { get; }

    public override string ToString() => Name;
}

public readonly record struct SpriteRegion(int X, int Y, int Width, int Height);

public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
