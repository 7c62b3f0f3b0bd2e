/*
 * Drives the forms that open over a battle page (pause menu, options, rules) with taps, keys and
 * direct switch changes. Most tests start a battle through PageFixture, open a form and fetch it
 * with PeekForm from the shared popup controller, whose stack also shows whether a form was closed
 * or replaced. Effects outside the form are read from the battle core, the shared options and the
 * notifications recorded by the fixture. Tests that save options swap the archive stores for ones
 * in memory first.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Menus;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Page;

/// <summary>The pause menu with its standings, the in-battle options and the rules pager, over a real battle page.</summary>
public class MenuTests
{
    /// <summary>
    /// Seven tiles in one row, with a stronghold for each of three seats.
    /// </summary>
    private const string Row = "S1:6 P P S2:4 P S3:5 P";

    /// <summary>
    /// Opens the pause menu over a battle with known standings. The scores are set before pausing,
    /// because the menu takes them when it builds its rows; seats 1 and 3 tie on purpose.
    /// </summary>
    private static (PageFixture, GamePauseCtrl) Pause(BattleMode mode = BattleMode.Tournament)
    {
        var f = PageFixture.Start(Row, mode, seats: 3);
        f.Core.GetPlayer(1)!.Score = 200;
        f.Core.GetPlayer(2)!.Score = 900;
        f.Core.GetPlayer(3)!.Score = 200;
        f.Page.Pause();
        f.H.Run(0.3f);
        return (f, Assert.IsType<GamePauseCtrl>(UIPopupCtrl.Instance!.PeekForm()));
    }

    [Fact]
    public void The_pause_menu_ranks_every_participant_by_score_and_marks_the_players_row()
    {
        var (f, pause) = Pause();
        // Seat 2 leads with 900, and the tie at 200 is settled by the lower seat, so the player's
        // row is the second.
        Assert.Equal([2, 1, 3], pause.Items.Select(row => row.PlayerSeat));
        Assert.All(pause.Items, row => Assert.True(row.ActiveSelf));
        Assert.Equal(PlayerItemCtrl.M.Mine, pause.Items[1].Back.Color);
        Assert.Equal(PlayerItemCtrl.M.Other, pause.Items[0].Back.Color);
        // The row shows the result of CalScore, not the raw Score of 900 set above.
        Assert.Equal(f.Core.CalScore(2).ToString(System.Globalization.CultureInfo.CurrentCulture), pause.Items[0].Score.Text);
        Assert.Contains(f.Core.Round.ToString(System.Globalization.CultureInfo.InvariantCulture), pause.Round.Text);
        Assert.True(pause.ExitButton.ActiveSelf && pause.SurrenderButton.ActiveSelf);
    }

    [Fact]
    public void Leaving_keeps_the_battle_and_a_cancelled_surrender_leaves_it_running()
    {
        var (f, pause) = Pause();
        f.H.Tap(pause.ExitButton);
        // The exit button only posts the jump to Home. No scene change follows in this fixture, so
        // the same menu is still there for the surrender below.
        Assert.Contains(f.Heard.All, n => n.Name == NotificationName.NotifySceneJump && (string?)n.Data == "Home");
        Assert.NotEqual(BattleStep.Finish, f.Core.Step);

        f.H.Tap(pause.SurrenderButton);
        f.H.Run(0.3f);
        var hint = Assert.IsType<StandardHintCtrl>(UIPopupCtrl.Instance!.PeekForm());
        // The question takes the menu's place instead of lying on top of it, which is why
        // cancelling leaves no form open and returns to the battle.
        Assert.Equal(1, UIPopupCtrl.Instance.FormCount);
        f.H.Tap(hint.CancelButton);
        Assert.True(UIPopupCtrl.Instance.IsEmpty);
        Assert.NotEqual(BattleStep.Finish, f.Core.Step);
    }

    [Fact]
    public void A_confirmed_surrender_ends_the_battle_as_a_defeat_with_the_result_after()
    {
        var (f, pause) = Pause();
        f.H.Tap(pause.SurrenderButton);
        f.H.Run(0.3f);
        f.H.Tap(((StandardHintCtrl)UIPopupCtrl.Instance!.PeekForm()!).ConfirmButton);
        Assert.Equal(BattleStep.Finish, f.Core.Step);
        Assert.False(f.Core.WinOrLose);
        // The wait lets the question close and the form that follows the defeat open.
        f.H.Run(1.5f);
        Assert.NotNull(UIPopupCtrl.Instance.PeekForm());
        Assert.IsNotType<StandardHintCtrl>(UIPopupCtrl.Instance.PeekForm());
    }

    [Fact]
    public void A_defeated_rows_figures_turn_grey_and_teams_read_from_the_alliance_bit()
    {
        var (f, pause) = Pause();
        f.Core.GetPlayer(3)!.Defeated = true;
        // Changing the player does not repaint the open menu; Init has to read the standings
        // again.
        pause.Init();
        // Found by seat, because the defeat might also change the order of the rows.
        var row = pause.Items.Single(r => r.PlayerSeat == 3);
        Assert.Equal(PlayerItemCtrl.M.Defeated, row.PlayerName.Color);
        Assert.Equal(PlayerItemCtrl.M.Defeated, row.Score.Color);
        Assert.NotEqual(PlayerItemCtrl.M.Defeated, pause.Items.Single(r => r.PlayerSeat == 1).PlayerName.Color);
        // The team is the position of the alliance's bit: 8 is bit 3 and 2048 is bit 11. An
        // alliance of 0 has no bit and counts as team 0.
        Assert.Equal([0, 0, 1, 3, 11], new uint[] { 0, 1, 2, 8, 2048 }.Select(PlayerItemCtrl.TeamOf));
    }

    [Fact]
    public void Option_switches_save_at_once_and_the_number_one_switch_tells_the_field()
    {
        var f = PageFixture.Start(Row, seats: 3);
        // From here on saves land in memory, so the test neither reads nor changes stored options.
        Archive.Preferences = new MemoryKeyValueStore();
        Archive.EncryptedFiles = new MemoryKeyValueStore();
        var options = GameData.Instance.TheOptions;
        // The two options start with opposite values, so a form that mixed them up or ignored them
        // would fail.
        options.ShowNumberOne = true;
        options.ShowAttackBubble = false;
        var heard = new List<string>();
        NotificationCenter.AddSubscriber(new Listener(NotificationName.NotifyShowNumberOne, heard));
        f.Page.ShowGameOptions();
        f.H.Tick();
        var form = Assert.IsType<GameOptionsCtrl>(UIPopupCtrl.Instance!.PeekForm());
        Assert.True(form.ShowNumberOneToggle.IsOn);
        Assert.False(form.ShowAttackBubbleToggle.IsOn);
        // Setting the toggles to the stored values while the form opens must not count as a change
        // by the player.
        Assert.Empty(heard);

        form.ShowNumberOneToggle.SetSwitch(false);
        form.ShowAttackBubbleToggle.SetSwitch(true);
        Assert.False(options.ShowNumberOne);
        Assert.True(options.ShowAttackBubble);
        // Two switches were moved but only one notification came, so the bubble switch does not
        // send this one.
        Assert.Single(heard);
        // The form is still open, so the save was made by the switch itself. The entry is taken
        // from whichever store holds it.
        var saved = OptionsJson.Read(Archive.Preferences.GetString("Archive_Options") ?? Archive.EncryptedFiles.GetString("Archive_Options")!);
        Assert.True(saved.ShowAttackBubble);
    }

    /// <summary>
    /// A map with fog of its own shows the forced note in place of the switch; a map without it
    /// shows the switch.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_fog_switch_is_offered_only_where_the_map_leaves_the_fog_to_the_player(bool fog, bool offered)
    {
        var f = PageFixture.Start(Row, fog: fog, seats: 3);
        f.Page.ShowGameOptions();
        f.H.Tick();
        var form = (GameOptionsCtrl)UIPopupCtrl.Instance!.PeekForm()!;
        Assert.Equal(offered, form.FogToggle.ActiveSelf);
        Assert.Equal(!offered, form.FogForced.ActiveSelf);
        // With forced fog there is no switch to move, so that case ends here.
        if (!offered) return;
        form.FogToggle.SetSwitch(true);
        Assert.True(f.Page.ShowFog);
        Assert.Contains(f.Heard.All, n => n.Name == NotificationName.NotifySwitchFog && n.Data is true);
    }

    [Fact]
    public void The_rules_page_through_every_help_entry_by_arrow_and_key()
    {
        var f = PageFixture.Start(Row, seats: 3);
        var help = GameAssistantCtrl.Open()!;
        f.H.Tick();
        var entries = GameAssistantCtrl.Entries();
        Assert.True(entries.Count > 3);
        Assert.Equal(entries.Count, help.AssistantSelector.DataCount);
        // The first child of the view is the entry's name and the second its text. This label is
        // refilled when the page turns, so it can be read again after each move.
        var name = (Label)help.AssistantSelector.CurrentView[0];
        var first = name.Text;
        Assert.False(string.IsNullOrEmpty(first));
        f.H.Backend.PressKey(Key.Right);
        // Gives the page time to finish turning before the index and the texts are read.
        f.H.Run(0.5f);
        Assert.Equal(1, help.AssistantSelector.Index);
        Assert.NotEqual(first, name.Text);
        Assert.False(string.IsNullOrEmpty(((Label)help.AssistantSelector.CurrentView[1]).Text));
        f.H.Tap(help.AssistantSelector.PrevButton);
        f.H.Run(0.5f);
        Assert.Equal(first, name.Text);
        f.H.Backend.PressKey(Key.Escape);
        f.H.Tick();
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
    }

    /// <summary>
    /// The rules open only in a tournament battle whose flag is still set. Opening them clears the
    /// flag, while the debugging battle leaves it set for a later one.
    /// </summary>
    [Theory]
    [InlineData(BattleMode.Tournament, true, true)]
    [InlineData(BattleMode.Tournament, false, false)]
    [InlineData(BattleMode.Debugging, true, false)]
    public void A_first_ladder_battle_opens_the_rules_by_itself_once(BattleMode mode, bool unseen, bool opens)
    {
        // The steps of Start are done by hand here: NewHarness switches the flag off, so it must
        // be set after that and before Open creates the page.
        var h = PageFixture.NewHarness();
        Archive.Preferences = new MemoryKeyValueStore();
        Archive.EncryptedFiles = new MemoryKeyValueStore();
        GameData.Instance.TheOptions.ShowRulesAtStart = unseen;
        BattleCore.Instance.InitNew(mode, PageFixture.Describe(Row, false), PageFixture.Seats(3), 1);
        PageFixture.Open(h);
        Assert.Equal(opens, UIPopupCtrl.Instance!.PeekForm() is GameAssistantCtrl);
        Assert.Equal(unseen && !opens, GameData.Instance.TheOptions.ShowRulesAtStart);
    }

    /// <summary>
    /// Adds the name of each notification it receives to the caller's list, so the test can count
    /// them.
    /// </summary>
    private sealed class Listener(string name, List<string> heard) : INotificationSubscriber
    {
        public IReadOnlyList<string> AttentionList() => [name];
        public void Notify(Notification notification) => heard.Add(notification.Name);
    }
}
