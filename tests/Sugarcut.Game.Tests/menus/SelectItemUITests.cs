/*
 * Checks how a menu tile turns a cake's stored type and best time into what it shows, and how it
 * answers taps and presses. A test first writes to the in-memory store, then builds a tile from
 * the shipped template through MakeTile and compares its visible children through Look. A tile
 * reads the store when it is set up and again on ResetSelectItemUI, which is why several tests
 * change the store between the two. Taps go through the host at the tile's centre and come back as
 * ids in _taps; the scale tests advance the host's time between readings.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Menus;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.Menus;

/// <summary>The shipped tile template on a bare canvas, over a settings store in memory.</summary>
public sealed class SelectItemUITests : IDisposable
{
    private const int Cake = 12;
    private static readonly Sprite Picture = new(new Texture2D(4, 4, name: "cake 12"));

    /// <summary>
    /// Field initialisers run in this order and before the constructor's body, so the in-memory
    /// store is in place before the world exists and before GameSetup.Configure sets it up.
    /// </summary>
    private readonly IDisposable _prefs = MemoryKeyValueStore.Install();
    private readonly HeadlessHost _host = new();
    private readonly List<int> _taps = new();

    public SelectItemUITests() => GameSetup.Configure(_host.World);

    public void Dispose()
    {
        _host.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// The numbers are cast to CakeType unchecked, so the table can hold whatever a store might: 7
    /// and -1 expect the same look as 1, and an absent key that of 0.
    /// </summary>
    public static TheoryData<int?, bool, bool, bool, bool> Looks => new()
    {
        // stored type (none: absent), lock marker, VIP frame, cake picture, VIP-lock picture
        { null, false, false, true, false },
        { 0, false, false, true, false },
        { 1, true, false, true, false },
        { 2, true, true, true, false },
        { 3, false, true, false, true },
        { 7, true, false, true, false },
        { -1, true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_tile_shows_what_the_stored_type_calls_for_when_set_up_and_when_reset(int? stored, bool marker, bool frame, bool cake, bool vipLock)
    {
        if (stored is { } s)
        {
            PlayerPrefManager.SetCakeItemType(Cake, (CakeType)s);
        }

        var tile = MakeTile(Cake);
        Assert.Same(Picture, tile.ItemImage.Sprite);
        Assert.Equal((marker, frame, cake, vipLock), Look(tile));

        // A tile set up for another type: a reset reads the store again and shows the same.
        const int Other = Cake + 1;
        // The other cake starts with a type whose look differs from the expected one: VIP_LOCK in
        // general, FREE for 3, which looks like VIP_LOCK itself. A reset that did nothing would
        // fail the last assertion.
        PlayerPrefManager.SetCakeItemType(Other, stored is 3 ? CakeType.FREE : CakeType.VIP_LOCK);
        var other = MakeTile(Other);
        Prefs.Store.DeleteKey(PlayerPrefManager.CAKE_ITEM_TYPE_KEY + Other);
        if (stored is { } t)
        {
            PlayerPrefManager.SetCakeItemType(Other, (CakeType)t);
        }

        other.ResetSelectItemUI();
        Assert.Equal((marker, frame, cake, vipLock), Look(other));
    }

    /// <summary>
    /// Each operation changes one type only: the ad unlock turns AD into FREE, the VIP unlock turns
    /// VIP_LOCK into VIP_UNLOCK. The other six rows expect the type to stay.
    /// </summary>
    public static TheoryData<CakeType, CakeType, CakeType, bool> AdUnlocks => new()
    {
        // stored before, operation on (AD: the ad unlock, VIP_LOCK: the VIP unlock), stored after, marker after
        { CakeType.AD, CakeType.AD, CakeType.FREE, false },
        { CakeType.FREE, CakeType.AD, CakeType.FREE, false },
        { CakeType.VIP_UNLOCK, CakeType.AD, CakeType.VIP_UNLOCK, true },
        { CakeType.VIP_LOCK, CakeType.AD, CakeType.VIP_LOCK, false },
        { CakeType.VIP_LOCK, CakeType.VIP_LOCK, CakeType.VIP_UNLOCK, true },
        { CakeType.AD, CakeType.VIP_LOCK, CakeType.AD, true },
        { CakeType.FREE, CakeType.VIP_LOCK, CakeType.FREE, false },
        { CakeType.VIP_UNLOCK, CakeType.VIP_LOCK, CakeType.VIP_UNLOCK, true },
    };

    [Theory]
    [MemberData(nameof(AdUnlocks))]
    public void An_unlock_acts_only_on_its_own_type_and_refreshes_the_lock_marker_alone(CakeType before, CakeType operation, CakeType after, bool marker)
    {
        PlayerPrefManager.SetCakeItemType(Cake, before);
        var tile = MakeTile(Cake);
        var look = Look(tile);
        var store = Prefs.Store;
        // With the key gone the tile must act on the type it holds, and a key found afterwards can
        // only come from the operation's own write. HasKey is thus true for AD to FREE and false
        // for a FREE cake left alone.
        store.DeleteKey(PlayerPrefManager.CAKE_ITEM_TYPE_KEY + Cake);
        if (operation == CakeType.AD)
        {
            tile.SetSelectItemIsUnlock();
        }
        else
        {
            tile.SetSelectItemUnlockVip();
        }

        Assert.Equal(after, tile.CakeType);
        Assert.Equal(before != after, store.HasKey(PlayerPrefManager.CAKE_ITEM_TYPE_KEY + Cake));
        // Only the marker comes from the table; the other three parts are held against the look
        // taken before the operation.
        Assert.Equal((marker, look.Frame, look.Cake, look.VipLock), Look(tile));
    }

    [Fact]
    public void A_VIP_unlocked_tile_keeps_its_VIP_lock_picture_until_its_next_reset()
    {
        PlayerPrefManager.SetCakeItemType(Cake, CakeType.VIP_LOCK);
        var tile = MakeTile(Cake);
        tile.SetSelectItemUnlockVip();
        Assert.Equal(CakeType.VIP_UNLOCK, PlayerPrefManager.GetCakeItemType(Cake));
        // The stored type is already VIP_UNLOCK, yet the cake picture is still off and the
        // VIP-lock picture on; the reset below swaps the two.
        Assert.Equal((true, true, false, true), Look(tile));
        tile.ResetSelectItemUI();
        Assert.Equal((true, true, true, false), Look(tile));
    }

    /// <summary>
    /// Minutes are unpadded and seconds have two digits: 62 gives 1:02. The highest text is 999:59,
    /// or 59,999 seconds, so 60,000 and int.MaxValue both show it. A best time of 0 still counts as
    /// a win; only an absent one hides the mark.
    /// </summary>
    [Theory]
    // the cake's stored best time (none: never won), the time the tile shows
    [InlineData(null, null)]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(62, "1:02")]
    [InlineData(600, "10:00")]
    [InlineData(5999, "99:59")]
    [InlineData(60_000, "999:59")]
    [InlineData(int.MaxValue, "999:59")]
    public void A_won_cake_s_tile_shows_the_mark_with_its_best_time_whatever_its_type(int? best, string? shown)
    {
        foreach (var type in new[] { CakeType.FREE, CakeType.VIP_UNLOCK, CakeType.VIP_LOCK })
        {
            Prefs.Store.DeleteAll();
            PlayerPrefManager.SetCakeItemType(Cake, type);
            if (best is { } b)
            {
                PlayerPrefManager.RecordCakeWin(Cake, b);
            }

            var tile = MakeTile(Cake);
            var mark = tile.Transform.Find("Won")!.SceneObject;
            Assert.Equal(shown is not null, mark.ActiveSelf);
            if (shown is not null)
            {
                Assert.Equal(shown, mark.Transform.Find("Time")!.SceneObject.GetComponent<Text>()!.Value);
            }

            // A reset reads the store again: an emptied store shows no win.
            Prefs.Store.DeleteAll();
            tile.ResetSelectItemUI();
            Assert.False(mark.ActiveSelf);
        }
    }

    [Fact]
    public void A_tap_reports_the_cake_s_id_and_a_tile_without_a_callback_ignores_it()
    {
        var tile = MakeTile(Cake);
        Tap(tile.SceneObject);
        Assert.Equal([Cake], _taps);

        // This tile never goes through SetSelectItemData, so it has no callback; neither the tap
        // nor the direct call may throw or add to _taps.
        var bare = Instantiate();
        Tap(bare.SceneObject);
        bare.SelectItemUI_Click();
        Assert.Equal([Cake], _taps);
    }

    [Fact]
    public void A_press_shrinks_the_tile_to_nine_tenths_in_a_quarter_second_and_a_release_brings_it_back()
    {
        var tile = MakeTile(Cake);
        var at = Centre(tile.SceneObject);
        _host.Touches.Press(at);
        _host.AdvanceSeconds(0.25f);
        Assert.Equal(0.9f, tile.Transform.LocalScale.X, 3);
        Assert.Equal(0.9f, tile.Transform.LocalScale.Z, 3);
        _host.Touches.Release();
        // After 0.1 s the tile is between both ends; a further 0.2 s takes it past the quarter
        // second, where it must be exactly one and not merely near.
        _host.AdvanceSeconds(0.1f);
        Assert.InRange(tile.Transform.LocalScale.X, 0.91f, 0.99f);
        _host.AdvanceSeconds(0.2f);
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
    }

    [Theory]
    [InlineData("tile")]
    [InlineData("button")]
    public void The_shrink_and_the_grow_each_take_a_quarter_second_on_a_tile_and_on_a_button(string pressed)
    {
        var target = pressed == "tile" ? MakeTile(Cake).SceneObject : PressFeedbackButton();
        var scale = () => target.Transform.LocalScale.X;
        _host.Touches.Press(Centre(target));

        // Halfway through, the default ease has covered about three quarters of the way; at 0.2 s it is
        // nearly there but not yet (a frame either side), and after 0.3 s it has arrived.
        _host.AdvanceSeconds(0.125f);
        // Three quarters of the 0.1 drop gives 0.925; a linear shrink would stand at 0.95 and fall
        // outside.
        Assert.InRange(scale(), 0.915f, 0.935f);
        _host.AdvanceSeconds(0.075f);
        // 0.125 s and 0.075 s make 0.2 s, four fifths of the time; a quadratic ease-out has then
        // covered 0.96 of the drop, which gives 0.904.
        Assert.InRange(scale(), 0.9008f, 0.906f);
        _host.AdvanceSeconds(0.1f);
        Assert.Equal(0.9f, scale(), 4);

        _host.Touches.Release();
        _host.AdvanceSeconds(0.125f);
        Assert.InRange(scale(), 0.965f, 0.985f);
        _host.AdvanceSeconds(0.075f);
        Assert.InRange(scale(), 0.994f, 0.9992f);
        _host.AdvanceSeconds(0.1f);
        Assert.Equal(1f, scale(), 4);
    }

    [Fact]
    public void After_a_quick_tap_a_tile_or_a_button_ends_at_full_size()
    {
        var tile = MakeTile(Cake);
        var button = _host.World.CreateObject("Button", Canvas().Transform);
        button.AddComponent<UIRect>().Position = new Vector2(0, -400);
        button.AddComponent<Image>();
        button.AddComponent<ButtomClickAnimation>();

        foreach (var o in new[] { tile.SceneObject, button })
        {
            Tap(o);
            // The tap must have begun the shrink, so its release comes midway; the half second
            // after it leaves time for the whole way back.
            Assert.True(o.Transform.LocalScale.X < 1f, $"{o.Name} did not shrink.");
            _host.AdvanceSeconds(0.5f);
            Assert.Equal(Vector3.One, o.Transform.LocalScale);
        }
    }

    /// <summary>A plain button of the scene's kind, with the press feedback on its own.</summary>
    private SceneObject PressFeedbackButton()
    {
        var button = _host.World.CreateObject("Button", Canvas().Transform);
        button.AddComponent<UIRect>().Position = new Vector2(0, -400);
        button.AddComponent<Image>();
        button.AddComponent<ButtomClickAnimation>();
        return button;
    }

    /// <summary>
    /// Reads each child's own active flag, so a hidden parent does not matter. The order is that of
    /// the table's columns, and a child missing from the template fails the test with a null
    /// reference.
    /// </summary>
    private static (bool Marker, bool Frame, bool Cake, bool VipLock) Look(SelectItemUI tile)
    {
        bool Shown(string child) => tile.Transform.Find(child)!.SceneObject.ActiveSelf;
        return (Shown("Lock"), Shown("VipFrame"), Shown("Cake"), Shown("VipLock"));
    }

    private SelectItemUI MakeTile(int id)
    {
        var tile = Instantiate();
        tile.SetSelectItemData(id, Picture, _taps.Add);
        return tile;
    }

    private SelectItemUI Instantiate() =>
        SceneTemplate.Load("templates/menu/select_item.yaml").Instantiate(_host.World, Canvas().Transform).GetComponent<SelectItemUI>()!;

    /// <summary>
    /// Finds the canvas by name or creates it under that same name, so later tiles and buttons of a
    /// test share the first one.
    /// </summary>
    private Canvas Canvas() => _host.World.ActiveScene.FindRoot("Canvas")?.GetComponent<Canvas>() ?? _host.World.CreateObject("Canvas").AddComponent<Canvas>();

    private static Vector2 Centre(SceneObject o) => o.GetComponent<UIRect>()!.GetScreenRect().Center;

    private void Tap(SceneObject o) => _host.Tap(Centre(o));
}
