using System.Numerics;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.UI.Drawing;

/// <summary>
/// The one walk of the interface tree: canvases in sorting order, in each the objects depth first in
/// sibling order, inactive ones skipped, canvas-group opacity multiplied down the tree, scroll areas
/// clipping what is under them. What it decides (colours, fills, aspect fit, clips, where the
/// pointer lands) goes into the draw list; the window draws that list and hit tests read it back.
/// </summary>
internal static class InterfaceWalk
{
    /// <summary>Below this opacity a subtree shows nothing; it stays in the list only for the pointer.</summary>
    public const float Invisible = 0.002f;

    // y-up rectangle space to the y-down space pictures and glyphs are placed in.
    private static readonly Matrix3x2 FlipY = new(1f, 0f, 0f, -1f, 0f, 0f);

    /// <param name="draws">
    /// False when only the pointer asks: the walk is the same, but what the elements draw is left
    /// out, and so are subtrees that take no pointer.
    /// </param>
    public static void Build(GameWorld world, Vector2 screenSize, InterfaceDrawList list, bool draws)
    {
        list.Clear(screenSize);
        var canvases = CanvasRegistry.For(world).InDrawingOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot)
            {
                continue;
            }

            var index = list.AddCanvas(c);
            // A list for the pointer alone starts at opacity 0: nothing in it draws, and subtrees that take no pointer are skipped.
            Node(list, c.Transform, c.RootLayout, c.CanvasToScreen(screenSize), draws ? 1f : 0f, true, -1, index);
        }
    }

    private static void Node(InterfaceDrawList list, Transform t, in RectLayout layout, Matrix3x2 canvasToScreen, float alpha, bool hittable, int clip, int canvas)
    {
        var o = t.SceneObject;
        var group = o.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
            hittable &= group.BlocksRaycasts;
        }

        var drawn = alpha > Invisible;
        if (!drawn && !hittable)
        {
            return;
        }

        var scroll = o.GetComponent<ScrollArea>();
        var clips = scroll is not null && scroll.Enabled;
        var shared = new InterfaceCommand { Owner = o, Canvas = canvas, ParentClip = clip, Alpha = alpha, Layout = layout };
        if (hittable && (clips || IsRaycastGraphic(o)))
        {
            list.Add(shared with { Kind = InterfaceCommandKind.Target });
        }

        if (drawn)
        {
            var toScreen = FlipY * layout.ToCanvas * canvasToScreen;
            var image = o.GetComponent<Image>();
            if (image is not null && image.Enabled)
            {
                InterfaceShapes.AddImage(list, shared, image, layout, toScreen);
            }

            var text = o.GetComponent<Text>();
            if (text is not null && text.Enabled)
            {
                AddText(list, shared, text, layout, toScreen, canvasToScreen);
            }
        }

        var inner = clip;
        if (clips)
        {
            var bounds = layout.ScreenBounds(canvasToScreen);
            if (clip >= 0)
            {
                bounds = bounds.Intersect(list[clip].Bounds);
            }

            inner = list.Add(shared with { Kind = InterfaceCommandKind.Clip, Drawn = drawn, Bounds = bounds });
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var co = child.SceneObject;
            if (!co.ActiveSelf || co.IsDestroyed)
            {
                continue;
            }

            var rect = co.GetComponent<UIRect>();
            Node(list, child, rect is null ? layout : rect.Resolve(layout), canvasToScreen, alpha, hittable, inner, canvas);
        }

        if (clips)
        {
            list.Add(shared with { Kind = InterfaceCommandKind.EndClip, Drawn = drawn, ParentClip = inner });
        }
    }

    private static void AddText(InterfaceDrawList list, in InterfaceCommand shared, Text text, in RectLayout layout, Matrix3x2 toScreen, Matrix3x2 canvasToScreen)
    {
        if (text.Value.Length == 0 || text.FontSize <= 0f)
        {
            return;
        }

        var color = DrawColor.Of(text.Color, shared.Alpha);
        var outline = DrawColor.Of(text.OutlineColor, shared.Alpha);
        if (!(text.OutlineWidth > 0f && outline.A > 0))
        {
            outline = default;
        }

        if (color.A == 0 && outline.A == 0)
        {
            return;
        }

        list.Add(shared with
        {
            Kind = InterfaceCommandKind.Text,
            Drawn = true,
            Text = text,
            Color = color,
            OutlineColor = outline,
            ToScreen = toScreen,
            Rect = new Vector4(layout.XMin, -(layout.YMin + layout.Height), layout.Width, layout.Height),
            Bounds = layout.ScreenBounds(canvasToScreen),
        });
    }

    private static bool IsRaycastGraphic(SceneObject o)
    {
        var image = o.GetComponent<Image>();
        if (image is not null && image.Enabled && image.RaycastTarget)
        {
            return true;
        }

        var text = o.GetComponent<Text>();
        return text is not null && text.Enabled && text.RaycastTarget;
    }
}
