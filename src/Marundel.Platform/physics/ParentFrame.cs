using System.Numerics;

namespace Marundel.Platform.Physics;

/// <summary>Where a body's parent stands on the canvas during one physics step: its matrix, the
/// inverse and its rotation, so bodies under one parent (a volley under its cannon) share one lookup.</summary>
internal readonly struct ParentFrame
{
    public static readonly ParentFrame Root = new(Matrix3x2.Identity, Matrix3x2.Identity, 0f);

    private readonly Matrix3x2 world;
    private readonly Matrix3x2 inverse;

    public ParentFrame(Matrix3x2 world, Matrix3x2 inverse, float rotation)
    {
        this.world = world;
        this.inverse = inverse;
        Rotation = rotation;
    }

    /// <summary>Sum of the rotations up the tree, degrees.</summary>
    public float Rotation { get; }

    public static ParentFrame Of(Transform parent)
    {
        var world = parent.LocalToWorld;
        Matrix3x2.Invert(world, out var inverse);
        return new ParentFrame(world, inverse, parent.Rotation);
    }

    public Vector2 ToCanvas(Vector3 local) => Vector2.Transform(new Vector2(local.X, local.Y), world);

    public Vector2 ToLocal(Vector2 canvas) => Vector2.Transform(canvas, inverse);
}
