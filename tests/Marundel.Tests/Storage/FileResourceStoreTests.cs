/*
 * Pins down how FileResourceStore turns names into files below an assets folder and what it
 * reports when that fails. Text and sprites come from Resources, sounds from audio and atlas
 * sprites from the folders under atlases, with the extension added by the store; PathOf takes a
 * relative path as it stands. Each test writes small generated files to a temporary folder and
 * then asks the store for them. Failures surface as AssetMissingException, where "Missing asset"
 * means nothing was found and "Unreadable asset" gives the reason for a refusal in brackets.
 */
using System.Text;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;

namespace Marundel.Tests.Storage;

public sealed class FileResourceStoreTests : IDisposable
{
    private readonly TempFolder assets = new();
    private readonly FileResourceStore store;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder is there but still empty.
    /// The store has to find files written after it was built.
    /// </summary>
    public FileResourceStoreTests() => store = new FileResourceStore(assets.Path);

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// Each row pairs a lookup with the path expected in the error. The atlas row has a * for the
    /// folder, because a sprite name does not say which atlas should hold it.
    /// </summary>
    public static TheoryData<ResourceCall, string> MissingFiles => new()
    {
        { s => s.LoadText("enemyNameList"), "Resources/enemyNameList.txt" },
        { s => s.LoadSprite("AdvScenario/Texture/Character/wife00"), "Resources/AdvScenario/Texture/Character/wife00.png" },
        { s => s.GetAtlasSprite("em9"), "atlases/*/em9.png" },
        { s => s.LoadAudio("shot"), "audio/shot.wav" },
        { s => s.PathOf("fonts/main.ttf"), "fonts/main.ttf" },
    };

    [Theory]
    [MemberData(nameof(MissingFiles))]
    public void A_missing_file_is_named_relative_to_the_assets_folder(ResourceCall call, string relative)
    {
        // Another atlas exists, so the lookup really searched.
        assets.Write("atlases/enemies/em0.png", TestMedia.Png(2, 2));

        var error = Assert.Throws<AssetMissingException>(() => call(store));

        Assert.Equal($"Missing asset: {relative}", error.Message);
        Assert.Equal(relative, error.AssetPath);
    }

    [Theory]
    [InlineData("first\r\nsecond\r\n", false)]
    [InlineData("one\n\n\nfour\n", false)]
    [InlineData("no line feed at the end", false)]
    [InlineData("  spaced\t\n\r\n", false)]
    [InlineData("名前\nセリフ\n", true)]
    [InlineData("", true)]
    public void Text_loads_byte_exact_without_its_byte_order_mark(string text, bool withByteOrderMark)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The mark is the three bytes EF BB BF. It has to be dropped, while line endings, tabs and
        // blank lines come back untouched, so the loader may neither trim nor normalise.
        assets.Write("Resources/catcallWife0.txt", withByteOrderMark ? [.. Encoding.UTF8.Preamble, .. bytes] : bytes);

        Assert.Equal(text, store.LoadText("catcallWife0"));
    }

    [Fact]
    public void Text_that_is_not_utf8_is_refused()
    {
        // The bytes FF and FE occur nowhere in valid UTF-8. A lenient decoder would return
        // replacement characters here instead of failing.
        assets.Write("Resources/enemyNameList.txt", [0x41, 0xFF, 0xFE, 0x42]);

        var error = Assert.Throws<AssetMissingException>(() => store.LoadText("enemyNameList"));

        Assert.Equal("Unreadable asset: Resources/enemyNameList.txt (not UTF-8)", error.Message);
    }

    [Fact]
    public void A_picture_reads_its_size_from_the_png_and_is_read_once()
    {
        var file = assets.Write("Resources/AdvScenario/Texture/Character/wife00.png", TestMedia.Png(3, 5));

        var sprite = store.LoadSprite("AdvScenario/Texture/Character/wife00");

        Assert.Equal("wife00", sprite.Name);
        Assert.Equal(file, sprite.TexturePath);
        Assert.Equal((3, 5), (sprite.TextureWidth, sprite.TextureHeight));
        Assert.Equal(new SpriteRegion(0, 0, 3, 5), sprite.Region);
        // With the file gone, the second load can only succeed from memory, and it must give the
        // same instance.
        File.Delete(file);
        Assert.Same(sprite, store.LoadSprite("AdvScenario/Texture/Character/wife00"));
    }

    /// <summary>
    /// The cuts follow the PNG layout: 8 bytes of signature, 4 of chunk length, 4 of chunk type,
    /// then width and height in 4 big-endian bytes each. Keeping 12 bytes lets "IDAT" stand where
    /// "IHDR" belongs; keeping 16 lets the last row write width 0 and height 4.
    /// </summary>
    public static TheoryData<byte[]> NotPngs => new()
    {
        Encoding.ASCII.GetBytes("GIF89a, not a PNG at all"),
        Array.Empty<byte>(),
        TestMedia.Png(4, 4)[..8], // the signature alone
        { [.. TestMedia.Png(4, 4)[..12], .. "IDAT"u8, .. new byte[8]] }, // no header chunk first
        { [.. TestMedia.Png(4, 4)[..16], 0, 0, 0, 0, 0, 0, 0, 4] }, // zero width
    };

    [Theory]
    [MemberData(nameof(NotPngs))]
    public void A_picture_that_is_not_a_png_is_refused(byte[] bytes)
    {
        assets.Write("Resources/broken.png", bytes);

        var error = Assert.Throws<AssetMissingException>(() => store.LoadSprite("broken"));

        Assert.Equal("Unreadable asset: Resources/broken.png (not a PNG)", error.Message);
    }

    /// <summary>
    /// The length is frames divided by sample rate, and channels do not count because a frame holds
    /// one sample for each of them: 11025 / 22050 is 0.5 seconds in stereo too. An extra chunk must
    /// not change the result, and a sound without frames is 0 seconds long, not an error.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 44100, false, 1.0)]
    [InlineData(22050, 2, 11025, false, 0.5)]
    [InlineData(48000, 2, 12000, true, 0.25)]
    [InlineData(8000, 1, 0, true, 0.0)]
    public void A_sound_reads_its_length_from_the_wav(int sampleRate, int channels, int frames, bool extraChunk, double seconds)
    {
        var file = assets.Write("audio/shot.wav", TestMedia.Wav(sampleRate, channels, frames, extraChunk: extraChunk));

        var clip = store.LoadAudio("shot");

        Assert.Equal("shot", clip.Name);
        Assert.Equal(file, clip.Path);
        Assert.Equal(seconds, clip.LengthSeconds, precision: 9);
        File.Delete(file);
        Assert.Same(clip, store.LoadAudio("shot"));
    }

    /// <summary>
    /// The first row is wrong in both format and bit depth and reports the format, so that is
    /// checked first. Cutting 10 bytes off 100 mono frames leaves 190 of the 200 bytes that the
    /// data chunk declares. The last row is a bare 12-byte header whose size of 4 covers just
    /// "WAVE".
    /// </summary>
    public static TheoryData<byte[], string> NotPcm16 => new()
    {
        { TestMedia.Wav(44100, 1, 100, bitsPerSample: 32, formatTag: 3), "format 3, not PCM (1)" },
        { TestMedia.Wav(44100, 1, 100, bitsPerSample: 8), "8 bits per sample, not 16" },
        { TestMedia.Wav(44100, 1, 100, bitsPerSample: 24), "24 bits per sample, not 16" },
        { TestMedia.Wav(44100, 1, 100, withData: false), "no data chunk" },
        { TestMedia.Wav(44100, 1, 100)[..^10], "chunk data runs past the end of the file" },
        { Encoding.ASCII.GetBytes("OggS and other things"), "not a RIFF/WAVE file" },
        { [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8], "no fmt chunk" },
    };

    [Theory]
    [MemberData(nameof(NotPcm16))]
    public void A_sound_that_is_not_16_bit_pcm_is_refused(byte[] bytes, string why)
    {
        assets.Write("audio/voice.wav", bytes);

        var error = Assert.Throws<AssetMissingException>(() => store.LoadAudio("voice"));

        Assert.Equal($"Unreadable asset: audio/voice.wav ({why})", error.Message);
    }

    [Fact]
    public void Atlas_sprites_are_found_by_name_across_atlases_with_their_borders()
    {
        assets.Write("atlases/enemies/em0.png", TestMedia.Png(8, 6));
        assets.Write("atlases/enemies/em1.png", TestMedia.Png(2, 2));
        var icon = assets.Write("atlases/icons/BattleIcon0.png", TestMedia.Png(16, 12));
        // The four numbers are left, bottom, right and top in pixels. The enemies atlas has no
        // such file, so em0 gets an empty border.
        assets.Write("atlases/icons/borders.json", "{ \"BattleIcon0\": [1, 2, 3, 4] }");
        // Other files may lie in an atlas folder without becoming sprites, which is why the lookup
        // of "notes" fails at the end.
        assets.Write("atlases/icons/notes.txt", "not a picture");

        var iconSprite = store.GetAtlasSprite("BattleIcon0");
        var enemy = store.GetAtlasSprite("em0");

        Assert.Equal(("BattleIcon0", icon, 16, 12), (iconSprite.Name, iconSprite.TexturePath, iconSprite.TextureWidth, iconSprite.TextureHeight));
        Assert.Equal(new SpriteBorder(1, 2, 3, 4), iconSprite.Border);
        Assert.Equal((8, 6), (enemy.TextureWidth, enemy.TextureHeight));
        Assert.True(enemy.Border.IsEmpty);
        Assert.Same(enemy, store.GetAtlasSprite("em0"));
        Assert.Throws<AssetMissingException>(() => store.GetAtlasSprite("notes"));
    }

    [Fact]
    public void Two_atlases_with_the_same_sprite_name_are_refused_naming_both_files()
    {
        assets.Write("atlases/enemies/em0.png", TestMedia.Png(2, 2));
        assets.Write("atlases/enemies/em1.png", TestMedia.Png(2, 2));
        // A lookup gives a sprite name and no atlas, so a name found twice has no single right
        // file. The message has to give both paths.
        assets.Write("atlases/icons/em0.png", TestMedia.Png(2, 2));

        // Any lookup builds the index, so even a sprite that is not doubled reports it.
        var error = Assert.Throws<AssetMissingException>(() => store.GetAtlasSprite("em1"));

        Assert.Contains("atlases/enemies/em0.png", error.Message, StringComparison.Ordinal);
        Assert.Contains("atlases/icons/em0.png", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are well-formed JSON that breaks a rule: wrong root, three numbers, a negative
    /// number, and a border for a sprite without a picture. The lookup fails although em0.png
    /// itself is readable, so a faulty entry is not passed over.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3, 4]", "not an object of sprite name to [left, bottom, right, top]")]
    [InlineData("{ \"em0\": [1, 2, 3] }", "the border of em0 is not four pixel counts [left, bottom, right, top]")]
    [InlineData("{ \"em0\": [1, -2, 3, 4] }", "the border of em0 is not four pixel counts [left, bottom, right, top]")]
    [InlineData("{ \"em7\": [1, 2, 3, 4] }", "names em7, which is not in this atlas")]
    public void A_faulty_borders_file_is_refused(string content, string why)
    {
        assets.Write("atlases/enemies/em0.png", TestMedia.Png(2, 2));
        assets.Write("atlases/enemies/borders.json", content);

        var error = Assert.Throws<AssetMissingException>(() => store.GetAtlasSprite("em0"));

        Assert.Equal($"Unreadable asset: atlases/enemies/borders.json ({why})", error.Message);
    }

    [Fact]
    public void Paths_give_full_paths_inside_the_assets_folder_only()
    {
        var font = assets.Write("fonts/main.ttf", [0, 1, 0, 0]);
        assets.Write("outside.txt", "beside the assets");
        // Rooted one level down, this store sees outside.txt as a file that exists but lies above
        // its root. The refusal must therefore come from the path and not from a missing file.
        var nested = new FileResourceStore(assets.Combine("fonts"));

        Assert.Equal(font, store.PathOf("fonts/main.ttf"));
        // A folder is as good as a file here.
        Assert.Equal(assets.Combine("fonts"), store.PathOf("fonts"));
        var error = Assert.Throws<AssetMissingException>(() => nested.PathOf("../outside.txt"));
        Assert.Equal("Unreadable asset: ../outside.txt (outside the assets folder)", error.Message);
        // A full path is refused even though it points at a file inside the assets folder.
        Assert.Throws<AssetMissingException>(() => store.PathOf(font));
    }
}
