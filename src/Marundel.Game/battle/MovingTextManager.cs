using System.Collections;
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Routines;
using Marundel.State;

namespace Marundel.Battle;

/// <summary>
/// Fills the battle screen with the firing wife's call-outs: two waves of a random number of copies of
/// the "MovingText" template, each starting on the right at its own height and drifting to the left.
/// </summary>
public sealed class MovingTextManager : SceneSingleton<MovingTextManager>
{
    // The managers this one talks to; the scene sets them.
    public LoadingTextFileManager loadingTextFileManager = null!;

    public const string MovingTextTemplate = "MovingText";

    // Start points: x and the heights from the top down, in the space of rect (layout units).
    private const float StartX = 700f;
    private const float TopY = 420f;
    private const float RowStep = 60f;
    private const int RowCount = 15;

    private static readonly WaitSeconds CallInterval = Wait.Seconds(0.2f);
    private static readonly WaitSeconds WaveGap = Wait.Seconds(2.5f);

    /// <summary>Where the call-outs are placed (set by the scene).</summary>
    public RectTransform rect = null!;

    /// <summary>Call-outs per wave: from min up to, not including, max.</summary>
    public int min = 2;
    public int max = 15;

    /// <summary>Starts the two waves for the wife of <paramref name="type"/> and returns at once.</summary>
    public void StartMovingTextNormal(WifeType type) => StartRoutine(StartMovingTextNormalCoroutine(type));

    public IEnumerator StartMovingTextNormalCoroutine(WifeType type)
    {
        yield return WaveCoroutine(type);
        yield return WaveGap;
        yield return WaveCoroutine(type);
    }

    /// <summary>The 15 start points, top to bottom, as a new list.</summary>
    public List<Vector3> CreatePosList()
    {
        var list = new List<Vector3>(RowCount);
        for (var i = 0; i < RowCount; i++)
        {
            list.Add(new Vector3(StartX, TopY - (i * RowStep), 0f));
        }
        return list;
    }

    // Every call-out of a wave starts at a height of its own.
    private IEnumerator WaveCoroutine(WifeType type)
    {
        var random = Engine.Services.Random;
        var positions = CreatePosList();
        // A scene that raised max past the number of points still gets one call-out per point.
        var count = Math.Min(random.Range(min, max), positions.Count);
        var template = Engine.Templates.Get(MovingTextTemplate);
        for (var i = 0; i < count; i++)
        {
            var text = template.Instantiate<MovingText>(rect);
            var index = random.Range(0, positions.Count);
            text.Transform.LocalPosition = positions[index];
            var lines = loadingTextFileManager.catcallList[(int)type];
            text.SetMovingText(lines[random.Range(0, lines.Count)]);
            positions.RemoveAt(index);
            yield return CallInterval;
        }
    }
}
