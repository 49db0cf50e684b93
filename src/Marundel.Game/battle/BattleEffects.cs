using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>
/// The battle's decoration: sparks and particles where bricks are hit and break, and the coins that fly
/// from a knocked-out enemy into the money counter. Everything comes from pools made with the scene and
/// is moved by hand each frame, so nothing is allocated while it plays; when a pool is used up the
/// oldest piece is taken over. The particles are places of two swarms rather than objects, so a volley's
/// many hits cost the draw walk two nodes. Nothing here touches a rule of the game.
/// </summary>
public sealed class BattleEffects : SceneSingleton<BattleEffects>
{
    private const float Gravity = -1400f;
    private const int SparksPerHit = 3;
    private const int ParticlesPerBreak = 12;
    private const float CoinSeconds = 0.7f;
    private const float CoinStagger = 0.06f;

    /// <summary>The particles over the field, places of two swarms in the field's frame by look: the
    /// flashes and the dots (set by the scene). A particle lives in one of them at its own index.</summary>
    public SpriteSwarm flashes = null!;
    public SpriteSwarm dots = null!;

    /// <summary>Pooled coins over the HUD (set by the scene).</summary>
    public Image[] coins = [];

    private Piece[] particleState = [];
    private Piece[] coinState = [];
    private int nextParticle;
    private int nextCoin;

    /// <summary>Seconds until the last coin in flight lands, for the money counter.</summary>
    public float CoinsLandIn { get; private set; }

    private struct Piece
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public Vector2 From;
        public Vector2 To;
        public float Age;
        public float Life;
        public float Size;
        public float Grow;
        public float Delay;
        public Color Color;
        public bool Live;
    }

    // The pools are handed over by the scene after this component is made.
    private void Ensure()
    {
        // A particle has a place of its own index in both swarms.
        var particles = Math.Min(flashes?.Count ?? 0, dots?.Count ?? 0);
        if (particleState.Length != particles)
        {
            particleState = new Piece[particles];
        }
        if (coinState.Length != coins.Length)
        {
            coinState = new Piece[coins.Length];
        }
    }

    /// <summary>A bullet struck a brick at <paramref name="at"/> (canvas units): a flash and a few sparks.</summary>
    public void BrickHit(Vector2 at, Color color)
    {
        Ensure();
        Emit(at, Vector2.Zero, 0.16f, 70f, 260f, Color.White, flash: true);
        var seed = (int)(Engine.Time.FrameCount * 7 + at.X);
        for (var i = 0; i < SparksPerHit; i++)
        {
            var angle = Hash(seed + i) * MathF.Tau;
            var speed = 220f + (Hash(seed + i + 11) * 200f);
            Emit(at, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, 0.3f, 18f, -30f, color, flash: false);
        }
    }

    /// <summary>A brick broke at <paramref name="at"/>: a ring of light and a burst of its colour.</summary>
    public void BrickBreak(Vector2 at, Color color)
    {
        Ensure();
        Emit(at, Vector2.Zero, 0.3f, 90f, 420f, color.WithAlpha(0.9f), flash: true);
        var seed = (int)(Engine.Time.FrameCount * 13 + at.Y);
        for (var i = 0; i < ParticlesPerBreak; i++)
        {
            var angle = (i + Hash(seed + i)) * MathF.Tau / ParticlesPerBreak;
            var speed = 300f + (Hash(seed + i + 5) * 380f);
            var tint = i % 3 == 0 ? Color.White : color;
            Emit(at, new Vector2(MathF.Cos(angle), MathF.Sin(angle) + 0.4f) * speed, 0.55f, 20f + (Hash(seed + i + 9) * 16f), -20f, tint, flash: false);
        }
    }

    /// <summary>Sends <paramref name="count"/> coins from <paramref name="from"/> to <paramref name="to"/>
    /// (both in the coins' layer), one after another on a curve.</summary>
    public void FlyCoins(Vector2 from, Vector2 to, int count)
    {
        Ensure();
        for (var i = 0; i < count && coins.Length > 0; i++)
        {
            var k = nextCoin;
            nextCoin = (nextCoin + 1) % coins.Length;
            var spread = (Hash(i * 31 + 3) - 0.5f) * 260f;
            coinState[k] = new Piece
            {
                From = from + new Vector2(spread, (Hash(i * 17 + 1) - 0.5f) * 80f),
                To = to,
                Delay = i * CoinStagger,
                Life = CoinSeconds,
                Size = 64f,
                Live = true,
            };
            coins[k].GameObject.SetActive(false);
        }
        CoinsLandIn = ((count - 1) * CoinStagger) + CoinSeconds;
    }

    private void Emit(Vector2 at, Vector2 velocity, float life, float size, float grow, Color color, bool flash)
    {
        if (particleState.Length == 0)
        {
            return;
        }
        var k = nextParticle;
        nextParticle = (nextParticle + 1) % particleState.Length;
        particleState[k] = new Piece { Position = at, Velocity = velocity, Life = life, Size = size, Grow = grow, Live = true, Delay = flash ? 1f : 0f, Color = color };
        // The oldest is drawn first, so the newest lies on top in either look.
        flashes.First = nextParticle;
        dots.First = nextParticle;
        (flash ? dots : flashes)[k] = SwarmSprite.Empty;
        (flash ? flashes : dots)[k] = new SwarmSprite(at, size, color);
    }

    protected override void Update()
    {
        Ensure();
        var dt = Engine.Time.DeltaTime;
        if (CoinsLandIn > 0f)
        {
            CoinsLandIn = MathF.Max(0f, CoinsLandIn - dt);
        }
        for (var i = 0; i < particleState.Length; i++)
        {
            ref var p = ref particleState[i];
            if (!p.Live)
            {
                continue;
            }
            p.Age += dt;
            var flash = p.Delay > 0f;
            var swarm = flash ? flashes : dots;
            if (p.Age >= p.Life)
            {
                p.Live = false;
                swarm[i] = SwarmSprite.Empty;
                continue;
            }
            if (!flash)
            {
                p.Velocity.Y += Gravity * dt;
                p.Position += p.Velocity * dt;
            }
            var t = p.Age / p.Life;
            var size = MathF.Max(1f, p.Size + (p.Grow * p.Age));
            swarm[i] = new SwarmSprite(p.Position, size, p.Color.WithAlpha(flash ? 1f - (t * t) : 1f - t));
        }
        for (var i = 0; i < coinState.Length; i++)
        {
            ref var c = ref coinState[i];
            if (!c.Live)
            {
                continue;
            }
            c.Age += dt;
            var t = (c.Age - c.Delay) / c.Life;
            if (t < 0f)
            {
                continue;
            }
            var image = coins[i];
            if (t >= 1f)
            {
                c.Live = false;
                image.GameObject.SetActive(false);
                continue;
            }
            if (!image.GameObject.ActiveSelf)
            {
                image.GameObject.SetActive(true);
            }
            // Up and over: a curve through a point above the middle of the way, faster at the end.
            var e = t * t;
            var mid = ((c.From + c.To) * 0.5f) + new Vector2(0f, 260f);
            var a = Vector2.Lerp(c.From, mid, e);
            var b = Vector2.Lerp(mid, c.To, e);
            var scale = 1f - (0.35f * e);
            Place(image, Vector2.Lerp(a, b, e), c.Size, scale);
            image.Transform.LocalRotation = t * 540f;
        }
    }

    private static void Place(Image image, Vector2 at, float size, float scale)
    {
        var t = image.Transform;
        t.LocalPosition = new Vector3(at, 0f);
        var s = size / 64f * scale;
        t.LocalScale = new Vector3(s, s, 1f);
    }

    // A cheap repeatable 0–1 value: the look of a burst needs no shared random draws.
    private static float Hash(int n)
    {
        unchecked
        {
            var x = (uint)n * 2654435761u;
            x ^= x >> 15;
            x *= 2246822519u;
            x ^= x >> 13;
            return (x & 0xFFFF) / 65535f;
        }
    }
}
