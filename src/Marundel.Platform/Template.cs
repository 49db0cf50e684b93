namespace Marundel.Platform;

/// <summary>A recipe for an object tree. Each copy is built fresh under the given parent with the
/// template's own local position, rotation and scale; the copy's components wake once it is whole.</summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent)
    {
        var engine = parent?.GameObject.Engine ?? Engine.Current ?? throw new InvalidOperationException("No engine");
        return engine.Build(() => build(parent));
    }

    /// <summary>Builds the copy and returns its component <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Transform? parent)
        where T : class => Instantiate(parent).Require<T>();

    public override string ToString() => Name;
}

/// <summary>Templates looked up by name (the resource store's object templates).</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = [];

    public Template Register(string name, Func<Transform?, GameObject> build)
    {
        var t = new Template(name, build);
        templates[name] = t;
        return t;
    }

    public Template Get(string name) => templates.TryGetValue(name, out var t)
        ? t
        : throw new KeyNotFoundException($"No template named {name}");

    public bool Contains(string name) => templates.ContainsKey(name);
}
