/*
 * Rebuilds the game's assets in one sequential run. Main reads the arguments, settles where the
 * assets and the icons go, then hands one AssetOutput to each generator in turn; the icons get a
 * second one because their root can differ. The contact sheet comes last, since it is made from
 * the finished output folder. The exit code is 0 on success, 1 for an AssetGenException and 2 when
 * no output folder can be worked out; other exceptions are not caught here.
 */
using System.Globalization;

namespace AssetGen;

/// <summary>
/// Regenerates the committed game assets: drawn art, synthesized sound and the font copy.
/// Run by hand; the build never runs it.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Numbers that generators turn into text must not vary with the machine's locale. The
        // first line covers threads started later, the second this one.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        string? sheet = null;
        string? outArg = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The bound check keeps ++i inside the array. Among plain arguments the last one wins
            // as the output folder.
            if (args[i] == "--sheet" && i + 1 < args.Length)
            {
                sheet = args[++i];
            }
            else
            {
                outArg = args[i];
            }
        }

        string outDir;
        string iconDir;
        if (outArg != null)
        {
            outDir = Path.GetFullPath(outArg);
            iconDir = Path.Combine(outDir, "icon");
        }
        else
        {
            var root = FindRepositoryRoot();
            if (root == null)
            {
                Console.Error.WriteLine("AssetGen: Marundel.sln not found above " + Directory.GetCurrentDirectory() + "; pass the output folder.");
                return 2;
            }

            outDir = Path.Combine(root, "src", "Marundel.Game", "assets");
            iconDir = root;
        }

        try
        {
            var output = new AssetOutput(outDir);
            // Font first: the logo is drawn with it.
            FontAssets.Write(output);
            WifeArt.Write(output);
            StageArt.Write(output);
            EnemyArt.Write(output);
            BattleArt.Write(output);
            UiArt.Write(output);
            LogoArt.Write(output);
            var icons = new AssetOutput(iconDir);
            // Takes the path of the font that FontAssets wrote into the main output, so it has to
            // run after that step.
            IconArt.Write(icons, output.PathOf(FontAssets.FontFile));
            BackgroundArt.Write(output);
            StoryBackdrops.Write(output);
            SoundEffects.Write(output);
            Voices.Write(output);
            Music.Write(output);
            Console.WriteLine($"AssetGen: wrote {output.Count} files to {outDir} and {icons.Count} icon files under {iconDir}");
            if (sheet != null)
            {
                ContactSheet.Write(outDir, sheet);
                Console.WriteLine("AssetGen: contact sheet " + sheet);
            }

            return 0;
        }
        catch (AssetGenException e)
        {
            Console.Error.WriteLine("AssetGen: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Climbs from the working directory, not from the executable's folder, and gives null once the
    /// drive root has no parent.
    /// </summary>
    private static string? FindRepositoryRoot()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Marundel.sln")))
            {
                return dir.FullName;
            }

            dir = dir.Parent;
        }

        return null;
    }
}
