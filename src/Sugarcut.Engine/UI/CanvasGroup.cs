using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Fades and switches off a whole subtree: <see cref="Alpha"/> multiplies the opacity of everything
/// under it; with <see cref="Interactable"/> off nothing under it reacts to the pointer (it still
/// catches the pointer, so touches do not fall through to what lies beneath); with
/// <see cref="BlocksRaycasts"/> off the pointer passes through the subtree as if it were not there.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SceneField]
    private float _alpha = 1f;

    [SceneField]
    private bool _interactable = true;

    [SceneField]
    private bool _blocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>False when an enabled group on <paramref name="o"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g._interactable)
            {
                return false;
            }
        }

        return true;
    }
}
