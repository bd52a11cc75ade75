using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.UI.Drawing;

/// <summary>
/// What the player sees of an element, read from the draw list rather than from the tree: an
/// object can be active and still show nothing (faded to nothing, cut to no fill, outside its
/// scroll area, off the screen) or show under something drawn over it.
/// </summary>
public static class InterfaceSight
{
    /// <summary>Whether <paramref name="o"/> or anything under it draws something the player can see.</summary>
    public static bool IsShown(this InterfaceDrawList list, SceneObject o)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (Shows(list, i) && IsWithin(list[i].Owner, o))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The largest opacity the groups above leave <paramref name="o"/>'s own drawing; 0 when it draws nothing.</summary>
    public static float AlphaOf(this InterfaceDrawList list, SceneObject o)
    {
        var alpha = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Owner == o && Shows(list, i))
            {
                alpha = MathF.Max(alpha, c.Alpha);
            }
        }

        return alpha;
    }

    /// <summary>
    /// What is drawn, opaque, over the whole of what <paramref name="o"/> shows (the first such
    /// element after it), or null when nothing covers it or it shows nothing.
    /// </summary>
    public static SceneObject? CoveredBy(this InterfaceDrawList list, SceneObject o)
    {
        var last = -1;
        ScreenRect? seen = null;
        for (var i = 0; i < list.Count; i++)
        {
            if (Shows(list, i) && IsWithin(list[i].Owner, o))
            {
                last = i;
                var v = Visible(list, i);
                seen = seen is { } s ? Union(s, v) : v;
            }
        }

        if (seen is not { } area)
        {
            return null;
        }

        for (var i = last + 1; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind is InterfaceCommandKind.Picture or InterfaceCommandKind.Rounded && c.Color.A == 255 && Shows(list, i)
                && !IsWithin(c.Owner, o) && Contains(Visible(list, i), area))
            {
                return c.Owner;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether <paramref name="text"/>, as drawn, fits its box: its widest line (a word too long
    /// for the box is split) and its block of lines within the box's width and height. Null when
    /// the text is not drawn.
    /// </summary>
    public static bool? TextFits(this InterfaceDrawList list, Text text)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind == InterfaceCommandKind.Text && c.Text == text && TextLayout.Measure(list, i) is { } size)
            {
                // A hundredth of a reference pixel of rounding is no overflow.
                return size.X <= c.Rect.Z + 0.01f && size.Y <= c.Rect.W + 0.01f;
            }
        }

        return null;
    }

    /// <summary>Whether command <paramref name="i"/> draws something with some opacity on some of the screen.</summary>
    private static bool Shows(InterfaceDrawList list, int i)
    {
        ref readonly var c = ref list[i];
        if (!c.Drawn || c.Kind is InterfaceCommandKind.Target or InterfaceCommandKind.Clip or InterfaceCommandKind.EndClip)
        {
            return false;
        }

        if (c.Color.A == 0 && c.OutlineColor.A == 0)
        {
            return false;
        }

        var v = Visible(list, i);
        return v.Width > 0f && v.Height > 0f;
    }

    /// <summary>The part of a command's bounds inside its clips and the screen.</summary>
    private static ScreenRect Visible(InterfaceDrawList list, int i)
    {
        ref readonly var c = ref list[i];
        var v = c.Bounds.Intersect(new ScreenRect(0f, 0f, list.ScreenSize.X, list.ScreenSize.Y));
        return c.ParentClip >= 0 ? v.Intersect(list[c.ParentClip].Bounds) : v;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(ScreenRect outer, ScreenRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
