using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// The developer cheat panel as a player's finger reaches it: the tab at the screen's edge, and the
/// controls inside the scrolling card, scrolled into view before each tap.
/// </summary>
internal sealed class CheatPanel(HeadlessHost host)
{
    public const string TemplatePath = "templates/devtools/cheat_panel.yaml";

    private const string ContentPath = "CheatCanvas/Panel/Card/Scroll/Content/";

    public CheatManager Manager => CheatManager.Instance ?? throw new Xunit.Sdk.XunitException("No cheat panel service is running.");

    public SceneObject Root => Manager.SceneObject;

    public bool IsOpen => Find("CheatCanvas/Panel").ActiveInHierarchy;

    /// <summary>Puts the panel's service in <paramref name="world"/>, as the loading scene would have.</summary>
    public static void AddTo(GameWorld world) => SceneTemplate.Load(TemplatePath).Instantiate(world);

    public void TapTab() => TapRect(Tab);

    public void TapDone() => TapRect(Done);

    /// <summary>Taps a control of the card, by its path under the scrolling content ("HideUI/Switch").</summary>
    public void Tap(string path) => TapRect(Reach(path));

    /// <summary>A control of the card scrolled into view, by its path under the scrolling content.</summary>
    public UIRect Reach(string path)
    {
        var rect = Control<UIRect>(path);
        ScrollIntoView(rect);
        return rect;
    }

    /// <summary>The tab at the screen's edge that opens the panel, and the card's close button.</summary>
    public UIRect Tab => Find("CheatCanvas/OpenTab").GetComponent<UIRect>()!;

    public UIRect Done => Find("CheatCanvas/Panel/Card/CloseButton").GetComponent<UIRect>()!;

    public T Control<T>(string path) where T : class =>
        Find(ContentPath + path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} at {ContentPath}{path}.");

    public string TextOf(string path) => Control<Text>(path).Value;

    private SceneObject Find(string path) =>
        Root.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"The cheat panel has no {path}.");

    private void ScrollIntoView(UIRect target)
    {
        var scroll = Find("CheatCanvas/Panel/Card/Scroll").GetComponent<ScrollArea>()!;
        var area = scroll.SceneObject.GetComponent<UIRect>()!.GetScreenRect();
        var r = target.GetScreenRect();
        var scale = host.World.ScreenSize.X / 1080f;
        if (r.Y + r.Height > area.Y + area.Height)
        {
            scroll.ScrollOffset += ((r.Y + r.Height - (area.Y + area.Height)) / scale) + 40f;
        }
        else if (r.Y < area.Y)
        {
            scroll.ScrollOffset -= ((area.Y - r.Y) / scale) + 40f;
        }
    }

    private void TapRect(UIRect rect)
    {
        var r = rect.GetScreenRect();
        host.Tap(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
    }
}
