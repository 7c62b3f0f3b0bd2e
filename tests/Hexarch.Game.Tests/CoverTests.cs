/*
 * Runs the cover screen until it jumps to the home scene, and separately checks how a progress
 * figure becomes text and bar. In the loading test, each catalogue entry adds a word to a shared
 * list when it is made, so the list records the loading order. GlobalScript and the scene
 * registrations have to be in place before the cover is loaded.
 */
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests;

public class CoverTests
{
    [Fact]
    public void The_cover_loads_in_order_reads_the_tables_and_jumps_home()
    {
        var h = new Harness();
        var order = new List<string>();
        var catalog = new AssetCatalog();
        // Uses the real table file, because the test later reads a localised text that comes from
        // it; the other assets can be dummies.
        catalog.Add(AssetAddress.AllTables, () => { order.Add("tables"); return File.ReadAllBytes(TableFileAsset.FilePath); });
        foreach (var atlas in new[] { AssetAddress.UI_Atlas, AssetAddress.TS_Atlas, AssetAddress.TS_Nation_Atlas })
            catalog.Add(atlas, () => { order.Add(atlas); return new SpriteSheet(atlas, 4, 4); });
        catalog.Add("Row", () => { order.Add("prefab"); return new Template("Row", () => new Platform.Tree.Node()); }, AssetLabel.Prefab);
        catalog.Add(SoundName.UI_Click, () => { order.Add("sound"); return "clip"; }, AssetLabel.Sound);
        AssetManager.Reset();
        AssetManager.UseCatalog(catalog);
        _ = new GlobalScript(h.App);
        GameSetup.RegisterScenes();
        Scenes.Load("Cover");
        h.Tick();
        var page = h.Canvas.FindFirst<CoverPage>()!;
        var bars = new List<float>();
        // Stops as soon as the scene changes, or after 600 frames if loading never ends. The sleep
        // gives background loading time between frames.
        for (var i = 0; i < 600 && Scenes.ActiveName == "Cover"; i++)
        {
            h.Tick();
            bars.Add(page.ProgressBar.FillAmount);
            Thread.Sleep(1);
        }
        Assert.Equal("Home", Scenes.ActiveName);
        Assert.Equal(["tables", AssetAddress.UI_Atlas, AssetAddress.TS_Atlas, AssetAddress.TS_Nation_Atlas, "prefab", "sound"], order);
        Assert.Equal(1f, bars[^1]);
        // Comparing with a sorted copy allows equal neighbours, so the bar may rest but must not
        // fall.
        Assert.True(bars.SequenceEqual(bars.OrderBy(b => b)), "the bar only grows");
        // The text must differ from its bare key, which shows that the tables were parsed and not
        // just loaded.
        Assert.NotEqual("sk_quit_game_title", LocalText.QUIT_GAME_TITLE);
        AssetManager.Reset();
    }

    [Theory]
    [InlineData(37.9f, "Parse", "37%", "loading Parse...")]
    [InlineData(100f, "", "100%", "")]
    public void Progress_shows_the_whole_percent_and_the_step(float percent, string tips, string value, string line)
    {
        _ = new Harness();
        var page = new CoverPage();
        page.SetProgress(percent, tips);
        Assert.Equal(value, page.ProgressValue.Text);
        Assert.Equal(line, page.ProgressTips.Text);
        Assert.Equal(percent / 100f, page.ProgressBar.FillAmount, 4);
    }
}
