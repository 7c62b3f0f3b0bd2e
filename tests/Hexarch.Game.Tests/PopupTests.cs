/*
 * Exercises the popup stack and what works with it: the mask, push and pop notifications, Escape
 * handling through GlobalScript, scene jumps, floating messages and prefab templates. A test
 * builds its own Harness, and key presses and scene loads are followed by a tick before their
 * effect is checked. Animation is switched off where only the state of the stack matters. The
 * clock scale and the asset loading mode are static, so the tests that change them put them back
 * in a finally block.
 */
using System.Numerics;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class PopupTests
{
    private static (Harness, UIPopupCtrl) Stack()
    {
        var h = new Harness();
        var popups = h.Add(new UIPopupCtrl());
        // The stack starts switched off, so the tests that tap or animate a form also depend on
        // PushForm switching it on.
        popups.SetActive(false);
        return (h, popups);
    }

    private static UiNode Form(string name)
    {
        var form = new UiNode(name);
        form.SizeDelta = new Vector2(200, 100);
        return form;
    }

    [Fact]
    public void The_mask_dims_with_the_top_forms_opacity_and_pops_restore_the_one_below()
    {
        var (h, popups) = Stack();
        var lower = popups.PushForm(Form("Lower"), modal: false, alpha: 0.35f, anima: false);
        var upper = popups.PushForm(Form("Upper"), modal: true, alpha: 1f, anima: false);
        Assert.Equal(1f, popups.MaskAlpha);
        // There is one mask, and it moves: it sits right below the top form, so it also dims the
        // lower ones. After the pop it slides under Lower and takes back that form's 0.35.
        Assert.Equal(["Lower", "Mask", "Upper"], popups.Children.Select(c => c.Name));
        popups.PopForm();
        Assert.True(upper.IsDestroyed);
        Assert.Equal(0.35f, popups.MaskAlpha);
        Assert.Equal(["Mask", "Lower"], popups.Children.Select(c => c.Name));
        popups.PopForm(lower);
        Assert.False(popups.ActiveSelf);
        Assert.True(popups.IsEmpty);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_press_on_the_mask_closes_the_top_form_only_when_it_is_not_modal(bool modal, int left)
    {
        var (h, popups) = Stack();
        var form = popups.PushForm(Form("Dialog"), modal, 0.35f, anima: false);
        h.Tick();
        // This point is far outside the 200 x 100 form in the middle of the window, so the press
        // lands on the mask.
        h.Tap(new Vector2(40, 40));
        Assert.Equal(left, popups.FormCount);
        // A press on the form itself never reaches the mask.
        if (modal) return;
        popups.PushForm(Form("Again"), false, 0.35f, false);
        h.Tick();
        h.Tap(new Vector2(640, 360));
        Assert.Equal(1, popups.FormCount);
    }

    [Fact]
    public void Pushing_posts_and_pops_post_even_for_a_form_that_was_never_pushed()
    {
        var (h, popups) = Stack();
        var seen = new List<string>();
        NotificationCenter.AddSubscriber(new Recorder(seen));
        var form = popups.PushForm(Form("Dialog"), anima: true);
        Assert.Equal(UIPopupCtrl.ANIMA_START_SCALE, form.Scale);
        h.Run(0.3f);
        Assert.Equal(Vector2.One, form.Scale);
        var stray = h.Add(Form("Stray"));
        // The stray was added to the canvas, not pushed. PopForm still destroys it and posts a
        // pop, while Dialog stays on the stack, which gives one push and one pop.
        popups.PopForm(stray);
        Assert.True(stray.IsDestroyed);
        Assert.Equal([NotificationName.NotifyPopupPush, NotificationName.NotifyPopupPop], seen);
    }

    [Fact]
    public void The_grow_animation_runs_while_the_game_clock_is_paused()
    {
        var (h, popups) = Stack();
        GameTime.TimeScale = 0;
        try
        {
            var form = popups.PushForm(Form("Paused"));
            // Game time stands still here, so the form can reach full size only if its grow
            // animation runs on unscaled time.
            h.Run(0.3f);
            Assert.Equal(Vector2.One, form.Scale);
        }
        finally
        {
            // The scale is static; left at 0 it would freeze game time for tests that run
            // afterwards.
            GameTime.TimeScale = 1;
        }
    }

    [Fact]
    public void Hint_buttons_run_their_actions_and_destroying_it_runs_after_destroy()
    {
        var (h, popups) = Stack();
        var hint = new StandardHintCtrl();
        var log = new List<string>();
        hint.OnConfirm = () => log.Add("confirm");
        hint.OnCancel = () => log.Add("cancel");
        hint.AfterDestroy = () => log.Add("destroyed");
        hint.Init("Title", "Content");
        popups.PushForm(hint, anima: false);
        h.Tick();
        h.Tap(hint.ConfirmButton);
        h.Tap(hint.CancelButton);
        Assert.Equal(["confirm", "cancel"], log);
        // The buttons only run their actions; neither of them takes the hint off the stack.
        Assert.Equal(1, popups.FormCount);
        // The hint was pushed without asking for a modal form, so this press on the mask closes
        // it, and its destruction runs AfterDestroy.
        h.Tap(new Vector2(20, 20));
        Assert.Equal(["confirm", "cancel", "destroyed"], log);
    }

    [Fact]
    public void Escape_opens_one_quit_dialog_cancel_allows_another_and_the_cover_ignores_it()
    {
        var h = new Harness();
        var global = new GlobalScript(h.App);
        Scenes.Register("Home", () => new TestScene());
        Scenes.Load("Home");
        h.Tick();
        var popups = h.Add(new UIPopupCtrl());
        popups.SetActive(false);
        h.Backend.PressKey(Key.Escape);
        h.Tick();
        Assert.Equal(1, popups.FormCount);
        var hint = Assert.IsType<StandardHintCtrl>(popups.PeekForm());
        hint.Cancel();
        Assert.True(popups.IsEmpty);
        Assert.False(global.WillQuit);
        // Cancelling must leave nothing behind that blocks a second dialog, so the same key has to
        // open a new one.
        h.Backend.PressKey(Key.Escape);
        h.Tick();
        Assert.Equal(1, popups.FormCount);
        ((StandardHintCtrl)popups.PeekForm()!).Confirm();
        Assert.True(h.App.IsQuitting);

        Scenes.Register("Cover", () => new TestScene());
        Scenes.Load("Cover");
        h.Tick();
        var coverPopups = h.Add(new UIPopupCtrl());
        h.Backend.PressKey(Key.Escape);
        h.Tick();
        Assert.True(coverPopups.IsEmpty);
    }

    [Fact]
    public void Escape_asks_the_top_form_then_the_newest_page_on_show_and_quits_nowhere_but_home()
    {
        var h = new Harness();
        _ = new GlobalScript(h.App);
        var popups = h.Add(new UIPopupCtrl());
        popups.SetActive(false);
        var log = new List<string>();
        var older = h.Add(new UiNode("Older"));
        var hidden = h.Add(new UiNode("Hidden"));
        BackKey.Register(older, () => { log.Add("older"); return true; });
        BackKey.Register(hidden, () => { log.Add("hidden"); return true; });
        // Hidden registered last and would be asked first if it were showing; switched off, it is
        // passed over in favour of Older.
        hidden.SetActive(false);
        var keeper = new KeepsOpen(log);
        popups.PushForm(keeper, anima: false);
        popups.PushForm(Form("Plain"), anima: false);
        void Escape() { h.Backend.PressKey(Key.Escape); h.Tick(); }

        // Plain has no back handler, so the stack closes it without asking anyone.
        Escape();
        Assert.Same(keeper, popups.PeekForm());
        Escape();
        Assert.Equal(["kept"], log);
        // With false the keeper is still asked, hence the second "kept", but the press is not used
        // up and the stack closes it.
        keeper.Inner = false;
        Escape();
        Assert.True(popups.IsEmpty);
        Escape();
        Assert.Equal(["kept", "kept", "older"], log);
        // A destroyed page is no longer asked, so this last Escape finds no form, no page and no
        // home scene.
        older.Destroy();
        Escape();
        Assert.True(popups.IsEmpty, "a scene that is not home never asks to quit");
        Assert.Equal(["kept", "kept", "older"], log);
    }

    // A form with an inner level: the first Escape closes that level, the next lets the stack close the form.
    private sealed class KeepsOpen(List<string> log) : UiNode("KeepsOpen"), IBackHandler
    {
        public bool Inner = true;

        public bool OnBack()
        {
            log.Add("kept");
            return Inner;
        }
    }

    [Fact]
    public void Scene_jump_notifications_load_the_named_scene_and_ignore_other_data()
    {
        var h = new Harness();
        _ = new GlobalScript(h.App);
        Scenes.Register("Home", () => new TestScene());
        // Only a string names a scene; 42 is ignored and the harness's own scene stays active.
        NotificationCenter.Post(NotificationName.NotifySceneJump, 42);
        h.Tick();
        Assert.Equal("Test", Scenes.ActiveName);
        NotificationCenter.Post(NotificationName.NotifySceneJump, "Home");
        h.Tick();
        Assert.Equal("Home", Scenes.ActiveName);
    }

    [Fact]
    public void A_second_message_waits_its_turn_only_after_the_first_has_finished()
    {
        var h = new Harness();
        var floats = h.Add(new UIFloatCtrl());
        floats.AddFloatText("first");
        // While one message is pending or playing, another is dropped and not queued, so the count
        // stays at 1.
        floats.AddFloatText("dropped");
        Assert.Equal(1, floats.Count);
        h.Tick(2);
        var first = floats.Children.OfType<FloatTextCtrl>().Single();
        Assert.True(first.IsPlaying);
        Assert.Equal("first", first.Tips.Text);
        // 0.4 s in, the text is still on its way up; another 0.6 s takes it past its end, where it
        // destroys itself and makes room for the next message.
        h.Run(0.4f);
        Assert.InRange(first.AnchoredPosition.Y, 0f, 100f);
        h.Run(0.6f);
        Assert.True(first.IsDestroyed);
        floats.AddFloatText("second");
        h.Tick(2);
        Assert.Equal("second", floats.Children.OfType<FloatTextCtrl>().Single().Tips.Text);
    }

    [Fact]
    public void Every_template_name_instantiates_under_a_parent()
    {
        var h = new Harness();
        AssetManager.Reset();
        // Loading has to finish inside LoadAssets, because the loop below instantiates the
        // templates straight away.
        AssetManager.Synchronous = true;
        try
        {
            var loaded = new List<object>();
            AssetManager.LoadAssets(AssetLabel.Prefab, loaded);
            foreach (var name in ObjectName.All)
            {
                var node = AssetManager.Instantiate(name, h.Canvas);
                Assert.NotNull(node);
                Assert.Same(h.Canvas, node.Parent);
            }
            Assert.IsType<StandardHintCtrl>(AssetManager.Instantiate(ObjectName.StandardHint, null));
            Assert.Null(AssetManager.Instantiate("NoSuchTemplate", h.Canvas));
        }
        finally
        {
            AssetManager.Synchronous = false;
            AssetManager.Reset();
        }
    }

    private sealed class Recorder(List<string> seen) : INotificationSubscriber
    {
        /// <summary>
        /// Only these two names are delivered, so other notifications cannot disturb the order the
        /// test compares.
        /// </summary>
        public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyPopupPush, NotificationName.NotifyPopupPop];
        public void Notify(Notification notification) => seen.Add(notification.Name);
    }
}
