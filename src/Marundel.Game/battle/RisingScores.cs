using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Tweens;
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

    /// <summary>A critical mark from <paramref name="from"/> (this object's frame) up to <paramref name="endY"/>.</summary>
    public void Mark(Vector2 from, float endY, float seconds) => markRises.Start(marks, from, endY, seconds, markDiameter, null);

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

    /// <summary>The rises of one swarm, by place.</summary>
    private sealed class Rises
    {
        private Rise[] rises = [];
        private readonly Stack<int> free = [];

        public int Live { get; private set; }

        public void Start(SpriteSwarm swarm, Vector2 from, float endY, float seconds, float diameter, string? label)
        {
            if (!free.TryPop(out var slot))
            {
                slot = rises.Length;
                Array.Resize(ref rises, Math.Max(8, rises.Length * 2));
                for (var i = rises.Length - 1; i > slot; i--)
                {
                    free.Push(i);
                }
                swarm.Resize(rises.Length);
            }
            rises[slot] = new Rise { X = from.X, StartY = from.Y, EndY = endY, Seconds = seconds, Diameter = diameter, Live = true };
            swarm[slot] = new SwarmSprite(from, diameter, Color.White);
            swarm.SetLabel(slot, label);
            Live++;
        }

        public void Advance(SpriteSwarm swarm, float dt)
        {
            if (Live == 0)
            {
                return;
            }
            for (var i = 0; i < rises.Length; i++)
            {
                ref var r = ref rises[i];
                if (!r.Live)
                {
                    continue;
                }
                r.Elapsed += dt;
                var t = r.Seconds > 0f ? Math.Min(r.Elapsed / r.Seconds, 1f) : 1f;
                if (t >= 1f)
                {
                    End(swarm, i);
                    continue;
                }
                var y = r.StartY + ((r.EndY - r.StartY) * Easing.Evaluate(Ease.Default, t));
                var alpha = t > 0.5f ? 1f - Easing.Evaluate(Ease.Default, (t - 0.5f) * 2f) : 1f;
                swarm[i] = new SwarmSprite(new Vector2(r.X, y), r.Diameter, Color.White.WithAlpha(alpha));
            }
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
        }

        private void End(SpriteSwarm swarm, int slot)
        {
            rises[slot] = default;
            swarm[slot] = SwarmSprite.Empty;
            swarm.SetLabel(slot, null);
            free.Push(slot);
            Live--;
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
        public bool Live;
    }
}
