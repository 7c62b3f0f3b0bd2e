/*
 * Checks that a scale typed as text is clamped, saved in the preferences and picked up by a later
 * app, and that a missing or unreadable saved value leaves the app's own scale unchanged.
 */
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Tests;

public class InterfaceScaleTests
{
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("9", InterfaceScaleSetting.MAX)]
    [InlineData("0.1", InterfaceScaleSetting.MIN)]
    public void A_chosen_scale_is_kept_within_bounds_and_restored_next_run(string typed, float expected)
    {
        Archive.Preferences = new MemoryKeyValueStore();
        Assert.True(InterfaceScaleSetting.TryParse(typed, out var chosen));

        InterfaceScaleSetting.Apply(new Harness().App, chosen);
        var nextRun = new Harness().App;
        // A null choice makes Apply fall back on the saved scale, so this second app can only get
        // its value from the store set above.
        InterfaceScaleSetting.Apply(nextRun, null);

        Assert.Equal(expected, nextRun.InterfaceScale);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wide")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void Without_a_readable_saved_scale_the_default_stays(string? saved)
    {
        Archive.Preferences = new MemoryKeyValueStore();
        if (saved != null) Archive.SetString(InterfaceScaleSetting.KEY, saved);
        var app = new Harness().App;
        var density = app.InterfaceScale;

        InterfaceScaleSetting.Apply(app, null);

        Assert.Equal(density, app.InterfaceScale);
    }
}
