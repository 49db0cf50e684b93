using System.Numerics;
using Marundel.Platform.Scenes;
using Marundel.Platform.UI;

namespace Marundel.Platform.Rendering;

/// <summary>Walks the object tree in sibling order and hands each visible image and text to the
/// renderer, with group opacity, rotation and scale folded in.</summary>
internal sealed class UiDrawer
{
    // Tints a button's own graphics while it cannot be pressed.
    private static readonly Color DisabledTint = new(0.62f, 0.62f, 0.62f, 0.75f);

    // How far a held button's graphics go towards white.
    private const float PressedLighten = 0.3f;

    public void Draw(Scene scene, IRenderer renderer)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].Transform, Matrix3x2.Identity, 1f, renderer);
        }
    }

    // Walks the transforms and visits an object only for what changes how it is drawn: the transforms
    // hold all else the walk needs, and most objects are never visited.
    private static void Walk(Transform t, in Matrix3x2 parentWorld, float parentAlpha, IRenderer renderer)
    {
        if (t.switchedOff || t.gone)
        {
            return;
        }
        var childCount = t.ChildCount;
        var graphics = DrawSummary.Of(t, out var modifies);
        if (childCount == 0 && !modifies)
        {
            // Most objects (every ball, every floating score) end here, in one pass over their graphics.
            DrawLeaf(t, graphics, parentWorld, parentAlpha, renderer);
            return;
        }
        var world = t.LocalMatrix * parentWorld;
        var alpha = parentAlpha;
        Button? button = null;
        var masked = false;
        if (modifies)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case CanvasGroup { Enabled: true } g:
                        alpha *= g.Alpha;
                        break;
                    case Button b when button is null && !b.destroyed:
                        button = b;
                        break;
                    case RectMask { Enabled: true }:
                        masked = true;
                        break;
                }
            }
            if (alpha <= 0.001f)
            {
                return;
            }
        }
        if (t is RectTransform rect)
        {
            var tint = Color.White;
            if (button is not null)
            {
                // Walks up the tree, so asked once per button.
                var interactable = button.IsInteractableInTree;
                if (interactable && button.IsPressed)
                {
                    var centre = (new Vector2(0.5f) - rect.Pivot) * rect.Size;
                    world = Matrix3x2.CreateScale(PressedScale, centre) * world;
                }
                // A switched-off button looks as unpressable as one that is not interactable.
                tint = !interactable ? DisabledTint : button.IsPressed ? Pressed : Color.White;
            }
            for (var i = 0; i < graphics.Length; i++)
            {
                if (graphics[i].Enabled)
                {
                    DrawGraphic(graphics[i], rect, world, alpha, tint, renderer);
                }
            }
            if (masked)
            {
                PushClip(rect, world, renderer);
            }
        }
        else
        {
            masked = false;
        }
        if (childCount > 0)
        {
            var children = t.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child.switchedOff || (child.drawsNothingItself && child.ChildCount == 0))
                {
                    continue;
                }
                Walk(child, world, alpha, renderer);
            }
        }
        if (masked)
        {
            renderer.PopClip();
        }
    }

    // An object with no children and nothing that changes how it is drawn: its matrix is only worked
    // out once a graphic is found switched on.
    private static void DrawLeaf(Transform t, Graphic[] graphics, in Matrix3x2 parentWorld, float alpha, IRenderer renderer)
    {
        if (t is not RectTransform rect)
        {
            return;
        }
        var world = default(Matrix3x2);
        var placed = false;
        for (var i = 0; i < graphics.Length; i++)
        {
            var graphic = graphics[i];
            if (!graphic.Enabled)
            {
                continue;
            }
            if (!placed)
            {
                world = t.LocalMatrix * parentWorld;
                placed = true;
            }
            DrawGraphic(graphic, rect, world, alpha, Color.White, renderer);
        }
    }

    private static void DrawGraphic(Graphic graphic, RectTransform rect, in Matrix3x2 world, float alpha, Color tint, IRenderer renderer)
    {
        switch (graphic)
        {
            case Image image:
                DrawImage(image, rect, world, alpha, tint, renderer);
                break;
            case Text text:
                DrawText(text, rect, world, alpha, tint, renderer);
                break;
            case SpriteSwarm { Count: > 0 } swarm:
                DrawSwarm(swarm, world, alpha, tint, renderer);
                break;
        }
    }

    // Marks a held button; Multiply reads channels above 1 as a lift towards white.
    private static readonly Color Pressed = new(1f + PressedLighten, 1f + PressedLighten, 1f + PressedLighten, 1f);

    // A held button also sinks a little under the finger.
    private const float PressedScale = 0.95f;

    // The mask's upright bounds on the canvas.
    private static void PushClip(RectTransform rect, in Matrix3x2 world, IRenderer renderer)
    {
        var min = -rect.Pivot * rect.Size;
        var max = min + rect.Size;
        var a = Vector2.Transform(min, world);
        var b = Vector2.Transform(max, world);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), world);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), world);
        renderer.PushClip(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Color Multiply(Color c, Color tint, float alpha) =>
        tint.R > 1f ? new(Lift(c.R, tint.R - 1f), Lift(c.G, tint.G - 1f), Lift(c.B, tint.B - 1f), c.A * alpha)
        : tint == DisabledTint ? Greyed(c, alpha)
        : new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);

    // A button that cannot be pressed loses its colour, not only some light: a darker violet or green
    // still reads as a live button of another kind.
    private static Color Greyed(Color c, float alpha)
    {
        var grey = ((0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B)) * DisabledTint.R;
        return new(grey, grey, grey, c.A * DisabledTint.A * alpha);
    }

    private static float Lift(float channel, float amount) => channel + ((1f - channel) * amount);

    private static void DrawImage(Image image, RectTransform rect, in Matrix3x2 world, float alpha, Color tint, IRenderer renderer)
    {
        var color = Multiply(image.Color, tint, alpha);
        if (color.A <= 0.001f)
        {
            return;
        }
        var min = -rect.Pivot * rect.Size;
        var size = rect.Size;
        var uv = UvRect.Full;
        if (image.PreserveAspect && image.Sprite is { } ps && ps.Region.Height > 0)
        {
            var aspect = ps.Region.Width / (float)ps.Region.Height;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fitted) / 2f;
            size = fitted;
        }
        if (image.Type == ImageType.Filled)
        {
            var f = image.FillAmount;
            if (f <= 0f)
            {
                return;
            }
            if (image.FillMethod == FillMethod.Horizontal)
            {
                var w = size.X * f;
                if (image.FillFromEnd)
                {
                    min.X += size.X - w;
                    uv = new UvRect(1f - f, 0f, f, 1f);
                }
                else
                {
                    uv = new UvRect(0f, 0f, f, 1f);
                }
                size.X = w;
            }
            else
            {
                var h = size.Y * f;
                if (image.FillFromEnd)
                {
                    min.Y += size.Y - h;
                    uv = new UvRect(0f, 0f, 1f, f);
                }
                else
                {
                    uv = new UvRect(0f, 1f - f, 1f, f);
                }
                size.Y = h;
            }
        }
        Decompose(world, min + (size / 2f), size, out var center, out var drawSize, out var rotation);
        if (drawSize.X == 0f || drawSize.Y == 0f)
        {
            return;
        }
        var sliced = image.Type == ImageType.Sliced && image.Sprite is { Border.IsEmpty: false };
        renderer.DrawSprite(new SpriteDraw
        {
            Sprite = image.Sprite,
            Center = center,
            Size = drawSize,
            Rotation = rotation,
            Color = color,
            Uv = uv,
            Sliced = sliced,
            // Only a sliced picture has borders to scale.
            SliceScale = sliced ? image.SliceScale * MathF.Min(MathF.Abs(drawSize.X / size.X), MathF.Abs(drawSize.Y / size.Y)) : 1f,
        });
    }

    private static void DrawSwarm(SpriteSwarm swarm, in Matrix3x2 world, float alpha, Color tint, IRenderer renderer)
    {
        // Every copy shares the object's scale and turn: split the matrix once.
        Decompose(world, Vector2.Zero, Vector2.One, out _, out var scale, out var rotation);
        if (scale.X == 0f || scale.Y == 0f)
        {
            return;
        }
        var places = swarm.Places;
        var labels = swarm.ShowLabels ? swarm.Labels : default;
        var first = swarm.First;
        var look = new SwarmLook(swarm, world, scale, rotation, alpha, tint);
        // The ring from the first place to the end, then round from the start.
        DrawPlaces(swarm, look, places[first..], labels.IsEmpty ? default : labels[first..], renderer);
        DrawPlaces(swarm, look, places[..first], labels.IsEmpty ? default : labels[..first], renderer);
    }

    // What every copy of one swarm shares, read once rather than once a copy (the renderer's calls
    // could change any of it as far as the compiler knows).
    private readonly struct SwarmLook(SpriteSwarm swarm, in Matrix3x2 world, Vector2 scale, float rotation, float alpha, Color tint)
    {
        public readonly Matrix3x2 World = world;
        public readonly Vector2 Scale = scale;
        public readonly float Rotation = rotation;
        public readonly float Alpha = alpha;
        public readonly Color Tint = tint;
        public readonly Color SwarmColor = swarm.Color;
        public readonly Sprite? Sprite = swarm.Sprite;
        public readonly bool DrawsSprites = swarm.DrawsSprites;

        // Mostly nothing above or on the swarm changes its colours: then each is taken as it is.
        public readonly bool Plain = swarm.Color == Color.White && tint == Color.White && alpha == 1f;
    }

    private static void DrawPlaces(SpriteSwarm swarm, in SwarmLook look, ReadOnlySpan<SwarmSprite> places, ReadOnlySpan<string?> labels, IRenderer renderer)
    {
        var world = look.World;
        var scale = look.Scale;
        var swarmColor = look.SwarmColor;
        for (var i = 0; i < places.Length; i++)
        {
            ref readonly var p = ref places[i];
            if (p.Diameter <= 0f)
            {
                continue;
            }
            var color = look.Plain ? p.Color : Multiply(new Color(p.Color.R * swarmColor.R, p.Color.G * swarmColor.G, p.Color.B * swarmColor.B, p.Color.A * swarmColor.A), look.Tint, look.Alpha);
            if (color.A <= 0.001f)
            {
                continue;
            }
            var center = Vector2.Transform(p.Center, world);
            var size = scale * p.Diameter;
            if (look.DrawsSprites)
            {
                renderer.DrawSprite(new SpriteDraw
                {
                    Sprite = look.Sprite,
                    Center = center,
                    Size = size,
                    Rotation = look.Rotation,
                    Color = color,
                    Uv = UvRect.Full,
                    SliceScale = 1f,
                });
            }
            if (!labels.IsEmpty && labels[i] is { Length: > 0 } label)
            {
                DrawLabel(swarm, label, center, size, look.Rotation, MathF.Abs(scale.Y), look.Tint, look.Alpha * p.Color.A, renderer);
            }
        }
    }

    private static void DrawLabel(SpriteSwarm swarm, string label, Vector2 center, Vector2 size, float rotation, float scale, Color tint, float alpha, IRenderer renderer)
    {
        var style = swarm.LabelStyle;
        var color = Multiply(style.Color, tint, alpha);
        if (color.A <= 0.001f)
        {
            return;
        }
        renderer.DrawText(new TextDraw
        {
            Text = label,
            Center = center,
            Size = size,
            Rotation = rotation,
            FontSize = style.FontSize * scale,
            Color = color,
            Alignment = TextAlign.MiddleCenter,
            OutlineWidth = style.OutlineWidth * scale,
            OutlineColor = Multiply(style.OutlineColor, tint, alpha * style.Color.A),
            LineSpacing = 1f,
        });
    }

    private static void DrawText(Text text, RectTransform rect, in Matrix3x2 world, float alpha, Color tint, IRenderer renderer)
    {
        if (text.IsEmpty)
        {
            return;
        }
        var color = Multiply(text.Color, tint, alpha);
        if (color.A <= 0.001f)
        {
            return;
        }
        var min = -rect.Pivot * rect.Size;
        Decompose(world, min + (rect.Size / 2f), rect.Size, out var center, out var drawSize, out var rotation);
        var scale = rect.Size.Y != 0f ? MathF.Abs(drawSize.Y / rect.Size.Y) : 1f;
        if (scale <= 0.001f)
        {
            return;
        }
        var seen = 1f;
        if (text.KeepWithinX is var (least, most))
        {
            seen = KeepWithin(least, most, text.FadeBeyond, drawSize.X, ref center);
            if (seen <= 0.001f)
            {
                return;
            }
            color = color.WithAlpha(color.A * seen);
        }
        renderer.DrawText(new TextDraw
        {
            Text = text.StringValue,
            Chars = text.Chars,
            Center = center,
            Size = drawSize,
            Rotation = rotation,
            FontSize = text.FontSize * scale,
            Color = color,
            Alignment = text.Alignment,
            OutlineWidth = text.OutlineWidth * scale,
            // The rim fades with the letters, or a fading label would leave its dark rim behind.
            OutlineColor = Multiply(text.OutlineColor, tint, alpha * seen * text.Color.A),
            LineSpacing = text.LineSpacing,
        });
    }

    // Moves a box that reaches past the range back inside it and returns how much of it is still seen,
    // fading with the distance moved. A box wider than the range is centred in it.
    private static float KeepWithin(float least, float most, float fadeBeyond, float width, ref Vector2 center)
    {
        var half = MathF.Abs(width) / 2f;
        var x = half * 2f >= most - least ? (least + most) / 2f : Math.Clamp(center.X, least + half, most - half);
        var moved = MathF.Abs(x - center.X);
        center.X = x;
        if (moved <= 0f)
        {
            return 1f;
        }
        return fadeBeyond > 0f ? Math.Max(0f, 1f - (moved / fadeBeyond)) : 0f;
    }

    // Splits the object's matrix into a centre, a scaled size and a rotation (no shear in this engine).
    private static void Decompose(in Matrix3x2 world, Vector2 localCenter, Vector2 localSize, out Vector2 center, out Vector2 size, out float rotation)
    {
        center = Vector2.Transform(localCenter, world);
        // Upright objects (most of them) need no square roots.
        var upright = world.M12 == 0f && world.M21 == 0f;
        var sx = upright ? MathF.Abs(world.M11) : MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12));
        var sy = upright ? MathF.Abs(world.M22) : MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22));
        var det = (world.M11 * world.M22) - (world.M12 * world.M21);
        if (det < 0f)
        {
            sy = -sy;
        }
        size = new Vector2(localSize.X * sx, localSize.Y * sy);
        // Most things are drawn upright: skip the arc tangent for them.
        rotation = world.M12 == 0f && world.M11 >= 0f ? 0f : MathF.Atan2(world.M12, world.M11);
    }
}
