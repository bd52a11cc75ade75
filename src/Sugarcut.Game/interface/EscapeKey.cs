using Sugarcut.Engine.Core;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.UI;

namespace Sugarcut.Game.Interface;

/// <summary>
/// Escape on a desktop, given to one taker per press: of the live <see cref="IEscapeTarget"/>s with
/// something open, the one drawn nearest the player. The taker is chosen once, at the first ask in the
/// frame, so a target that closes its panel on the press never hands the same press on to the one
/// beneath. While an advertisement covers the screen nobody takes it: the advertisement has its own
/// close button, and a press must not act on the game hidden under it.
/// </summary>
public static class EscapeKey
{
    /// <summary>The order of what a scene shows on its own canvas.</summary>
    public const int SceneOrder = 0;

    /// <summary>The ad service's notice, on its canvas above every scene's.</summary>
    public const int AdNoticeOrder = 100;

    /// <summary>The developer cheat panel, above the banner.</summary>
    public const int CheatPanelOrder = 31500;

    /// <summary>Live reload's notice, above everything.</summary>
    public const int ReloadNoticeOrder = 32700;

    /// <summary>Whether Escape was pressed since the last frame and this press is <paramref name="target"/>'s to act on.</summary>
    public static bool IsFor(IEscapeTarget target)
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return false;
        }

        var world = GameWorld.Current;
        var press = world.Feature<Press>();
        if (press.Frame != world.Clock.FrameCount)
        {
            press.Frame = world.Clock.FrameCount;
            press.Taker = Top(world);
        }

        return ReferenceEquals(press.Taker, target);
    }

    private static IEscapeTarget? Top(GameWorld world)
    {
        if (world.FindFeature<UiEventSystem>() is { IsInputBlocked: true })
        {
            return null;
        }

        IEscapeTarget? top = null;
        var components = world.AllComponents;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IEscapeTarget target && components[i].IsActiveAndEnabled && target.IsEscapeOpen
                && (top is null || target.EscapeOrder > top.EscapeOrder))
            {
                top = target;
            }
        }

        return top;
    }

    private sealed class Press
    {
        public long Frame { get; set; } = -1;

        public IEscapeTarget? Taker { get; set; }
    }
}
