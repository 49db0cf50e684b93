using Marundel.Platform;
using Marundel.Platform.Storage;

namespace Marundel.Screens;

/// <summary>The reduced-motion preference: no shake or flashes, and fades a third as long.</summary>
public static class Motion
{
    private const float ReducedFadeShare = 1f / 3f;

    public static bool IsReduced(Engine engine) => engine.Services.Find<PreferencesStore>()?.Current.ReducedMotion ?? false;

    /// <summary>A fade's length as the player wants it.</summary>
    public static float Fade(Engine engine, float seconds) => IsReduced(engine) ? seconds * ReducedFadeShare : seconds;
}
