using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Physics;

/// <summary>A test engine with physics installed and builders for the few shapes the tests need.
/// Places and sizes are world units.</summary>
internal sealed class PhysicsWorld
{
    public const float Gravity = 9.81f;

    /// <summary>The category bit the tests give projectiles.</summary>
    public const int ProjectileCategory = 1 << 1;

    public PhysicsWorld()
    {
        Physics = PhysicsSystem.Install(Test.Engine);
    }

    public TestEngine Test { get; } = new();

    public PhysicsSystem Physics { get; }

    public static Vector2 WorldPosition(GameObject go) => PhysicsUnits.ToWorld(go.Transform.Position);

    public static void Place(GameObject go, Vector2 world) => go.Transform.Position = PhysicsUnits.ToLayout(world);

    public GameObject Ball(string name, Vector2 at, float radius = 0.5f)
    {
        var go = new GameObject(name) { Tag = name };
        Place(go, at);
        go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().Radius = radius;
        go.AddComponent<ContactRecorder>();
        return go;
    }

    /// <summary>A ball set up the way shots are: heavy, perfectly bouncy, frictionless, continuous,
    /// and blind to other shots.</summary>
    public GameObject Projectile(string name, Vector2 at, Vector2 velocity, bool ignoreOtherProjectiles = true)
    {
        var go = Ball(name, at, 0.4f);
        var body = go.GetComponent<Rigidbody>()!;
        body.Mass = 20f;
        body.IsBullet = true;
        body.GravityScale = 0f;
        body.Velocity = velocity;
        var circle = go.GetComponent<CircleCollider>()!;
        circle.Restitution = 1f;
        circle.Friction = 0f;
        circle.Category = ProjectileCategory;
        if (ignoreOtherProjectiles)
        {
            circle.CollidesWith = Collider.AllCategories & ~ProjectileCategory;
        }
        return go;
    }

    public GameObject Box(string name, Vector2 centre, Vector2 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = name };
        Place(go, centre);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        go.AddComponent<ContactRecorder>();
        return go;
    }

    public static ContactRecorder Contacts(GameObject go) => go.GetComponent<ContactRecorder>()!;
}
