/*
 * Checks that ProfileSummary counts only the maps open in a profile, by giving a closed map wins
 * that must not show up in the sum.
 */
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Tests.Progress;

public sealed class ProfileSummaryTests
{
    [Fact]
    public void Totals_add_up_the_open_maps_only_and_leave_the_per_game_records_at_zero()
    {
        var profile = new Profile();
        profile.Maps[1003] = true;
        profile.Maps[1002] = false;
        profile.GetSubtotal(1001).TotalWins = 2;
        profile.GetSubtotal(1003).TotalWins = 5;
        profile.GetSubtotal(1003).HighestScore = int.MaxValue;
        profile.GetSubtotal(1001).HighestScore = 10;
        profile.GetSubtotal(1003).HighestNumber = 8;
        profile.GetSubtotal(1003).HighestGrade = 3;
        profile.Subtotals[1002] = new Subtotal { TotalWins = 100 };

        Assert.Equal([1001, 1003], ProfileSummary.OpenMaps(profile));
        var sum = ProfileSummary.Sum(profile);
        // 2 wins on 1001 and 5 on 1003; the 100 on the closed 1002 stay out.
        Assert.Equal(7, sum.TotalWins);
        // The other 10 points must not wrap the score to a negative number.
        Assert.Equal(int.MaxValue, sum.HighestScore);
        Assert.Equal((0, 0), (sum.HighestNumber, sum.HighestGrade));
    }
}
