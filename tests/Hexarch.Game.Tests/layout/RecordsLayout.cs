/*
 * Puts the records, leaderboard and replay screens into states with long names and large numbers
 * for a layout check. Games are played through ScreenFixture and read back from the shared
 * Recorder, so the archive, the summary card and the replay each depend on a game having just been
 * played. The leaderboard instead gets its rows from static caches that are filled first and then
 * redrawn by the page.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Presentation.Result;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Screens.Records;
using Hexarch.Game.Tests.Page;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Layout;

/// <summary>The records, leaderboard and replay screens in the states that show the most text.</summary>
internal static class RecordsLayout
{
    private const string LongName = "Wwwwwwwwwwwwwwwwwwwwwwwwwwwwww";

    public static void ArchiveGames()
    {
        // Rounds run 3, 4 and 5, so the archived games differ in length. Score and version are set
        // before archiving so that they go in with the record.
        for (var i = 0; i < 3; i++)
        {
            ScreenFixture.PlayLadder(rounds: 3 + i);
            Recorder.Instance.TheRecord.Score = 999999;
            if (i == 1) Recorder.Instance.TheRecord.Version = 15;
            Recorder.Instance.ArchiveCurrent();
        }
    }

    /// <summary>A full board with long names and a reset a few days away, as the service's cache holds it.</summary>
    public static UiNode? FilledBoard(UiNode? form)
    {
        if (form is not LeaderboardPage page) return form;
        var name = Hexarch.Core.Services.Storage.Leaderboard.Names[0];
        PlayfabLadderData.LeaderboardTop[name] = Enumerable.Range(0, 100)
            .Select(i => new PlayerLeaderboardEntry { Position = i, PlayFabId = "ID" + i, DisplayName = LongName, StatValue = 9_999_999 - i }).ToList();
        // Matches the generated row at index 41: 9,999,999 - 41 = 9,999,958. A change to the
        // formula above needs the same change here.
        PlayfabLadderData.LeaderboardMy[name] = new PlayerLeaderboardEntry { Position = 41, PlayFabId = "ID41", DisplayName = LongName, StatValue = 9_999_958 };
        PlayfabLadderData.LeaderboardReset[name] = DateTime.UtcNow.AddDays(3).AddHours(5).Ticks;
        // The refreshes come last because they show what the caches hold under this name.
        page.RefreshBoard(name);
        page.RefreshMy(name);
        return page;
    }

    public static UiNode? SummaryCard(UiNode? _, Harness h)
    {
        ScreenFixture.PlayLadder(rounds: 5);
        var card = (GameSummaryCtrl)AssetManager.Instantiate(ObjectName.GameSummary, null)!;
        card.Init(100, LongName, Recorder.Instance.TheRecord);
        return UIPopupCtrl.Instance!.PushForm(card, modal: false, alpha: 0.001f, anima: false);
    }

    public static UiNode? Replay(Harness h)
    {
        ScreenFixture.PlayLadder(rounds: 4);
        BattleCore.Instance.InitReplay(Recorder.Instance.TheRecord);
        return PageFixture.Open(h).Page;
    }
}
