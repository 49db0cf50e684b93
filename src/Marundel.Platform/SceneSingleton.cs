using Marundel.Platform.Services;

namespace Marundel.Platform;

/// <summary>Base of every manager: one per scene, reached through <see cref="Singlton"/>. The accessor
/// looks the manager up in the loaded scene and never creates one.</summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>
{
    private static T? instance;

    /// <summary>The first active manager of class T in the loaded scene, or null (with a warning).
    /// A manager left over from an earlier scene counts as nothing and is looked up again.</summary>
    public static T? Singlton
    {
        get
        {
            var engine = Engine.Current;
            if (instance == null || (engine is not null && !ReferenceEquals(instance.Engine, engine)))
            {
                instance = engine?.FindFirstObjectOfType<T>();
            }
            if (instance == null)
            {
                engine?.Log.Warning($"{typeof(T).Name}is nothing");
            }
            return instance;
        }
    }
}
