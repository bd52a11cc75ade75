using System.Numerics;

namespace Sugarcut.Engine.UI.Drawing;

/// <summary>
/// What an interface image draws: its colour under the groups' opacity, its picture fitted to its
/// aspect, its fill cut (a bar's share) or kept whole for a radial fill, its corners' radius.
/// Rectangles are in the element's y-down drawing space: x, y (top left), width, height.
/// </summary>
internal static class InterfaceShapes
{
    public static void AddImage(InterfaceDrawList list, in InterfaceCommand shared, Image image, in RectLayout layout, Matrix3x2 toScreen)
    {
        if (layout.Width <= 0f || layout.Height <= 0f)
        {
            return;
        }

        var color = DrawColor.Of(image.DrawColor, shared.Alpha);
        if (color.A == 0)
        {
            return;
        }

        var fill = image.FillMethod;
        var amount = fill == FillMethod.None ? 1f : image.FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        var rect = new Vector4(layout.XMin, -(layout.YMin + layout.Height), layout.Width, layout.Height);
        var command = shared with { Drawn = true, Color = color, ToScreen = toScreen, Amount = amount, Origin = image.FillOrigin };
        var sprite = image.Sprite;
        if (sprite is not null)
        {
            var texture = sprite.Texture;
            var source = new Vector4(0f, 0f, texture.Width, texture.Height);
            if (image.PreserveAspect)
            {
                rect = FitAspect(rect, texture.Width / (float)texture.Height, layout.Min, layout.Size);
            }

            if (fill == FillMethod.Radial360)
            {
                list.Add(command with { Kind = InterfaceCommandKind.RadialPicture, Texture = texture, Rect = rect, Source = source, Bounds = BoundsOf(rect, toScreen) });
                return;
            }

            Cut(ref rect, ref source, fill, image.FillOrigin, amount);
            list.Add(command with { Kind = InterfaceCommandKind.Picture, Texture = texture, Rect = rect, Source = source, Bounds = BoundsOf(rect, toScreen) });
            return;
        }

        var radius = MathF.Min(image.CornerRadius, MathF.Min(layout.Width, layout.Height) * 0.5f);
        if (fill == FillMethod.Radial360)
        {
            // A fully rounded shape (a dial) fills as a disc; anything squarer as its rectangle.
            var round = radius >= (MathF.Min(layout.Width, layout.Height) * 0.5f) - 0.5f && radius > 0f;
            list.Add(command with { Kind = InterfaceCommandKind.RadialPlain, Round = round, Rect = rect, Bounds = BoundsOf(rect, toScreen) });
            return;
        }

        var unused = default(Vector4);
        Cut(ref rect, ref unused, fill, image.FillOrigin, amount);
        if (rect.Z <= 0f || rect.W <= 0f)
        {
            return;
        }

        list.Add(command with
        {
            Kind = InterfaceCommandKind.Rounded,
            Rect = rect,
            Radius = MathF.Min(radius, MathF.Min(rect.Z, rect.W) * 0.5f),
            Bounds = BoundsOf(rect, toScreen),
        });
    }

    /// <summary>The axis-aligned game-screen bounds of a drawing-space rectangle.</summary>
    public static ScreenRect BoundsOf(Vector4 rect, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), toScreen);
        var b = Vector2.Transform(new Vector2(rect.X + rect.Z, rect.Y), toScreen);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.W), toScreen);
        var d = Vector2.Transform(new Vector2(rect.X + rect.Z, rect.Y + rect.W), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Shrinks a rectangle (and its texture source) to the filled part.</summary>
    private static void Cut(ref Vector4 rect, ref Vector4 source, FillMethod fill, int origin, float amount)
    {
        if (fill == FillMethod.Horizontal)
        {
            var keep = 1f - amount;
            if (origin == 1)
            {
                rect.X += rect.Z * keep;
                source.X += source.Z * keep;
            }

            rect.Z *= amount;
            source.Z *= amount;
        }
        else if (fill == FillMethod.Vertical)
        {
            var keep = 1f - amount;
            if (origin != 1)
            {
                rect.Y += rect.W * keep;
                source.Y += source.W * keep;
            }

            rect.W *= amount;
            source.W *= amount;
        }
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> inside <paramref name="rect"/>, placed by the pivot.</summary>
    private static Vector4 FitAspect(Vector4 rect, float aspect, Vector2 localMin, Vector2 size)
    {
        var pivot = new Vector2(-localMin.X / size.X, -localMin.Y / size.Y);
        if (rect.Z / rect.W > aspect)
        {
            var w = rect.W * aspect;
            rect.X += (rect.Z - w) * pivot.X;
            rect.Z = w;
        }
        else
        {
            var h = rect.Z / aspect;
            rect.Y += (rect.W - h) * (1f - pivot.Y);
            rect.W = h;
        }

        return rect;
    }
}
