using Sugarcut.Engine.Core;
using Sugarcut.Engine.UI;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>
/// Keeps the game's interface from taking touches while an advertisement covers the screen: it
/// answers the interface's input blocker (alongside any blocker installed before it) for as long
/// as an advertisement's view is alive and covering. The advertisements read their own buttons
/// from the raw touches, as a real SDK's own view would. Both SDKs ask it before showing, so two
/// full-screen advertisements are never on screen at once.
/// <para>A covering view also holds its world's game time, as a phone stops the game an
/// advertisement covers: the level's countdown, its timed sequences, tweens, animators, particles
/// and sounds stand still beneath it, while the view's own countdown runs on real time. It is no
/// trip to the background: the components hear no pause.</para>
/// </summary>
internal static class ScreenCover
{
    private static readonly HashSet<Component> Views = new(ReferenceEqualityComparer.Instance);
    private static readonly Func<bool> Blocker = static () => IsCovered || _earlier?.Invoke() == true;
    private static Func<bool>? _earlier;

    /// <summary>Whether a live advertisement view covers the screen; one destroyed with its world no longer does.</summary>
    public static bool IsCovered
    {
        get
        {
            foreach (var view in Views)
            {
                if (EngineObject.IsAlive(view))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public static void Cover(Component view)
    {
        Views.RemoveWhere(static v => !EngineObject.IsAlive(v));
        Views.Add(view);
        view.SceneObject.World.Clock.Hold(view);
        var installed = UiEventSystem.InputBlocker;
        if (installed != Blocker)
        {
            _earlier = installed;
            UiEventSystem.InputBlocker = Blocker;
        }
    }

    public static void Uncover(Component view)
    {
        Views.Remove(view);
        view.SceneObject.World.Clock.Release(view);
    }
}
