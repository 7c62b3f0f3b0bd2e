/*
 * Covers AssetManager, which loads assets by name or label from an AssetCatalog and hands them out
 * through GetAsset. The manager is static, so the tests call Reset when they finish, and
 * WithCatalog installs a small catalogue for a single test. One test polls asynchronous loading
 * frame by frame, another sets Synchronous so that results can be checked right after the call,
 * and the last one inspects the game's own catalogue.
 */
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Tests;

public class AssetTests
{
    private static Harness WithCatalog(AssetCatalog catalog)
    {
        var h = new Harness();
        AssetManager.Reset();
        AssetManager.UseCatalog(catalog);
        return h;
    }

    [Fact]
    public void Loads_finish_on_the_main_thread_and_a_waiting_routine_resumes_after()
    {
        var catalog = new AssetCatalog();
        catalog.Add("Answer", () => 42);
        var h = WithCatalog(catalog);
        var handle = AssetManager.LoadAsset("Answer");
        var resumed = false;
        Routines.Start(Wait());
        // Each Tick lets the manager finish loads on this thread and lets routines go on, while
        // the short sleep gives background work time. The limit of 200 frames turns a load that
        // never ends into a failure instead of a hang.
        for (var i = 0; i < 200 && !resumed; i++)
        {
            h.Tick();
            Thread.Sleep(1);
        }
        Assert.True(handle.IsDone && resumed);
        Assert.Equal(42, AssetManager.GetAsset<object>("Answer"));
        AssetManager.Reset();

        System.Collections.IEnumerator Wait()
        {
            yield return handle;
            resumed = true;
        }
    }

    [Fact]
    public void Same_names_under_two_labels_keep_the_first_and_warn()
    {
        var catalog = new AssetCatalog();
        catalog.Add("Click", () => new Template("Click", () => new Node()), AssetLabel.Prefab);
        // Assets are kept by name across labels, so loading the sounds finds "Click" already taken
        // by the prefab: the list stays empty and a name conflict is logged.
        catalog.Add("Click", () => "a sound", AssetLabel.Sound);
        var h = WithCatalog(catalog);
        AssetManager.Synchronous = true;
        try
        {
            var prefabs = new List<object>();
            var sounds = new List<object>();
            AssetManager.LoadAssets(AssetLabel.Prefab, prefabs);
            AssetManager.LoadAssets(AssetLabel.Sound, sounds);
            Assert.Single(prefabs);
            Assert.Empty(sounds);
            Assert.Contains(Log.Recent, l => l.Contains("资源名称冲突! 资源标签:sound, 资源名称:Click "));
            // Nothing carries the FX label and nothing is called "Missing"; both loads must log
            // "asset not found" and return without throwing.
            AssetManager.LoadAssets(AssetLabel.FX, []);
            AssetManager.LoadAsset("Missing");
            Assert.Contains(Log.Recent, l => l.EndsWith("未找到资源! 资源标签:fx", StringComparison.Ordinal));
            Assert.Contains(Log.Recent, l => l.EndsWith("未找到资源! 资源名称:Missing", StringComparison.Ordinal));
            Assert.Null(AssetManager.GetAsset<object>("Missing"));
        }
        finally
        {
            // Synchronous is static as well, so it is switched off even after a failed assertion,
            // or later tests would load in the wrong mode.
            AssetManager.Synchronous = false;
            AssetManager.Reset();
        }
    }

    [Fact]
    public void The_game_offers_every_template_the_generated_atlas_and_every_sound()
    {
        // No catalogue is installed here, so this test depends on the others not leaving their
        // small ones behind.
        var catalog = AssetManager.Catalog;
        foreach (var name in ObjectName.All) Assert.Contains(AssetLabel.Prefab, catalog.Find(name)!.Labels);
        foreach (var name in SoundName.All) Assert.Contains(AssetLabel.Sound, catalog.Find(name)!.Labels);
        Assert.NotNull(catalog.Find(AssetAddress.UI_Atlas));
        Assert.NotNull(catalog.Find(AssetAddress.AllTables));
        AssetManager.Reset();
    }
}
