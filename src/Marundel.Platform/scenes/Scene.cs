/*
 * Keeps a scene's root objects in one list, which Roots hands out itself, not a copy, and FindRoot
 * searches.
 */
namespace Marundel.Platform.Scenes;

/// <summary>The objects of one loaded scene, as root objects in drawing order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    public Scene(string name) => Name = name;

    public string Name { get; }

    public List<GameObject> Roots => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public GameObject? FindRoot(string name)
    {
        foreach (var r in roots)
        {
            // A destroyed root still listed is passed over, so a later live namesake is found.
            if (r.Name == name && !r.IsDestroyed)
            {
                return r;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
