using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.UI.Drawing;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Finds the topmost interface element under a screen point, in the interface's draw list as it is
/// built now (<see cref="InterfaceDrawList.Raycast"/>; only its targets and clips, which the same
/// walk that decides what is drawn puts there): what is drawn on top takes the pointer. Candidates are active objects with a raycast-target image or
/// text, or a scroll area; a canvas group that does not block raycasts hides its subtree; a scroll
/// area hides what lies outside it.
/// </summary>
internal static class UiRaycaster
{
    public static SceneObject? Raycast(GameWorld world, Vector2 screenPoint, out Canvas? canvas) =>
        InterfaceDrawList.ForPointer(world).Raycast(screenPoint, out canvas);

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
}
