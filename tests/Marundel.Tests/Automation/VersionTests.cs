/*
 * Checks that the version in Directory.Build.props is the one shown by the version line, the log,
 * the state dump and the credits. BuildPropsVersion reads the expected value from the props file
 * itself, so the test does not depend on the code it checks. A short headless run then writes the
 * log and the dump, and a separate scene supplies the credits, whose texts are gathered by Texts.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Marundel.Platform;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.UI;
using Marundel.Tests.Screens;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Automation;

/// <summary>One version everywhere a player or a bug report sees it, taken from the build's one place.</summary>
public sealed class VersionTests
{
    private static string BuildPropsVersion()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder and stops at the nearest folder holding the file;
        // reaching the root without it leaves null, which fails the assertion below.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        var props = XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props"));
        return Assert.Single(props.Descendants("Version")).Value;
    }

    [Fact]
    public void The_version_option_the_log_the_dump_and_the_credits_carry_the_builds_version()
    {
        var version = BuildPropsVersion();
        // There is no end anchor, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.Equal(version, AppVersion.Current);
        // What --version prints; it needs nothing else, not even a way for a headless run to end.
        Assert.True(AppOptions.Parse(["--headless", "--version"]).Version);
        Assert.Equal($"Marundel {version}", AppVersion.Line);

        using var temp = new TempFolder();
        var dump = temp.Combine("dump.json");
        // The block disposes the app before its log is read.
        using (var app = GameApp.Create(AppOptions.Parse(["--headless", "--frames", "2", "--data-dir", temp.Combine("data"), "--dump", dump])))
        {
            Assert.Equal(ExitCodes.Done, HeadlessHost.Run(app.Session));
        }
        var firstLine = File.ReadLines(temp.Combine("data", "logs", "marundel.log")).First();
        Assert.Matches(@"^\S+ \[I\] Marundel " + System.Text.RegularExpressions.Regex.Escape(version) + " starting; ", firstLine);
        var root = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        // The version must be the first key of the dump, not merely present.
        Assert.Equal("version", root.First().Key);
        Assert.Equal(version, (string)root["version"]!);

        var f = ScreenSetup.Returning();
        f.T.Engine.Scenes.LoadScene("game_over");
        f.T.Step(2);
        Assert.Contains($"version {version}", Texts(f.T.Engine));
    }

    private static List<string> Texts(Platform.Engine engine)
    {
        var found = new List<string>();
        // Visits each parent before its children and does not filter by active state.
        void Walk(GameObject go)
        {
            if (go.GetComponent<Text>() is { } text)
            {
                found.Add(text.Value);
            }
            foreach (var child in go.Transform.Children)
            {
                Walk(child.GameObject);
            }
        }
        foreach (var root in engine.Scene.Roots)
        {
            Walk(root);
        }
        return found;
    }
}
