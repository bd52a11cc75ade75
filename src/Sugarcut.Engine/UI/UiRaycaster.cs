using System.Numerics;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Finds the topmost interface element under a screen point: canvases from the highest sorting
/// order down, and in each the reverse of drawing order (later siblings and children first).
/// Candidates are active objects with a raycast-target image or text, or a scroll area; a canvas
/// group that does not block raycasts hides its subtree; a scroll area hides what lies outside it.
/// </summary>
internal static class UiRaycaster
{
    public static SceneObject? Raycast(GameWorld world, Vector2 screenPoint, out Canvas? canvas)
    {
        var canvases = CanvasRegistry.For(world).InDrawingOrder;
        var screen = world.ScreenSize;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot)
            {
                continue;
            }

            var hit = HitNode(c.Transform, c.RootLayout, c.ScreenToCanvas(screenPoint, screen));
            if (hit is not null)
            {
                canvas = c;
                return hit;
            }
        }

        canvas = null;
        return null;
    }

    /// <summary>The nearest enabled component of type <typeparamref name="T"/> on <paramref name="o"/> or above it.</summary>
    public static T? FindUp<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T found && components[i].IsActiveAndEnabled)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? HitNode(Transform t, in RectLayout layout, Vector2 canvasPoint)
    {
        var o = t.SceneObject;
        var group = o.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled && !group.BlocksRaycasts)
        {
            return null;
        }

        var scroll = o.GetComponent<ScrollArea>();
        var clips = scroll is not null && scroll.Enabled;
        if (clips && !layout.ContainsCanvasPoint(canvasPoint))
        {
            return null;
        }

        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            var co = child.SceneObject;
            if (!co.ActiveSelf || co.IsDestroyed)
            {
                continue;
            }

            var rect = co.GetComponent<UIRect>();
            var hit = HitNode(child, rect is null ? layout : rect.Resolve(layout), canvasPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return (clips || IsRaycastGraphic(o)) && layout.ContainsCanvasPoint(canvasPoint) ? o : null;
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
