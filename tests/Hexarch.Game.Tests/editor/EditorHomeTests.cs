/*
 * Checks the editor's home page: the states of its slot cards, buying a slot, and the way from a
 * card into the settings panel and on to the canvas. Open prepares a profile with a given number
 * of coins and shows the page, and the tests tap cards and look at the form on top of the popup
 * stack. Slot states live in the shared profile and the maps in the archive, so both must be set
 * before the page is opened.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Editor;

public class EditorHomeTests
{
    private static (Harness, EditorHomePage) Open(int coins = 2000)
    {
        var h = EditorFixture.Fresh();
        GameData.Instance.TheProfile.Coin = coins;
        var home = ScreenFixture.OpenHome(h);
        home.GotoEditorHomePage();
        h.Tick(14);
        return (h, home.TheEditorHomePage);
    }

    [Fact]
    public void A_fresh_profile_shows_slots_0_and_1_empty_and_the_rest_locked()
    {
        var (_, page) = Open();
        // 0 stands for an empty slot and -1 for a locked one, over twelve slots.
        Assert.Equal(new[] { 0, 0 }.Concat(Enumerable.Repeat(-1, 10)), Enumerable.Range(0, 12).Select(page.CardState));
        Assert.Equal(new[] { false, false }.Concat(Enumerable.Repeat(true, 10)), page.Items.Select(c => c.Locked));
    }

    /// <summary>
    /// The price is met exactly at 200, leaving 0. At 199 the purchase is refused and the balance
    /// stays whole.
    /// </summary>
    [Theory]
    [InlineData(200, 0, true)]
    [InlineData(199, 199, false)]
    public void Unlocking_a_slot_costs_200_coins_and_without_them_nothing_changes(int coins, int left, bool unlocked)
    {
        var (h, page) = Open(coins);
        h.Tap(page.Items[5]);
        // Tapping a locked card only asks; the coins are spent on confirming.
        var hint = Assert.IsType<StandardHintCtrl>(UIPopupCtrl.Instance!.PeekForm());
        hint.Confirm();
        h.Run(1.2f);
        Assert.Equal(left, GameData.Instance.TheProfile.Coin);
        Assert.Equal(unlocked ? EditorSlots.EMPTY : EditorSlots.LOCKED, EditorSlots.State(5));
        Assert.Equal(unlocked ? EditorSlots.EMPTY : EditorSlots.LOCKED, page.CardState(5));
        Assert.Equal(!unlocked, page.Items[5].Locked);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), page.MyCoinText.Text);
    }

    [Fact]
    public void A_slot_marked_as_holding_an_unreadable_map_shows_a_default_map()
    {
        var h = EditorFixture.Fresh();
        GameData.Instance.TheProfile.EditorSlots[1] = EditorSlots.FILLED;
        // Written before the home page opens, which is why this test does not use Open. The card
        // keeps its filled state while the map behind it falls back to the default.
        Archive.SetString(EditorSlots.Key(1), "not a map at all");
        var home = ScreenFixture.OpenHome(h);
        home.GotoEditorHomePage();
        h.Tick(14);
        var page = home.TheEditorHomePage;
        Assert.Equal(EditorSlots.FILLED, page.CardState(1));
        Assert.Equal("New Map", page.InfoList[1].Name);
    }

    [Fact]
    public void Tapping_an_empty_slot_opens_the_settings_of_a_new_map_and_edit_opens_the_canvas_on_it()
    {
        var (h, page) = Open();
        h.Tap(page.Items[1]);
        var panel = Assert.IsType<CreatorCaseCtrl>(UIPopupCtrl.Instance!.PeekForm());
        Assert.False(panel.TestButton.ActiveSelf);
        Assert.Equal(1, GameData.Instance.EditorMapSlot);
        var jumps = new ScreenFixture.Jumps();
        panel.Edit();
        Assert.Equal(EditorScene.NAME, jumps.Scenes.Single());
        // Going to the canvas already marks the slot as filled, before a single tile is painted.
        Assert.Equal(EditorSlots.FILLED, EditorSlots.State(1));
    }

    [Fact]
    public void The_slot_card_follows_the_map_name_as_it_is_typed_and_a_name_stops_at_36_bytes()
    {
        var (h, page) = Open();
        h.Tap(page.Items[0]);
        var panel = Assert.IsType<CreatorCaseCtrl>(UIPopupCtrl.Instance!.PeekForm());
        // The field needs the focus to receive typed keys, and it is emptied first so the default
        // name does not take up part of the limit.
        panel.MapName.Focus();
        panel.MapName.Text = "";
        h.Backend.Type("Archipelago");
        h.Tick();
        Assert.Equal("Archipelago", page.Items[0].Name.Text);
        h.Backend.Type(new string('x', 40));
        h.Tick();
        // The 11 letters typed before leave room for 25 of the 40 new ones. All are ASCII, so the
        // length in characters equals the length in bytes.
        Assert.Equal(36, panel.Info.Name.Length);
        Assert.Equal(panel.Info.Name, panel.MapName.Text);
    }
}
