/*
 * Checks the shipped level table against the rules that let a player progress. Levels reads the
 * GateMap rows once from ShippedContent and is shared by the tests. Two of them look only at the
 * data: chapter sizes, bosses and rewards, then the map string of each level. A third plays the
 * levels through GateTrial and turns the slowest results into stars, and the last does the same
 * unlock sum with a flat two stars a level.
 */
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Core.Tests.Services.Tables;
using Xunit.Abstractions;

namespace Hexarch.Core.Tests.Battle;

/// <summary>The shipped campaign: its shape, that every level can be won in time, and that chapters open by play.</summary>
[Collection(BattleCollection.Name)]
public class CampaignTests(ITestOutputHelper output)
{
    private const int STRONGEST_KIND = 5;
    private const int OPEN_CHAPTERS = 4;
    /// <summary>
    /// Chapter n needs UNLOCK_NEED * (n - 1) stars from the chapters before it, so chapter 3 needs
    /// 48. Twelve levels at two stars give exactly 24, so the minimum of 12 levels a chapter asked
    /// for below just covers one step.
    /// </summary>
    private const int UNLOCK_NEED = 24;
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    private static readonly int[] Tutorial = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 992];

    /// <summary>
    /// Lazy, so the shipped tables are filtered once, on first use. The rows keep table order,
    /// which the tutorial and boss checks rely on.
    /// </summary>
    private static readonly Lazy<List<GateMapTableData>> Shipped = new(() =>
        ShippedContent.Result.Blocks.Where(b => b.Sheet == TableDataSheet.GateMap).SelectMany(b => b.Rows)
            .Cast<GateMapTableData>().ToList());

    private static List<GateMapTableData> Levels => Shipped.Value;

    [Fact]
    public void Chapters_hold_their_levels_in_order_with_one_boss_each()
    {
        for (int chapter = 1; chapter <= OPEN_CHAPTERS; chapter++)
        {
            var levels = Levels.Where(l => l.Chapter == chapter).ToList();
            Assert.True(levels.Count >= 12, $"chapter {chapter} has {levels.Count} levels");
            Assert.Single(levels, l => l.Boss);
        }
        // The catalog's cards are the boss levels in table order, card i standing for chapter i + 1.
        Assert.Equal([1, 2, 3, 4, 5], Levels.Where(l => l.Boss).Select(l => l.Chapter));
        // Together with the boss list above, this means the one level past the open chapters is
        // the boss of chapter 5.
        Assert.Single(Levels, l => l.Chapter > OPEN_CHAPTERS);
        Assert.Equal(Tutorial, Levels.Take(Tutorial.Length).Select(l => l.Entry));
        Assert.All(Levels, l => Assert.True(l.Reward > 0 && l.Perfect > 0 && l.Perfect <= l.Good, $"level {l.Entry}"));
        foreach (int chapter in Enumerable.Range(1, OPEN_CHAPTERS))
        {
            var levels = Levels.Where(l => l.Chapter == chapter).ToList();
            Assert.True(levels.Single(l => l.Boss).Reward > levels.Where(l => !l.Boss).Max(l => l.Reward), $"chapter {chapter}'s boss pays most");
        }
    }

    [Fact]
    public void Every_level_seats_the_person_on_a_stronghold_and_each_computer_in_a_slot()
    {
        foreach (var level in Levels)
        {
            Assert.True(MapInfo.TryFromString(level.Data, true, out var info, out string problem), $"level {level.Entry}: {problem}");
            Assert.Equal(info.MaxPlayers, info.Players.Count);
            Assert.Equal(info.MapCol * info.MapRow, info.MapData.Count);
            Assert.Equal(Enumerable.Range(1, info.MaxPlayers), info.Players.Select(p => (int)p.Seat));
            // The first seat is the person's and has Automator 0; the rest must use a computer
            // kind from the list, so a second 0 would fail.
            Assert.Equal(0, info.Players[0].Automator);
            Assert.All(info.Players.Skip(1), p => Assert.Contains(p.Automator, new[] { 1, 2, 3, 5 }));
            var words = info.MapData.Select(w => new MapDataWord(w)).ToList();
            foreach (var seat in info.Players)
                Assert.True(words.Any(w => w.Seat == seat.Seat && w.Type == TileType.Stronghold), $"level {level.Entry}: seat {seat.Seat} has no stronghold");
        }
    }

    [Fact]
    public void The_strongest_computer_in_the_persons_seat_wins_every_level_in_time()
    {
        var table = new List<string> { "entry\tchapter\tname\tperfect\tgood\trounds (seeds " + string.Join(' ', Seeds) + ")" };
        int withinPerfect = 0;
        var worstStars = new Dictionary<int, int>();
        foreach (var level in Levels)
        {
            var outcomes = Seeds.Select(seed => GateTrial.Play(level, seed, STRONGEST_KIND, level.Good)).ToList();
            table.Add(string.Join('\t', Text(level.Entry), Text(level.Chapter), level.Name, Text(level.Perfect), Text(level.Good),
                string.Join(' ', outcomes.Select(o => o.Won ? Text(o.Rounds) : "-"))));
            // The worst outcome over the seeds counts: nine three-star wins and one two-star win
            // leave the level at two.
            worstStars[level.Entry] = outcomes.Min(o => o.Stars(level));
            if (outcomes.All(o => o.Stars(level) == 3))
                withinPerfect++;
        }
        output.WriteLine(string.Join('\n', table));
        Assert.All(Levels, l => Assert.True(worstStars[l.Entry] >= 2, $"level {l.Entry} is not always won within {l.Good} rounds"));
        Assert.All(Tutorial, entry => Assert.True(worstStars[entry] == 3, $"tutorial level {entry} is not always won within perfect"));
        // Three quarters in whole numbers: 50 levels need 38 within perfect, as 4 * 38 = 152
        // reaches 150 and 4 * 37 = 148 does not.
        Assert.True(4 * withinPerfect >= 3 * Levels.Count, $"only {withinPerfect} of {Levels.Count} levels are won within perfect");
        // The stars this player earns, never perfect on a level where it once was slower, open every chapter.
        for (int chapter = 2; chapter <= OPEN_CHAPTERS; chapter++)
        {
            int earned = Levels.Where(l => l.Chapter < chapter).Sum(l => worstStars[l.Entry]);
            Assert.True(earned >= UNLOCK_NEED * (chapter - 1), $"chapter {chapter}: {earned} stars earned before it");
        }
    }

    [Fact]
    public void Two_stars_a_level_open_every_chapter_without_perfect_play()
    {
        for (int chapter = 2; chapter <= OPEN_CHAPTERS; chapter++)
        {
            int reachable = 2 * Levels.Count(l => l.Chapter < chapter);
            Assert.True(reachable >= UNLOCK_NEED * (chapter - 1), $"chapter {chapter} needs {UNLOCK_NEED * (chapter - 1)} stars, two a level give {reachable}");
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
