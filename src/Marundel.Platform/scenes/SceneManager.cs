namespace Marundel.Platform.Scenes;

/// <summary>Builds scenes by name. A switch takes effect at the end of the frame: every object of the
/// old scene is destroyed, then the new scene's builder runs. Class-wide values are untouched.</summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = [];
    private string? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Switches to <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named {name}", nameof(name));
        }
        pending = name;
    }

    public bool IsSwitchPending => pending is not null;

    /// <summary>Builds <paramref name="name"/> at once, between frames: the first scene of a run, so a
    /// missing file stops the start before any frame runs.</summary>
    public void LoadNow(string name)
    {
        LoadScene(name);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (pending is null)
        {
            return;
        }
        var name = pending;
        pending = null;
        engine.ReplaceScene(name, builders[name]);
    }
}
