using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>
/// Draws every ball flying under one launcher (a cannon, or the parent of the centre wife's fan): its
/// disc with the type's mark, and a short fading tail of glows where it was a few frames ago. The balls
/// are objects of their own for the physics and the rules, but their pictures are places in two swarms
/// on the launcher, so the draw walk meets one node for a whole volley and reads the pictures from one
/// array instead of visiting each ball. A ball takes a place when it is handed out and gives it back when
/// it is parked; it moves its place on every frame (<see cref="Follow"/>).
/// </summary>
public sealed class Volley : Component
{
    private const int History = 8;

    // Frames back to each tail copy, nearest first; each one more is a draw per ball in flight.
    private const int Copies = 3;

    /// <summary>The balls' discs and marks (set by the scene).</summary>
    public SpriteSwarm discs = null!;

    /// <summary>The tails' glows, drawn under the discs (set by the scene).</summary>
    public SpriteSwarm tails = null!;

    /// <summary>The disc's width in the launcher's frame.</summary>
    public float diameter;

    /// <summary>The width of the nearest tail copy; each further one is narrower.</summary>
    public float tailDiameter;

    private Flight[] flights = [];
    private readonly Stack<int> free = [];

    /// <summary>Balls drawn now.</summary>
    public int InFlight { get; private set; }

    /// <summary>The launcher's volley, or null where balls are not drawn this way.</summary>
    public static Volley? Of(Transform? launcher) => launcher?.GameObject.GetComponent<Volley>();

    // Whether the player wants the type marks, read once and then asked every frame.
    private Func<bool>? marksShown;

    protected override void Awake() => marksShown = TypeMark.MarksShown(Engine);

    protected override void Update() => discs.ShowLabels = marksShown!();

    /// <summary>A place for <paramref name="ball"/>, drawn at once where it stands.</summary>
    public int Join(Bullet ball, Vector2 at, Color color, string mark)
    {
        if (!free.TryPop(out var slot))
        {
            slot = flights.Length;
            Array.Resize(ref flights, Math.Max(8, flights.Length * 2));
            for (var i = flights.Length - 1; i > slot; i--)
            {
                free.Push(i);
            }
            discs.Resize(flights.Length);
            tails.Resize(flights.Length * Copies);
        }
        flights[slot] = new Flight { ball = ball, color = color };
        discs.SetLabel(slot, mark);
        InFlight++;
        Place(slot, at);
        return slot;
    }

    /// <summary>The place of a ball parked again; nothing is drawn there until another ball takes it.</summary>
    public void Leave(int slot)
    {
        if (flights[slot].ball is null)
        {
            return;
        }
        flights[slot] = default;
        discs[slot] = SwarmSprite.Empty;
        discs.SetLabel(slot, null);
        HideTail(slot);
        free.Push(slot);
        InFlight--;
    }

    /// <summary>The ball takes a new type: its disc, tail and mark change with it.</summary>
    public void Paint(int slot, Vector2 at, Color color, string mark)
    {
        flights[slot].color = color;
        discs.SetLabel(slot, mark);
        discs[slot] = new SwarmSprite(at, diameter, color);
    }

    /// <summary>The ball's place of this frame, in the launcher's frame; the tail is set behind it.</summary>
    public void Follow(int slot, Vector2 at)
    {
        ref var f = ref flights[slot];
        f.head = (f.head + 1) % History;
        f.past[f.head] = at;
        if (f.filled < History)
        {
            f.filled++;
        }
        discs[slot] = new SwarmSprite(at, diameter, f.color);
        var first = slot * Copies;
        for (var i = 0; i < Copies; i++)
        {
            var back = 2 * (i + 1);
            tails[first + i] = back < f.filled
                ? new SwarmSprite(f.past[(f.head - back + History) % History], tailDiameter * (1f - (i * 0.2f / 1.5f)), f.color.WithAlpha(f.color.A * (0.45f - (i * 0.14f))))
                : SwarmSprite.Empty;
        }
    }

    /// <summary>The launcher turned under its balls, which were put back where they were: every disc is
    /// placed again from its ball, and the tails, kept in the old frame, start afresh.</summary>
    public void Refresh()
    {
        for (var slot = 0; slot < flights.Length; slot++)
        {
            if (flights[slot].ball is { } ball)
            {
                var p = ball.Transform.LocalPosition;
                Place(slot, new Vector2(p.X, p.Y));
            }
        }
    }

    // Shown where it is, with no tail yet: a ball that has just come out, or was moved.
    private void Place(int slot, Vector2 at)
    {
        ref var f = ref flights[slot];
        f.filled = 0;
        HideTail(slot);
        discs[slot] = new SwarmSprite(at, diameter, f.color);
    }

    private void HideTail(int slot)
    {
        for (var i = 0; i < Copies; i++)
        {
            tails[(slot * Copies) + i] = SwarmSprite.Empty;
        }
    }

    private struct Flight
    {
        public Bullet? ball;
        public Color color;
        public PastPlaces past;
        public int head;
        public int filled;
    }

    [System.Runtime.CompilerServices.InlineArray(History)]
    private struct PastPlaces
    {
        private Vector2 first;
    }
}
