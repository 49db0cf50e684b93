using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;

namespace Marundel.Tests.Automation;

/// <summary>A test engine with a canvas, an input recorder and helpers to add buttons and run scripts.</summary>
public sealed class ScriptedScene
{
    public ScriptedScene()
    {
        Canvas = GameObject.CreateUi("canvas", null, new Vector2(1080, 1920));
        Recorder = new GameObject("recorder").AddComponent<InputRecorder>();
    }

    public TestEngine Test { get; } = new();

    public Platform.Engine Engine => Test.Engine;

    public GameObject Canvas { get; }

    public InputRecorder Recorder { get; }

    public StringWriter Errors { get; } = new();

    public Dictionary<string, int> Clicks { get; } = [];

    public Button AddButton(string name, Vector2 size, Vector2 position, Transform? parent = null)
    {
        var go = GameObject.CreateUi(name, parent ?? Canvas.Transform, size, position);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        Clicks[name] = 0;
        button.AddListener(() => Clicks[name]++);
        return button;
    }

    /// <summary>A full-screen panel that takes touches, in front of everything so far.</summary>
    public GameObject AddPanel()
    {
        var panel = GameObject.CreateUi("protectPanel", Canvas.Transform, new Vector2(1080, 1920));
        panel.AddComponent<Image>().Alpha = 0f;
        return panel;
    }

    public RunSession Session(string scriptText, AppOptions? options = null, IScreenshotTaker? screenshots = null) =>
        new(Engine, options ?? new AppOptions(), ScriptParser.Parse(scriptText, "test.script"), Test.Clock, screenshots)
        {
            ErrorOutput = Errors,
        };

    /// <summary>Runs the script headless to its end and gives the exit code.</summary>
    public int Run(string scriptText, AppOptions? options = null) =>
        HeadlessHost.Run(Session(scriptText, (options ?? new AppOptions()) with { Headless = true }));
}
