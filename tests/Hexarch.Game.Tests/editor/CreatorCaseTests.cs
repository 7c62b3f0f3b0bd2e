/*
 * Checks the map settings panel of the editor: players, map sizes, names, teams and the storing or
 * deleting of a slot. Panel adds the control to a fresh harness, and the tests then set a field's
 * text and call its handler, or set a dropdown, and read the result from the panel's map info. The
 * slot in use is the shared one in GameData, which the fixture sets to 0.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Editor;

public class CreatorCaseTests
{
    /// <summary>
    /// Create starts a new map from the info, Load takes the info as it is. The tick lets the panel
    /// settle before a test reads it.
    /// </summary>
    private static (Harness, CreatorCaseCtrl) Panel(MapInfo info, bool fresh = true)
    {
        var h = EditorFixture.Fresh();
        var panel = h.Add(new CreatorCaseCtrl());
        if (fresh) panel.Create(info);
        else panel.Load(info);
        h.Tick();
        return (h, panel);
    }

    [Fact]
    public void A_new_map_for_eight_gets_eight_computer_players_on_seats_and_teams_one_to_eight_in_distinct_styles()
    {
        var (_, panel) = Panel(new MapInfo { MaxPlayers = 8 });
        var players = panel.Info.Players;
        // Each team is a single bit, one below the seat number: seat 1 has mask 1, seat 8 has mask
        // 128.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => ((byte)i, 1u << (i - 1), 1)), players.Select(p => (p.Seat, p.Ally, p.Automator)));
        Assert.Equal(8, players.Select(p => p.Style).Distinct().Count());
        Assert.Equal(8, panel.Configs.Count(c => c.ActiveSelf));
        Assert.Equal("Team 8", panel.Configs[7].Team.Caption.Text);
    }

    [Fact]
    public void Lowering_the_players_drops_the_last_and_raising_again_adds_fresh_ones()
    {
        var (_, panel) = Panel(new MapInfo { MaxPlayers = 8 });
        panel.OnConfigName(1, "Kept");
        panel.MaxPlayers.Text = "4";
        panel.OnMaxPlayers();
        Assert.Equal(4, panel.Info.Players.Count);
        Assert.Equal("Kept", panel.Info.Players[1].Name);
        // Copied to a list before the count is raised, because the player list itself grows. Index
        // 4 below is the first player added, and its style must differ from the four kept.
        var kept = panel.Info.Players.Select(p => p.Style).ToList();
        panel.MaxPlayers.Text = "6";
        panel.OnMaxPlayers();
        Assert.Equal(6, panel.Info.Players.Count);
        Assert.DoesNotContain(panel.Info.Players[4].Style, kept);
        Assert.True(panel.Dirty);
    }

    /// <summary>
    /// An even number goes down to the odd one below, so 30 gives 29, and the result stays within 7
    /// and 63. A number too large for an int still counts as large and gives 63, while text that is
    /// no number gives 25.
    /// </summary>
    [Theory]
    [InlineData("30", 29)]
    [InlineData("6", 7)]
    [InlineData("100", 63)]
    [InlineData("", 25)]
    [InlineData("-5", 7)]
    [InlineData("99999999999999", 63)]
    [InlineData("abc", 25)]
    public void Map_sizes_are_odd_from_7_to_63_and_an_empty_field_takes_the_default(string typed, int size)
    {
        var (_, panel) = Panel(new MapInfo());
        panel.MapCol.Text = typed;
        panel.OnMapCol();
        Assert.Equal(size, panel.Info.MapCol);
        Assert.Equal(size.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.MapCol.Text);
    }

    [Fact]
    public void Names_are_cut_to_36_bytes_at_a_character_boundary()
    {
        var (_, panel) = Panel(new MapInfo());
        // Each é takes two bytes in UTF-8, so 30 of them make 60 bytes and 18 fill the limit of 36
        // exactly.
        panel.MapName.Text = new string('é', 30);
        panel.OnMapName();
        Assert.Equal(new string('é', 18), panel.Info.Name);
        Assert.Equal("36 / 36", panel.MapNameLen.Text);
    }

    [Fact]
    public void Teams_and_computer_kinds_are_stored_as_masks_and_kinds_and_the_idle_entry_as_255()
    {
        var (_, panel) = Panel(new MapInfo { MaxPlayers = 3 });
        // Dropdown values are indexes: team 0 is stored as mask 1, computer kind 0 as 255 and kind
        // 3 as 3. TeamOf goes back from the mask to the index of its bit.
        panel.Configs[2].Team.Value = 0;
        panel.Configs[1].Automator.Value = 0;
        panel.Configs[0].Automator.Value = 3;
        Assert.Equal((1u, 255, 3), (panel.Info.Players[2].Ally, panel.Info.Players[1].Automator, panel.Info.Players[0].Automator));
        Assert.Equal(0, PlayerConfigCtrl.TeamOf(1u << 0));
        Assert.Equal(11, PlayerConfigCtrl.TeamOf(1u << 11));
    }

    [Fact]
    public void Closing_a_changed_panel_stores_the_map_and_deleting_empties_the_slot_and_its_key()
    {
        var (h, panel) = Panel(new MapInfo { MaxPlayers = 2 });
        panel.MapName.Text = "Island";
        panel.OnMapName();
        // Nothing saves the map explicitly; destroying the panel has to write it under the key of
        // slot 0.
        panel.Destroy();
        h.Tick();
        Assert.True(MapInfo.Load(EditorSlots.Key(0), out var stored));
        Assert.Equal("Island", stored.Name);

        var front = ScreenFixture.OpenHome(h);
        front.GotoEditorHomePage();
        h.Tick();
        var home = front.TheEditorHomePage;
        // Marked as filled by hand, so that the empty state read after the deletion is a real
        // change.
        GameData.Instance.TheProfile.EditorSlots[0] = EditorSlots.FILLED;
        var again = h.Add(new CreatorCaseCtrl());
        again.Load(stored);
        h.Tick();
        again.DeleteSlot(0);
        h.Tick();
        // A deletion must reach three places: the slot state in the profile, the stored map and
        // the card on the home page.
        Assert.Equal(EditorSlots.EMPTY, EditorSlots.State(0));
        Assert.False(Archive.HasKey(EditorSlots.Key(0)));
        Assert.Equal(EditorSlots.EMPTY, home.CardState(0));
    }
}
