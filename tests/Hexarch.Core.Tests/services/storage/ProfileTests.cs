/*
 * Checks the rules a profile keeps in memory: what a new one owns, which questions change it, how
 * editor slots are unlocked and how Check limits grades. Reading is not always free of side
 * effects here, since GetSubtotal may add a subtotal and open a map while HighestScore adds
 * nothing.
 */
using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Tests.Services.Storage;

public class ProfileTests
{
    [Fact]
    public void First_start_profile_has_coins_styles_first_map_and_two_free_slots()
    {
        var profile = new Profile();

        Assert.Equal(2000, profile.Coin);
        Assert.All(Enumerable.Range(1001, 6), style => Assert.Equal(1, profile.GetTileStyle(style)));
        Assert.Equal(0, profile.GetTileStyle(1007));
        Assert.Equal(new Dictionary<int, bool> { [1001] = true }, profile.Maps);
        Assert.Equal(new Dictionary<int, int> { [0] = 0, [1] = 0 }, profile.EditorSlots);
    }

    [Fact]
    public void Asking_a_maps_best_score_marks_nothing_but_asking_its_statistics_opens_it()
    {
        var profile = new Profile();

        Assert.Equal(0, profile.HighestScore(1004));
        Assert.False(profile.Maps.ContainsKey(1004));
        Assert.Empty(profile.Subtotals);

        // Creates and stores the missing subtotal, so a second call returns the same object and
        // changes made through it are kept.
        var subtotal = profile.GetSubtotal(1004);

        Assert.True(profile.Maps[1004]);
        // Compared by their JSON text, which covers the written members of both subtotals.
        Assert.Equal(ProfileJsonOf(new Subtotal()), ProfileJsonOf(subtotal));
        Assert.Same(subtotal, profile.GetSubtotal(1004));
    }

    [Fact]
    public void A_closed_map_stays_closed_when_its_statistics_are_asked_for()
    {
        var profile = new Profile();
        // An entry of false is not the same as no entry: GetSubtotal opens a map only when it has
        // no entry yet.
        profile.Maps[1002] = false;

        profile.GetSubtotal(1002);

        Assert.False(profile.Maps[1002]);
    }

    [Fact]
    public void Unlocking_a_slot_that_holds_a_map_keeps_the_map()
    {
        var profile = new Profile();
        profile.EditorSlots[1] = 1;

        // Slot 1 already exists, so its 1 must not be reset to 0; slot 5 is new and starts at 0.
        profile.AddEditorSlot(1);
        profile.AddEditorSlot(5);

        Assert.Equal(1, profile.EditorSlots[1]);
        Assert.Equal(0, profile.EditorSlots[5]);
    }

    /// <summary>
    /// The highest grade is 4: 7 and 5 come down to it, while 4 and 2 stay.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(5, 4)]
    [InlineData(4, 4)]
    [InlineData(2, 2)]
    public void Check_brings_grades_above_the_highest_back_to_it(int stored, int expected)
    {
        var profile = ProfileJson.Read(
            "{\"Subtotals\":{\"1001\":{\"HighestGrade\":" + stored + "},\"1002\":{\"HighestGrade\":1}}}");

        profile.Check();

        Assert.Equal(expected, profile.Subtotals[1001].HighestGrade);
        Assert.Equal(1, profile.Subtotals[1002].HighestGrade);
    }

    private static string ProfileJsonOf(Subtotal subtotal)
    {
        var profile = new Profile();
        profile.Subtotals[1] = subtotal;
        return ProfileJson.Write(profile);
    }
}
