/*
 * Builds small interface scenes for the tests in a headless world. The constructor sets the screen
 * size and makes the main canvas; Image, Button and Fill then all go through Rect, which supplies
 * the defaults for layout values left out. CentreOf and Tap turn an element's laid-out rectangle
 * into a pointer position. Disposing the scene disposes the host it created.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

/// <summary>A headless world with one canvas, and short ways to put interface objects on it.</summary>
internal sealed class UiScene : IDisposable
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public UiScene(Vector2? screenSize = null, int sortingOrder = 0)
    {
        Host = new HeadlessHost();
        // Without a size the host's own screen size stays in force.
        if (screenSize is { } s)
        {
            Host.World.ScreenSize = s;
        }

        Canvas = AddCanvas("Canvas", sortingOrder);
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortingOrder)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle under <paramref name="parent"/> (a rectangle, or the canvas when null).</summary>
    public UIRect Rect(
        string name,
        Component? parent = null,
        Vector2? position = null,
        Vector2? size = null,
        Vector2? anchorMin = null,
        Vector2? anchorMax = null,
        Vector2? pivot = null)
    {
        // The new object is appended under its parent, so the order of calls in a test decides
        // which sibling is drawn and hit on top.
        var o = World.CreateObject(name, (parent ?? Canvas).Transform);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = anchorMin ?? Centre;
        // Giving only anchorMin makes a point anchor: (0, 1) alone pins both anchors to the
        // parent's top left corner. Stretching needs both values.
        r.AnchorMax = anchorMax ?? anchorMin ?? Centre;
        r.Pivot = pivot ?? Centre;
        r.Position = position ?? Vector2.Zero;
        r.Size = size ?? new Vector2(200f, 100f);
        return r;
    }

    public Image Image(string name, Component? parent = null, Vector2? position = null, Vector2? size = null, bool raycastTarget = true)
    {
        // Anchors and pivot cannot be passed here, so position is the offset of the image's centre
        // from its parent's centre.
        var image = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public Button Button(string name, Component? parent = null, Vector2? position = null, Vector2? size = null)
    {
        var image = Image(name, parent, position, size);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A rectangle that stretches over the whole of its parent.</summary>
    public UIRect Fill(string name, Component? parent = null) =>
        Rect(name, parent, size: Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);

    /// <summary>
    /// The component's own object must carry a UIRect; one on a parent is not looked for.
    /// </summary>
    public static Vector2 CentreOf(Component c) => c.SceneObject.GetComponent<UIRect>()!.GetScreenRect().Center;

    /// <summary>
    /// The tap goes to a screen point and not to the component, so an element lying over that point
    /// can take it instead.
    /// </summary>
    public void Tap(Component c) => Host.Tap(CentreOf(c));

    public void Dispose() => Host.Dispose();
}
