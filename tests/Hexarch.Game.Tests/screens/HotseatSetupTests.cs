/*
 * Walks through setting up a hotseat battle: opening the form from the create-game page, choosing
 * people, names, styles and clocks, and starting, continuing or leaving. Open prepares the profile
 * and brings up the form; the tests then work its controls and compare the result with
 * BattleCore.Instance. Start and continue must both end in a jump to the battle scene, while
 * Escape must leave the page beneath in place.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Screens;

/// <summary>Setting up a hotseat battle from the create-game page, as a player clicks through it.</summary>
public class HotseatSetupTests
{
    /// <summary>
    /// The optional action runs after the fresh start and the profile set-up but before home opens,
    /// so a battle it saves is already there when the form decides whether to offer a continue.
    /// </summary>
    private static (Harness H, CreateGamePage Page, HotseatSetupCtrl Form) Open(Action? before = null)
    {
        var h = ScreenFixture.Fresh();
        var profile = GameData.Instance.TheProfile;
        for (var i = 0; i < 8; i++) profile.TileStyles[1001 + i] = 1;
        profile.UseMapSize = 2;       // six seats
        profile.UseTileStyle = 1003;
        before?.Invoke();
        var home = ScreenFixture.OpenHome(h);
        home.GotoCreateGamePage();
        h.Tick(2);
        var page = home.TheCreateGamePage;
        h.Tap(page.HotseatButton);
        h.Run(0.5f);
        return (h, page, Assert.IsType<HotseatSetupCtrl>(UIPopupCtrl.Instance!.PeekForm()));
    }

    [Fact]
    public void Start_seats_the_people_with_their_names_styles_and_clocks_and_the_computers_after_them()
    {
        var (h, _, form) = Open();
        Assert.False(form.ContinueButton.ActiveSelf);
        var jumps = new ScreenFixture.Jumps();
        Assert.Equal(["2", "3", "4", "5", "6"], form.People.Options);
        // The value is an index into the options, not a head count: 1 picks "3", so three rows
        // show and the fourth is hidden.
        form.People.Value = 1;
        Assert.Equal([true, true, true, false], form.Rows.Take(4).Select(r => r.Name.ActiveSelf));
        UiHelper.SetLocalText(form.Rows[0].Name, "Ann");
        // A name of blanks counts as no name and must become "Player 2" in the battle.
        UiHelper.SetLocalText(form.Rows[1].Name, "  ");
        // The next style for the second person skips the one the first person wears.
        Assert.Equal(1003, form.Styles[0]);
        // Ten presses outnumber the eight styles put in the profile, so the choice has to come
        // round again and still skip what the first and third person wear.
        var offered = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            form.NextStyle(1);
            offered.Add(form.Styles[1]);
        }
        Assert.DoesNotContain(1003, offered);
        Assert.DoesNotContain(form.Styles[2], offered);
        // These are indexes as well: the first round time is 30 and the fourth total time is 1800,
        // as checked below.
        form.RoundTime.Value = 0;
        form.TotalTime.Value = 3;

        h.Tap(form.StartButton);
        h.Tick();

        var core = BattleCore.Instance;
        Assert.Equal((BattleMode.Multiplayer, true, 30, 1800), (core.Mode, core.IsHotseat, core.TheMapInfo.RoundTime, core.TheMapInfo.TotalTime));
        var seats = Enumerable.Range(0, core.ParticipantCount).Select(core.GetParticipant).ToList();
        Assert.Equal(6, seats.Count);
        Assert.Equal(["Ann", "Player 2", "Player 3"], seats.Take(3).Select(p => p.Name));
        Assert.Equal(form.Styles.Take(3), seats.Take(3).Select(p => p.Style));
        // An Automator of 0 marks a person. People take the first seats and computers the
        // remaining three of six.
        Assert.All(seats.Take(3), p => Assert.Equal(0, p.Automator));
        Assert.All(seats.Skip(3), p => Assert.NotEqual(0, p.Automator));
        Assert.Equal(6, seats.Select(p => p.Style).Distinct().Count());
        Assert.Contains(SceneName.Battle, jumps.Scenes);
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
    }

    [Fact]
    public void An_unfinished_hotseat_battle_is_offered_again_and_continues_where_it_stood()
    {
        // Taken before the fresh start and used inside the action and after it, so the test relies
        // on the singleton staying the same object.
        var core = BattleCore.Instance;
        ulong hash = 0;
        var (h, _, form) = Open(before: () =>
        {
            var tables = Core.Services.Tables.TableDataManager.Instance;
            Assert.True(tables.GetRawData<Core.Services.Tables.LadderMapTableData>(Core.Services.Tables.TableDataSheet.LadderMap, 1001, out var ladder));
            Assert.True(tables.GetRawData<Core.Services.Tables.MapSizeTableData>(Core.Services.Tables.TableDataSheet.MapSize, 2, out var size));
            Assert.True(tables.GetRawData<Core.Services.Tables.GameGradeTableData>(Core.Services.Tables.TableDataSheet.GameGrade, 2, out var grade));
            Assert.True(GameHelper.EnterHotseatBattle(ladder, size, grade, [new("Ann", 1003), new("Bo", 1001)], 60, 600));
            // Ends Ann's turn, then ticks the computers until a person is to move. That must be Bo
            // in seat 2, where the hash is taken; the loop limit keeps a stuck battle from hanging
            // the test.
            Hub.Instance.ExpandEnd();
            if (core.Step == BattleStep.Growup) Hub.Instance.GrowupEnd();
            for (var i = 0; i < 10_000 && !core.IsHumanTurn(); i++) core.AI_Tick();
            Assert.Equal((byte)2, core.MySeat);
            hash = core.StateHash();
            // Puts another battle into memory, so continuing has to restore the hotseat one from
            // its save.
            core.InitNew(BattleMode.Tournament, core.TheMapInfo, [new Player { Seat = 1, Ally = 1 }, new Player { Seat = 2, Ally = 2, Automator = 1 }], 1);
        });
        Assert.True(form.ContinueButton.ActiveSelf);
        var jumps = new ScreenFixture.Jumps();

        h.Tap(form.ContinueButton);
        h.Tick();

        Assert.Equal((hash, (byte)2, true, BattleMode.Multiplayer), (core.StateHash(), core.MySeat, core.IsHotseat, core.Mode));
        Assert.Contains(SceneName.Battle, jumps.Scenes);
    }

    [Fact]
    public void Escape_closes_the_set_up_and_leaves_the_page_as_it_was()
    {
        var (h, page, _) = Open();
        h.Backend.PressKey(Platform.Backend.Key.Escape);
        h.Tick(30);
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
        Assert.True(page.ActiveInHierarchy);
    }
}
