/*
 * Builds small interface trees and asks the draw list made from them what would be visible. A test
 * sets up a UiScene, finishes its changes, and only then calls InterfaceDrawList.Of on the world,
 * without stepping a frame in between. It then either queries the list by scene object, with calls
 * such as IsShown, CoveredBy or Raycast, or walks its commands by index to check order, colour and
 * rectangle. Being shown, being covered and taking a tap are separate answers, and several tests
 * rely on them differing.
 */
using System.Numerics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;
using Sugarcut.Engine.UI.Drawing;

namespace Sugarcut.Engine.Tests.UI.Drawing;

/// <summary>
/// What the interface's draw list says the player sees, headless: the groups' opacity in each
/// colour, what a fill, a scroll area or the screen's edge leaves of an element, what is drawn over
/// what, and pictures fitted to their aspect. The window draws this list as it is.
/// </summary>
public sealed class InterfaceDrawListTests
{
    /// <summary>
    /// Opacity multiplies down the tree, so two groups at a half leave 0.5 * 0.5 = 0.25. An element
    /// that is not shown reports 0 whatever the cause, while one that is only partly clipped keeps
    /// its full opacity.
    /// </summary>
    public static TheoryData<string, bool, float> Changes => new()
    {
        // what changes about a panel's icon → whether the icon shows, and the opacity left to it
        { "nothing", true, 1f },
        { "panel group at half", true, 0.5f },
        { "panel and icon groups at half", true, 0.25f },
        { "panel group faded out", false, 0f },
        { "icon colour transparent", false, 0f },
        { "icon filled to nothing", false, 0f },
        { "icon beyond the screen's edge", false, 0f },
        { "icon outside the scroll area", false, 0f },
        { "icon half out of the scroll area", true, 1f },
        { "icon inactive", false, 0f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void An_element_shows_with_the_opacity_the_tree_leaves_it(string change, bool shown, float alpha)
    {
        using var ui = new UiScene();
        var panel = ui.Image("Panel", size: new Vector2(400, 400));
        var icon = ui.Image("Icon", panel, size: new Vector2(100, 100));
        // The names must match the rows of Changes. The row "nothing" has no case and checks the
        // tree as built.
        switch (change)
        {
            case "panel group at half":
                panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case "panel and icon groups at half":
                panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                icon.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case "panel group faded out":
                panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case "icon colour transparent":
                icon.Color = new Vector4(1f, 1f, 1f, 0f);
                break;
            case "icon filled to nothing":
                icon.FillMethod = FillMethod.Horizontal;
                icon.FillAmount = 0f;
                break;
            case "icon beyond the screen's edge":
                // No scroll area is involved here, so only the screen itself can cut the icon
                // away.
                icon.SceneObject.GetComponent<UIRect>()!.Position = new Vector2(2000f, 0f);
                break;
            case "icon outside the scroll area":
                panel.SceneObject.AddComponent<ScrollArea>();
                // The panel reaches 200 from its centre and the icon, 100 tall, now spans 350 to
                // 450, so no part of it is left inside.
                icon.SceneObject.GetComponent<UIRect>()!.Position = new Vector2(0f, 400f);
                break;
            case "icon half out of the scroll area":
                panel.SceneObject.AddComponent<ScrollArea>();
                // The icon spans 150 to 250 against the panel's edge at 200: its inner half
                // remains, which is enough to count as shown at full opacity.
                icon.SceneObject.GetComponent<UIRect>()!.Position = new Vector2(0f, 200f);
                break;
            case "icon inactive":
                icon.SceneObject.SetActive(false);
                break;
        }

        var list = InterfaceDrawList.Of(ui.World);

        Assert.Equal(shown, list.IsShown(icon.SceneObject));
        Assert.Equal(alpha, list.AlphaOf(icon.SceneObject), 3);
        // Changes to the icon must not reach its parent. Only fading the panel's own group hides
        // the panel; at half opacity it still shows.
        Assert.True(list.IsShown(panel.SceneObject) == (change != "panel group faded out"), "the panel shows unless faded out");
    }

    [Fact]
    public void Colours_carry_the_groups_opacity_and_commands_come_in_drawing_order()
    {
        using var ui = new UiScene();
        // The canvas with the higher sorting order is made first, so a list that followed creation
        // order would put Popup at the front and fail.
        var top = ui.AddCanvas("Top", sortingOrder: 5);
        var popup = ui.Image("Popup", top);
        var panel = ui.Image("Panel");
        panel.Color = new Vector4(1f, 0f, 0f, 0.8f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = ui.Image("Icon", panel);

        var list = InterfaceDrawList.Of(ui.World);

        // Target commands are left out because the comparison is about the elements drawn, in the
        // order they are drawn.
        var drawn = Enumerable.Range(0, list.Count).Select(i => list[i]).Where(c => c.Kind != InterfaceCommandKind.Target).ToList();
        Assert.Equal(["Panel", "Icon", "Popup"], drawn.Select(c => c.Owner.Name));
        // The panel's own alpha times its group's is 0.8 * 0.5 = 0.4, and 0.4 * 255 = 102.
        Assert.Equal(new DrawColor(255, 0, 0, 102), drawn[0].Color);
        // The icon takes on the group's 0.5 but not the 0.8 of its parent's colour: 0.5 * 255 =
        // 127.5, rounded to 128.
        Assert.Equal(new DrawColor(255, 255, 255, 128), drawn[1].Color);
        // The popup lies over the same spot and is drawn last, so it is hit before the icon; hit
        // order is drawing order reversed.
        Assert.Equal("Popup", list.Raycast(UiScene.CentreOf(icon), out _)?.Name);
        _ = popup;
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void An_opaque_element_drawn_later_over_another_covers_it(float coverAlpha, bool covered)
    {
        using var ui = new UiScene();
        var start = ui.Image("StartPanel", size: new Vector2(200, 200));
        // Both images keep the default position, so the larger veil encloses the start panel
        // completely and only its opacity decides the outcome.
        var veil = ui.Image("Veil", size: new Vector2(540, 960));
        veil.Color = new Vector4(0f, 0f, 0f, coverAlpha);

        var list = InterfaceDrawList.Of(ui.World);

        // IsShown does not take covering into account: the panel counts as shown even beneath an
        // opaque veil, and CoveredBy has to be asked separately.
        Assert.True(list.IsShown(start.SceneObject));
        Assert.Equal(covered ? "Veil" : null, list.CoveredBy(start.SceneObject)?.Name);
        // Nothing is drawn after the veil, so it has no cover, and the smaller panel beneath it
        // must not be reported as one.
        Assert.Null(list.CoveredBy(veil.SceneObject));
    }

    [Fact]
    public void A_faded_out_element_shows_nothing_but_still_takes_the_tap()
    {
        // Panels fade in and out by their group: hidden at 0, their buttons are still where the finger lands.
        using var ui = new UiScene();
        var panel = ui.Image("Panel", size: new Vector2(400, 400));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var list = InterfaceDrawList.Of(ui.World);

        Assert.False(list.IsShown(panel.SceneObject));
        // Raycast goes by where the element lies, not by its opacity, so it finds the panel that
        // IsShown has just denied.
        Assert.Equal("Panel", list.Raycast(UiScene.CentreOf(panel), out _)?.Name);
    }

    /// <summary>
    /// The picture is square, so the shorter side of the box limits it: in 400 by 100 the scales
    /// are 50 and 12.5, and the smaller gives 8 * 12.5 = 100 both ways. The second row turns the
    /// box to check the other axis.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f, 100f, 100f)]
    [InlineData(100f, 400f, 100f, 100f)]
    public void A_picture_kept_to_its_aspect_is_the_largest_that_fits(float width, float height, float drawnWidth, float drawnHeight)
    {
        using var ui = new UiScene();
        var image = ui.Image("Picture", size: new Vector2(width, height));
        image.Sprite = new Sprite(new Texture2D(8, 8, name: "square"));
        image.PreserveAspect = true;

        var list = InterfaceDrawList.Of(ui.World);

        // Single also checks that the image yields exactly one picture command. Z and W of its
        // rectangle are the width and height.
        var picture = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(c => c.Kind == InterfaceCommandKind.Picture);
        Assert.Equal(new Vector2(drawnWidth, drawnHeight), new Vector2(picture.Rect.Z, picture.Rect.W));
    }

    /// <summary>
    /// The long sentence fails in 300 by 60 but passes once the box is either tall enough for its
    /// wrapped lines or wide enough to need fewer of them, so both the wrapping and the total
    /// height are tested.
    /// </summary>
    [Theory]
    [InlineData("PLAY", 300f, 60f, true)]
    [InlineData("Watch a video to keep your cake", 300f, 60f, false)]
    [InlineData("Watch a video to keep your cake", 300f, 200f, true)]
    [InlineData("Watch a video to keep your cake", 900f, 60f, true)]
    public void A_text_fits_its_box_when_its_lines_do(string value, float width, float height, bool fits)
    {
        using var ui = new UiScene();
        var text = ui.Rect("Label", size: new Vector2(width, height)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 40f;

        Assert.Equal(fits, InterfaceDrawList.Of(ui.World).TextFits(text));
    }
}
