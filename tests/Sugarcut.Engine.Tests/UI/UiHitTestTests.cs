/*
 * Checks which object a pointer at a given screen point reaches. The order under test is canvas
 * sorting order first, then later siblings above earlier ones and children above their parents,
 * with inactive, disabled or non-blocking elements passed over. Tests lay out overlapping elements
 * with UiScene and ask through Hit, which returns the topmost object or null. Points are in screen
 * pixels, with y down, on a 540 by 960 screen where one screen pixel is two reference pixels.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class UiHitTestTests
{
    /// <summary>
    /// The screen centre, where elements from UiScene with default anchors, pivot and position are
    /// centred.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    public static TheoryData<string, string?> Overlaps => new()
    {
        // what changes about the later (upper) of two overlapping images → the name hit at the middle
        { "nothing", "Upper" },
        { "upper inactive", "Lower" },
        { "upper not a raycast target", "Lower" },
        { "upper image disabled", "Lower" },
        { "upper group blocks no raycasts", "Lower" },
        { "upper moved first", "Lower" },
        { "both inactive", null },
        { "upper group not interactable", "Upper" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void The_later_sibling_is_on_top_unless_it_takes_no_pointer(string change, string? expected)
    {
        using var ui = new UiScene();
        var lower = ui.Image("Lower", size: new Vector2(400, 400));
        var upper = ui.Image("Upper", size: new Vector2(200, 200));
        // The "nothing" case matches no label and leaves the scene as built, which is the baseline
        // for the others.
        switch (change)
        {
            case "upper inactive":
                upper.SceneObject.SetActive(false);
                break;
            case "upper not a raycast target":
                upper.RaycastTarget = false;
                break;
            case "upper image disabled":
                upper.Enabled = false;
                break;
            case "upper group blocks no raycasts":
                upper.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "upper moved first":
                upper.Transform.SetAsFirstSibling();
                break;
            case "both inactive":
                upper.SceneObject.SetActive(false);
                lower.SceneObject.SetActive(false);
                break;
            case "upper group not interactable":
                // Not interactable differs from not blocking: the group still catches the pointer,
                // so the lower image must not receive it.
                upper.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        Assert.Equal(expected, Hit(ui, Middle)?.Name);
        // The yes-or-no query has to agree with the raycast, including false when nothing is hit.
        Assert.Equal(expected is not null, ui.World.PointerHitTest!.IsOverInterface(Middle));
    }

    [Fact]
    public void Children_are_above_their_parent_and_a_group_hides_its_whole_subtree()
    {
        using var ui = new UiScene();
        var panel = ui.Image("Panel", size: new Vector2(600, 600));
        var icon = ui.Image("Icon", panel, size: new Vector2(100, 100));
        var label = ui.Rect("Label", icon, size: new Vector2(100, 100)).SceneObject.AddComponent<Text>();

        Assert.Equal("Icon", Hit(ui, Middle)?.Name);
        // Until this line the label lies over the icon at the same size, yet the icon is hit,
        // because this text does not start as a raycast target.
        label.RaycastTarget = true;
        Assert.Equal("Label", Hit(ui, Middle)?.Name);

        var backdrop = ui.Image("Backdrop", size: new Vector2(1080, 1920));
        // The backdrop goes behind the panel so that a pointer let through by the panel's group
        // has something to land on. A hit on it shows that the icon and the label were skipped
        // along with the panel.
        backdrop.Transform.SetAsFirstSibling();
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal("Backdrop", Hit(ui, Middle)?.Name);

        // The panel's parent is the canvas object, so this switches off the backdrop as well and
        // leaves nothing to hit.
        panel.Transform.Parent!.SceneObject.SetActive(false);
        Assert.Null(Hit(ui, Middle));
    }

    [Fact]
    public void Canvases_are_tested_from_the_highest_sorting_order_down()
    {
        using var ui = new UiScene(sortingOrder: 5);
        ui.Image("Low", size: new Vector2(300, 300));
        var popup = ui.AddCanvas("Popup", 10);
        ui.Image("High", popup, size: new Vector2(300, 300));
        var back = ui.AddCanvas("Back", 0);
        ui.Image("Behind", back, size: new Vector2(1080, 1920));

        Assert.Equal("High", Hit(ui, Middle)?.Name);
        // The orders are now 5 for the first canvas, 1 for the popup and 0 for the back one, so a
        // changed order must count at the next raycast.
        popup.SortingOrder = 1;
        Assert.Equal("Low", Hit(ui, Middle)?.Name);
        // The 300 pixel squares cover only 195 to 345 by 405 to 555 on screen, so this corner
        // belongs to the back canvas alone.
        Assert.Equal("Behind", Hit(ui, new Vector2(10, 10))?.Name);
        // Only the Canvas component is disabled; its object and image stay active, and still the
        // image must not be hit.
        back.Enabled = false;
        Assert.Null(Hit(ui, new Vector2(10, 10)));
    }

    [Fact]
    public void A_rotated_or_scaled_element_is_hit_where_it_is_drawn()
    {
        using var ui = new UiScene();
        var bar = ui.Image("Bar", size: new Vector2(600, 40));
        Assert.NotNull(Hit(ui, new Vector2(400, 480)));
        // The bar covers 120 to 420 by 470 to 490 on screen; a quarter turn makes that 260 to 280
        // by 330 to 630. The point (400, 480) drops out and (270, 350) comes in.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Null(Hit(ui, new Vector2(400, 480)));
        Assert.NotNull(Hit(ui, new Vector2(270, 350)));
        // At zero scale the bar has no area, so even its own centre must miss.
        bar.Transform.LocalScale = Vector3.Zero;
        Assert.Null(Hit(ui, Middle));
    }

    [Fact]
    public void A_scroll_area_hides_its_content_outside_it_and_takes_the_pointer_itself()
    {
        using var ui = new UiScene();
        var area = ui.Rect("Area", size: new Vector2(600, 400));
        area.SceneObject.AddComponent<ScrollArea>();
        // The tile straddles the area's upper edge: on screen the area spans y 380 to 580 and the
        // tile 305 to 405.
        var tile = ui.Image("Tile", area, position: new Vector2(0, 250), size: new Vector2(200, 200));

        Assert.Equal("Area", Hit(ui, Middle)?.Name);
        // Forty pixels below the tile's centre is y 395, inside both. The centre itself, at 355,
        // is on the tile but above the area, so it is clipped.
        Assert.Equal("Tile", Hit(ui, UiScene.CentreOf(tile) + new Vector2(0, 40))?.Name);
        Assert.Null(Hit(ui, UiScene.CentreOf(tile)));
    }

    /// <summary>
    /// The cast reaches Raycast, which gives the object itself so that tests can compare names. It
    /// throws if the world's hit test is missing or of another type.
    /// </summary>
    private static SceneObject? Hit(UiScene ui, Vector2 point) => ((UiEventSystem)ui.World.PointerHitTest!).Raycast(point);
}
