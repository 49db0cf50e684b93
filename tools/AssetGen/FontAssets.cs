using System.IO.Compression;
using System.Text;

namespace AssetGen;

/// <summary>
/// Copies the Japanese font (VL Gothic, from Debian's fonts-vlgothic) and gathers its
/// licence texts into one file beside it.
/// </summary>
internal static class FontAssets
{
    public const string FontFile = "fonts/VL-Gothic-Regular.ttf";
    private const string Source = "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf";
    private const string Docs = "/usr/share/doc/fonts-vlgothic";

    public static void Write(AssetOutput output)
    {
        if (!File.Exists(Source))
        {
            throw new AssetGenException(Source + " is missing; install it with: apt-get install fonts-vlgothic");
        }

        output.Bytes(FontFile, File.ReadAllBytes(Source));

        var copyright = Path.Combine(Docs, "copyright");
        if (!File.Exists(copyright))
        {
            throw new AssetGenException(copyright + " is missing; reinstall fonts-vlgothic");
        }

        var text = new StringBuilder();
        text.Append("VL Gothic (VL-Gothic-Regular.ttf), copied from Debian's fonts-vlgothic package.\n");
        text.Append("Below: the package's copyright file, then the licence notes it refers to.\n\n");
        Section(text, "copyright", File.ReadAllText(copyright));
        // The README holds VL Gothic's own licence notes; the M+ and Sazanami notes follow.
        AddIfPresent(text, "README");
        AddIfPresent(text, "README_J.mplus");
        AddIfPresent(text, "README.sazanami");
        output.Text("fonts/LICENSE-VL-Gothic.txt", text.ToString());
    }

    private static void AddIfPresent(StringBuilder text, string name)
    {
        // The plain file wins over the .gz one. If neither exists the method returns without a
        // section or an error.
        var plain = Path.Combine(Docs, name);
        if (File.Exists(plain))
        {
            Section(text, name, File.ReadAllText(plain));
            return;
        }

        var gz = plain + ".gz";
        if (File.Exists(gz))
        {
            using var file = File.OpenRead(gz);
            using var unzip = new GZipStream(file, CompressionMode.Decompress);
            // Decode may have to read the data twice, so the whole file is unpacked into memory
            // first.
            using var bytes = new MemoryStream();
            unzip.CopyTo(bytes);
            Section(text, name, Decode(bytes.ToArray()));
        }
    }

    /// <summary>The Sazanami notes are EUC-JP; everything else is UTF-8.</summary>
    private static string Decode(byte[] data)
    {
        try
        {
            // The second argument makes invalid bytes throw instead of turning into replacement
            // characters; the fallback below depends on that exception.
            return new UTF8Encoding(false, true).GetString(data);
        }
        catch (DecoderFallbackException)
        {
            // On modern .NET, EUC-JP is available only after this provider is registered, so this
            // must come before GetEncoding. Registering it again does no harm.
            Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
            return Encoding.GetEncoding("euc-jp").GetString(data);
        }
    }

    private static void Section(StringBuilder text, string name, string body)
    {
        text.Append("==== ").Append(name).Append(" ====\n\n");
        // Line ends become LF and trailing space is trimmed, so every section closes with exactly
        // one blank line.
        text.Append(body.Replace("\r\n", "\n").TrimEnd()).Append("\n\n");
    }
}
