/*
 * Plays a battle while noting a state hash for each round, sends its record through serialisation
 * and enters it as a replay. The page's buttons and slider then jump between rounds, and after
 * each jump Shows compares the core, the counters and the power on each cell with the round
 * wanted. The hash shows that the whole state was rebuilt, not just the round number.
 */
using Hexarch.Core.Battle;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Presentation.Scene;
using static Hexarch.Game.Tests.Field.FieldHarness;

namespace Hexarch.Game.Tests.Field;

/// <summary>The console of a replay jumps between rounds, and the field and counters show the round jumped to.</summary>
public class ReplaySteeringTests
{
    [Fact]
    public void Step_buttons_and_the_round_slider_jump_to_the_state_each_round_had()
    {
        var f = new FieldHarness(fog: false, computer: 5);
        var hashes = new List<ulong> { TheCore.StateHash() };
        HeadlessBattle.Play(TheCore, new StandIn(TheCore, 5), 6, () =>
        {
            // Adds one hash per round, at the first callback in it: with one hash stored, round 2
            // passes (2 > 1) and later callbacks of round 2 do not. Round n is therefore at index
            // n - 1.
            if (TheCore.Round > hashes.Count) hashes.Add(TheCore.StateHash());
        });
        Assert.True(hashes.Count >= 4, $"only {hashes.Count} rounds");
        var record = new Hexarch.Core.Battle.Record();
        Assert.True(Recorder.Instance.DeserializeRecord(Recorder.SerializeRecord(Recorder.Instance.TheRecord), record));

        Assert.True(Replays.Enter(record));
        f.LoadScene();
        var page = BattlePage.Instance!;
        var view = page.View;

        void Shows(int round)
        {
            Assert.Equal(round, TheCore.Round);
            Assert.True(hashes[round - 1] == TheCore.StateHash(), $"round {round}");
            Assert.Equal(round, (int)view.VideoProgress.Value);
            Assert.Equal(round, view.Round.Value);
            for (var i = 0; i < TheCore.TheMap.TileCount; i++)
                Assert.Equal(Tile(i).Power, f.Field.GetView(i).ShownPower);
        }

        page.JumpToRound(1);
        Shows(1);
        f.Harness.Tap(view.VideoNextBtn);
        f.Harness.Tap(view.VideoNextBtn);
        Shows(3);
        f.Harness.Tap(view.VideoPrevBtn);
        Shows(2);
        view.VideoProgress.Value = hashes.Count;
        Shows(hashes.Count);
        view.VideoProgress.Value = 1;
        Shows(1);

        // The replay plays on from where it was put.
        f.Harness.Run(3f);
        Assert.True(Recorder.Instance.Step > 0);
    }
}
