using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>
/// The score numbers and critical marks that rise from the enemy at every hit: each rises to its end
/// height (easing out) and fades out over the second half of its time, then its place is free again. A
/// long volley keeps hundreds in the air, so they are places in two swarms moved by one update, not
/// objects: the draw walk and the update loop meet this one object however many rise. The marks are
/// drawn under the numbers.
/// </summary>
public sealed class RisingScores : Component
{
    /// <summary>The critical marks (set by the scene).</summary>
    public SpriteSwarm marks = null!;

    /// <summary>The numbers, labels without a picture (set by the scene).</summary>
    public SpriteSwarm scores = null!;

    /// <summary>The mark's width and the number's line height in this object's frame.</summary>
    public float markDiameter;
    public float scoreHeight;

    private readonly Rises markRises = new();
    private readonly Rises scoreRises = new();

    /// <summary>Numbers and marks in the air.</summary>
    public int Rising => markRises.Live + scoreRises.Live;

    /// <summary>Marks starting closer together than this lie on one another: the one in the air stands
    /// for the next. A long volley of criticals would otherwise stack a hundred and more of them, each
    /// a large picture that costs the window as much to fill as if it showed.</summary>
    public const float MarkSpacingSeconds = 1f / 30f;

    /// <summary>A critical mark from <paramref name="from"/> (this object's frame) up to <paramref name="endY"/>,
    /// unless the newest mark set out from there less than <see cref="MarkSpacingSeconds"/> ago.</summary>
    public void Mark(Vector2 from, float endY, float seconds)
    {
        if (markRises.StartedWithin(from, endY, seconds, MarkSpacingSeconds))
        {
            return;
        }
        markRises.Start(marks, from, endY, seconds, markDiameter, null);
    }

    /// <summary>A score number from <paramref name="from"/> (this object's frame) up to <paramref name="endY"/>.</summary>
    public void Score(string text, Vector2 from, float endY, float seconds) => scoreRises.Start(scores, from, endY, seconds, scoreHeight, text);

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        markRises.Advance(marks, dt);
        scoreRises.Advance(scores, dt);
    }

    // Everything leaves with the enemy area: nothing rises on when it comes back.
    protected override void OnDisable()
    {
        markRises.Clear(marks);
        scoreRises.Clear(scores);
    }

    /// <summary>The rises of one swarm, a ring of places in the order they started, so that the swarm
    /// draws the newest on top (as each number's object used to be drawn after the older ones). One that
    /// ends before an older one leaves a gap until the older ones have gone too.</summary>
    private sealed class Rises
    {
        private Rise[] rises = [];

        // The oldest place still in the ring, and the places from there to the newest, gaps included.
        private int head;
        private int span;

        public int Live { get; private set; }

        public void Start(SpriteSwarm swarm, Vector2 from, float endY, float seconds, float diameter, string? label)
        {
            if (span == rises.Length)
            {
                Grow(swarm);
            }
            var slot = (head + span) % rises.Length;
            span++;
            rises[slot] = new Rise { X = from.X, StartY = from.Y, EndY = endY, Seconds = seconds, Diameter = diameter, Label = label, Live = true };
            swarm[slot] = rises[slot].Place;
            swarm.SetLabel(slot, label);
            Live++;
        }

        /// <summary>The newest rise is still up, on the same path, and began less than
        /// <paramref name="spacing"/> ago.</summary>
        public bool StartedWithin(Vector2 from, float endY, float seconds, float spacing)
        {
            if (span == 0)
            {
                return false;
            }
            ref readonly var r = ref rises[(head + span - 1) % rises.Length];
            return r.Live && r.Elapsed < spacing && r.X == from.X && r.StartY == from.Y && r.EndY == endY && r.Seconds == seconds;
        }

        public void Advance(SpriteSwarm swarm, float dt)
        {
            if (Live == 0)
            {
                return;
            }
            for (var n = 0; n < span; n++)
            {
                var i = (head + n) % rises.Length;
                ref var r = ref rises[i];
                if (!r.Live)
                {
                    continue;
                }
                r.Elapsed += dt;
                if (r.Progress >= 1f)
                {
                    End(swarm, i);
                    continue;
                }
                swarm[i] = r.Place;
            }
            Trim(swarm);
        }

        public void Clear(SpriteSwarm swarm)
        {
            for (var i = 0; i < rises.Length; i++)
            {
                if (rises[i].Live)
                {
                    End(swarm, i);
                }
            }
            Trim(swarm);
        }

        private void End(SpriteSwarm swarm, int slot)
        {
            rises[slot] = default;
            swarm[slot] = SwarmSprite.Empty;
            swarm.SetLabel(slot, null);
            Live--;
        }

        // The ended ones at the old end leave the ring.
        private void Trim(SpriteSwarm swarm)
        {
            while (span > 0 && !rises[head].Live)
            {
                head = (head + 1) % rises.Length;
                span--;
            }
            if (span == 0)
            {
                head = 0;
            }
            swarm.First = head;
        }

        // Twice the room, oldest first from place 0.
        private void Grow(SpriteSwarm swarm)
        {
            var grown = new Rise[Math.Max(8, rises.Length * 2)];
            for (var n = 0; n < span; n++)
            {
                grown[n] = rises[(head + n) % rises.Length];
            }
            rises = grown;
            head = 0;
            swarm.Resize(0);
            swarm.Resize(grown.Length);
            for (var n = 0; n < span; n++)
            {
                if (grown[n].Live)
                {
                    swarm[n] = grown[n].Place;
                    swarm.SetLabel(n, grown[n].Label);
                }
            }
            swarm.First = 0;
        }
    }

    private struct Rise
    {
        public float X;
        public float StartY;
        public float EndY;
        public float Seconds;
        public float Elapsed;
        public float Diameter;
        public string? Label;
        public bool Live;

        public readonly float Progress => FloatingText.ProgressOf(Elapsed, Seconds);

        /// <summary>Where and how it is drawn now: it rises and fades as a floating label does.</summary>
        public readonly SwarmSprite Place
        {
            get
            {
                var t = Progress;
                return new SwarmSprite(new Vector2(X, FloatingText.HeightAt(StartY, EndY, t)), Diameter, Color.White.WithAlpha(FloatingText.OpacityAt(t)));
            }
        }
    }
}
