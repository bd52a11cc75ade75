using Sugarcut.Engine.Core;
using Sugarcut.Engine.UI;

namespace Sugarcut.Sdks.Ads.Simulation;

/// <summary>
/// Keeps the game's interface from taking touches while an advertisement covers the screen: it
/// answers its world's interface input blocker (alongside any blocker installed before it) for as
/// long as an advertisement's view is alive and covering. The advertisements read their own buttons
/// from the raw touches, as a real SDK's own view would. Both SDKs ask it before showing, so two
/// full-screen advertisements are never on screen at once.
/// <para>A covering view also holds its world's game time, as a phone stops the game an
/// advertisement covers: the level's countdown, its timed sequences, tweens, animators, particles
/// and sounds stand still beneath it, while the view's own countdown runs on real time. It is no
/// trip to the background: the components hear no pause.</para>
/// One per world, so an advertisement in one world never blocks another.
/// </summary>
internal sealed class ScreenCover
{
    private readonly HashSet<Component> _views = new(ReferenceEqualityComparer.Instance);
    private readonly Func<bool> _blocker;
    private Func<bool>? _earlier;

    public ScreenCover() => _blocker = () => Covered || _earlier?.Invoke() == true;

    private bool Covered
    {
        get
        {
            foreach (var view in _views)
            {
                if (EngineObject.IsAlive(view))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether a live advertisement view covers <paramref name="world"/>'s screen; one destroyed with its world no longer does.</summary>
    public static bool IsCovered(GameWorld world) => world.FindFeature<ScreenCover>()?.Covered == true;

    public static void Cover(Component view)
    {
        var world = view.SceneObject.World;
        var cover = world.Feature<ScreenCover>();
        cover._views.RemoveWhere(static v => !EngineObject.IsAlive(v));
        cover._views.Add(view);
        world.Clock.Hold(view);
        if (world.FindFeature<UiEventSystem>() is { } ui && ui.InputBlocker != cover._blocker)
        {
            cover._earlier = ui.InputBlocker;
            ui.InputBlocker = cover._blocker;
        }
    }

    public static void Uncover(Component view)
    {
        var world = view.SceneObject.World;
        world.FindFeature<ScreenCover>()?._views.Remove(view);
        world.Clock.Release(view);
    }
}
