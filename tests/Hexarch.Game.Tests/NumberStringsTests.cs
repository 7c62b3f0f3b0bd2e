using System.Globalization;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Tests;

public class NumberStringsTests
{
    // Inside the kept range a number is made once and shared; at and past its ends the text is still right.
    [Theory]
    [InlineData(0, "0", "0", true)]
    [InlineData(7, "7", "+7", true)]
    [InlineData(-3, "-3", "-3", true)]
    [InlineData(NumberStrings.MAX, "9999", "+9999", true)]
    [InlineData(NumberStrings.MIN, "-999", "-999", true)]
    [InlineData(NumberStrings.MAX + 1, "10000", "+10000", false)]
    [InlineData(NumberStrings.MIN - 1, "-1000", "-1000", false)]
    public void Numbers_read_as_invariant_text_and_kept_ones_are_shared(int value, string plain, string change, bool kept)
    {
        Assert.Equal(plain, NumberStrings.Of(value));
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberStrings.Of(value));
        Assert.Equal(change, NumberStrings.Change(value));
        Assert.Equal(kept, ReferenceEquals(NumberStrings.Of(value), NumberStrings.Of(value)));
        Assert.Equal(kept, ReferenceEquals(NumberStrings.Change(value), NumberStrings.Change(value)));
    }
}
