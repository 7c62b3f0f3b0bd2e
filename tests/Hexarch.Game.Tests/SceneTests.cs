/*
 * Checks how scenes are swapped and how nodes start, enable and disable as their ancestors are
 * switched. Scene tests register factories by name, call Scenes.Load and tick the Harness, because
 * the swap happens in the frame and not in the call. Small nested classes supply a scene built
 * from a delegate and a node that counts its own callbacks.
 */
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class SceneTests
{
    private sealed class Named(Action<Scene> build) : Scene
    {
        protected internal override void Build() => build(this);
    }

    [Fact]
    public void Loading_a_scene_by_name_replaces_the_old_one_at_the_next_frame()
    {
        var h = new Harness();
        UiNode? old = null;
        Scenes.Register("A", () => new Named(s => old = s.Canvas.Add(new UiNode("InA"))));
        Scenes.Register("B", () => new Named(s => s.Canvas.Add(new UiNode("InB"))));
        Scenes.Load("A");
        h.Tick();
        // At five seconds the tween cannot finish by itself within a frame, so its end below must
        // come from the scene being torn down.
        var tween = old!.ScaleTo(2f, 5f);
        Scenes.Load("B");
        // Load has only queued B; A stays active until the next tick.
        Assert.Equal("A", Scenes.ActiveName);
        h.Tick();
        Assert.Equal("B", Scenes.ActiveName);
        Assert.True(old!.IsDestroyed);
        Assert.False(tween.IsActive);
        Assert.NotNull(h.Canvas.Find("InB"));
    }

    [Fact]
    public void Unknown_scene_names_are_logged_and_ignored()
    {
        var h = new Harness();
        Scenes.Load("Nowhere");
        h.Tick();
        Assert.Equal("Test", Scenes.ActiveName);
        Assert.Contains(Log.Recent, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void Start_and_enable_follow_the_active_switch_of_ancestors()
    {
        var h = new Harness();
        var parent = h.Add(new UiNode("Parent"));
        var child = parent.Add(new Probe());
        Assert.Equal(1, child.Starts);
        parent.SetActive(false);
        Assert.Equal(1, child.Disables);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        // Switching back on enables the child a second time, but OnStart runs once per node.
        Assert.Equal((1, 2), (child.Starts, child.Enables));
    }

    private sealed class Probe : UiNode
    {
        public int Starts, Enables, Disables;
        protected override void OnStart() => Starts++;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }
}
