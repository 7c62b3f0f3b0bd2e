/*
 * Exercises the widgets as a player would, sending pointer, wheel-free drag and keyboard input
 * through the Harness and its backend and reading back state and events. Later classes cover
 * handlers that throw, screen orientation, long drop-down lists and the spinning node. Tests
 * usually tick once after adding a widget, so that it is laid out before input is aimed at it.
 * Events are collected in lists, which lets a test check both the values and how often they were
 * raised. Screen, Log and GameTime are static and are read or changed directly.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class WidgetTests
{
    /// <summary>
    /// The button covers x 540 to 740 and y 320 to 400 around the default screen centre. The list
    /// handed out is the one the click handler fills, so it goes on growing after this returns.
    /// </summary>
    private static Button CenteredButton(Harness h, out List<string> log)
    {
        var clicks = new List<string>();
        var button = h.Add(new Button("Ok"));
        button.SizeDelta = new Vector2(200, 80);
        button.Clicked += () => clicks.Add("click");
        log = clicks;
        h.Tick();
        return button;
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_but_not_after_a_drag_or_when_disabled()
    {
        var h = new Harness();
        var button = CenteredButton(h, out var log);
        h.Tap(new Vector2(640, 360));
        // Needs no position: the pointer is still over the button from the tap before.
        h.Backend.QuickClick();
        h.Tick();
        Assert.Equal(2, log.Count);
        h.Backend.QuickClick(); // two clicks between the same two frames count twice
        h.Backend.QuickClick();
        h.Tick();
        Assert.Equal(4, log.Count);
        h.Press(new Vector2(640, 360));
        // (900, 600) lies outside the button, so the release there must not count as a click.
        h.MoveMouse(new Vector2(900, 600));
        h.Release();
        Assert.Equal(4, log.Count);
        button.Interactable = false;
        h.Tap(new Vector2(640, 360));
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void The_topmost_node_takes_the_press_and_non_targets_let_it_through()
    {
        var h = new Harness();
        var button = CenteredButton(h, out var log);
        // The label is added later and lies on top, but it is not a pointer target, so the tap
        // reaches the button below. The image added next is a target by default and takes the tap
        // instead.
        var label = h.Add(new Label("Over", "text"));
        label.SizeDelta = new Vector2(300, 100);
        h.Tap(new Vector2(640, 360));
        Assert.Single(log);
        var cover = h.Add(new Image("Cover"));
        cover.SizeDelta = new Vector2(300, 100);
        h.Tap(new Vector2(640, 360));
        Assert.Single(log);
        Assert.True(h.App.Pointer.IsOverInterface(new Vector2(640, 360)));
        Assert.False(h.App.Pointer.IsOverInterface(new Vector2(10, 10)));
    }

    [Fact]
    public void A_sunken_button_shrinks_while_held()
    {
        var h = new Harness();
        var button = h.Add(new SunkenButton());
        h.Tick();
        h.Press(h.ScreenOf(button));
        // Read while the press is still held; the release has to bring the scale back to exactly
        // one.
        Assert.Equal(SunkenButton.SunkenScale, button.Scale);
        h.Release();
        Assert.Equal(Vector2.One, button.Scale);
    }

    [Fact]
    public void Toggles_flip_on_tap_and_a_group_keeps_one_on()
    {
        var h = new Harness();
        var group = new ToggleGroup();
        var a = h.Add(new Toggle("A", isOn: true));
        var b = h.Add(new Toggle("B"));
        // Moved aside, since two toggles in one spot would leave the topmost to take the taps.
        b.AnchoredPosition = new Vector2(100, 0);
        group.Add(a);
        group.Add(b);
        var changes = new List<bool>();
        b.ValueChanged += changes.Add;
        h.Tick();
        h.Tap(b);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // Tapping the toggle that is on must not leave the group with none on. It raises no event
        // either, so with the silent change below only the first tap is reported.
        h.Tap(b);
        Assert.True(b.IsOn);
        b.SetIsOnWithoutNotify(false);
        Assert.Equal([true], changes);
    }

    /// <summary>
    /// The bar is 400 wide and starts at x = 440. A fraction of 0.25 ends the drag at x = 540, a
    /// value of 2.5; 0.66 gives 6.6, which whole numbers round to 7.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2.5f, false)]
    [InlineData(0.5f, 5f, false)]
    [InlineData(0.66f, 7f, true)]
    public void A_slider_follows_a_drag_along_its_bar(float fraction, float expected, bool whole)
    {
        var h = new Harness();
        var slider = h.Add(new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = whole });
        slider.SizeDelta = new Vector2(400, 40);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        h.Tick();
        h.Drag(new Vector2(440, 360), new Vector2(440 + 400 * fraction, 360));
        Assert.Equal(expected, slider.Value, 2);
        Assert.Equal(expected, values[^1], 2);
    }

    [Fact]
    public void A_switch_flips_on_tap_reports_it_and_can_be_set_silently()
    {
        var h = new Harness();
        var ctrl = h.Add(new SwitchToggleCtrl("Sound", "Sound"));
        var reports = new List<bool>();
        ctrl.OnSwitch = reports.Add;
        h.Tick();
        h.Tap(h.ScreenOf(ctrl.Switch));
        Assert.True(ctrl.IsOn);
        // Turned off silently so that SetSwitch(true) is a real change. The two reports are the
        // tap and that call.
        ctrl.SetSwitchWithoutNotify(false);
        ctrl.SetSwitch(true);
        Assert.Equal([true, true], reports);
    }

    [Fact]
    public void A_dropdown_opens_above_everything_picks_and_closes_on_a_press_outside()
    {
        var h = new Harness();
        var dropdown = h.Add(new Dropdown());
        dropdown.SetOptions(["Small", "Medium", "Large"]);
        var picked = new List<int>();
        dropdown.ValueChanged += picked.Add;
        h.Tick();
        h.Tap(dropdown);
        Assert.True(dropdown.IsExpanded);
        // The open list needs a frame of layout before the place of its row can be asked for.
        h.Tick();
        // The list hangs under a blocker on the canvas, not under the dropdown, which keeps it
        // above other nodes and lets it catch presses outside.
        var third = (UiNode)h.Canvas.Find("DropdownBlocker/List/Items/Item2")!;
        h.Tap(h.ScreenOf(third));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
        Assert.Equal("Large", dropdown.Caption.Text);
        h.Tap(dropdown);
        h.Tick();
        // A press near the corner lands outside the list: it closes it and picks nothing, so the
        // list of picks stays at one entry.
        h.Tap(new Vector2(20, 20));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
    }

    [Fact]
    public void A_text_field_types_edits_selects_copies_and_pastes()
    {
        var h = new Harness();
        var field = h.Add(new InputField());
        var changes = new List<string>();
        var ended = new List<string>();
        field.ValueChanged += changes.Add;
        field.EndEdit += ended.Add;
        h.Tick();
        h.Tap(field);
        Assert.True(field.IsFocused);
        h.Backend.Type("Héllo 世界 🙂");
        h.Tick();
        Assert.Equal("Héllo 世界 🙂", field.Text);
        // The last character is a surrogate pair, two chars in the string. One Backspace has to
        // remove both, or half a character would remain.
        h.Backend.PressKey(Key.Backspace);
        h.Tick();
        Assert.Equal("Héllo 世界 ", field.Text);
        // Shift with Home selects from the caret back to the start, so the copy takes the whole
        // text.
        PressWith(h, Key.LeftShift, Key.Home);
        PressWith(h, Key.LeftControl, Key.C);
        Assert.Equal("Héllo 世界 ", h.Backend.Clipboard);
        // End drops the selection; with it still in place the paste would replace the text instead
        // of adding to it.
        h.Backend.PressKey(Key.End);
        h.Tick();
        // A single-line field turns the pasted line break into a space.
        h.Backend.Clipboard = "line\none";
        PressWith(h, Key.LeftControl, Key.V);
        Assert.Equal("Héllo 世界 line one", field.Text);
        h.Backend.PressKey(Key.Enter);
        h.Tick();
        Assert.False(field.IsFocused);
        Assert.Equal(["Héllo 世界 line one"], ended);
        // Typing, Backspace and paste make one change each. The typed string counts once because
        // it arrives in one frame, and selecting or copying raises nothing.
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void A_multi_line_field_keeps_line_breaks_and_limits_its_length()
    {
        var h = new Harness();
        var field = h.Add(new InputField("Notes", multiLine: true) { CharacterLimit = 8 });
        h.Tick();
        field.Focus();
        h.Backend.Type("abc");
        h.Backend.PressKey(Key.Enter);
        h.Tick();
        h.Backend.Type("defghijk");
        h.Tick();
        // The line break counts towards the limit: "abc" and the break take four of the eight
        // places, so "defg" fits and the rest is dropped. Enter adds a line here and does not end
        // the edit.
        Assert.Equal("abc\ndefg", field.Text);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void A_press_in_a_text_field_puts_the_caret_between_the_characters_under_it()
    {
        var h = new Harness();
        var field = h.Add(new InputField());
        field.SetTextWithoutNotify("abcdef");
        h.Tick();
        var layout = field.TextLabel.Layout!;
        // Stop 3 lies between c and d, stop 0 being before the first character. One unit to its
        // right is still nearest to that stop.
        var (x, y) = layout.CaretStops[3];
        h.Tap(field.TextLabel.LocalToScreen(new Vector2(x + 1, y)));
        Assert.Equal(3, field.Editor.Caret);
    }

    /// <summary>
    /// The modifier is held across the tick so that the frame sees both keys together. It is let go
    /// only afterwards, and must be, or it would alter the keys of later steps.
    /// </summary>
    private static void PressWith(Harness h, Key modifier, Key key)
    {
        h.Backend.PressKey(modifier, hold: true);
        h.Backend.PressKey(key);
        h.Tick();
        h.Backend.ReleaseKey(modifier);
    }
}

public class FrameSafetyTests
{
    [Fact]
    public void A_throwing_click_handler_is_logged_once_and_the_game_goes_on()
    {
        var h = new Harness();
        var button = h.Add(new Button());
        button.Clicked += () => throw new InvalidOperationException("page bug");
        h.Tick();
        h.Tap(h.ScreenOf(button));
        h.Tap(h.ScreenOf(button));
        // The handler throws on both taps, yet the log holds one entry: a repeated error is not
        // written again.
        Assert.Single(Log.Recent, l => l.Contains("page bug"));
        h.Tick();
        Assert.NotEmpty(h.Backend.LastFrame);
    }

    [Fact]
    public void Setting_a_fields_text_from_code_raises_no_change_and_counting_numbers_format()
    {
        var h = new Harness();
        var field = h.Add(new InputField());
        var changes = 0;
        field.ValueChanged += _ => changes++;
        UiHelper.SetLocalText(field, "Player");
        Assert.Equal(("Player", 0), (field.Text, changes));
        var number = new Hexarch.Game.Platform.Feedback.NumberTextCtrl(h.Add(new Label())) { Format = "x{0}" };
        var done = false;
        // Counting from 0 to 0 must still take its course and call back, as callers may go on from
        // there.
        number.SetTween(0, 0, 0.2f, () => done = true);
        h.Run(0.3f);
        Assert.True(done);
        number.SetTween(40, 0.2f);
        h.Run(0.3f);
        // The label shows the number put through Format, while Value stays the plain number.
        Assert.Equal(("x40", 40), (number.Text.Text, number.Value));
    }

    /// <summary>
    /// The first two rows ask for the other shape and expect one report, true for portrait. The
    /// third is already landscape, so nothing may be raised.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Portrait, true)]
    [InlineData(720, 1280, ScreenOrientation.LandscapeLeft, false)]
    [InlineData(1280, 720, ScreenOrientation.LandscapeLeft, false)]
    public void Asking_for_an_orientation_turns_the_window_and_tells_the_pages(int w, int h0, ScreenOrientation wanted, bool portrait)
    {
        var h = new Harness(w, h0);
        var told = new List<bool>();
        Screen.SizeChanged += told.Add;
        Screen.SetOrientation(wanted);
        h.Tick();
        Assert.Equal(portrait, Screen.IsPortrait);
        // The window starts as portrait when h0 > w; if that already matches the wanted shape, the
        // expected list is empty.
        Assert.Equal(portrait == (h0 > w) ? [] : new[] { portrait }, told);
        Assert.All(Screen.Resolutions, r => Assert.Equal(portrait, r.Height > r.Width));
    }
}

public class LongDropdownTests
{
    [Fact]
    public void A_long_drop_down_list_scrolls_and_opens_at_the_chosen_row()
    {
        var h = new Harness();
        var dropdown = h.Add(new Dropdown());
        dropdown.SetOptions(Enumerable.Range(0, 30).Select(i => $"Option {i}"));
        dropdown.SetValueWithoutNotify(20);
        h.Tick();
        h.Tap(dropdown);
        h.Tick();
        var scroll = h.Canvas.Find<ScrollView>("DropdownBlocker/List/Scroll")!;
        // The list opens scrolled by 17 rows, which shows row 20 with three rows above it. One
        // unit either way is allowed for rounding.
        Assert.InRange(scroll.Offset, 17 * dropdown.ItemHeight - 1, 17 * dropdown.ItemHeight + 1);
        var row = (UiNode)scroll.Content[20];
        // Tapping the row that is already chosen keeps the value and still closes the list.
        h.Tap(h.ScreenOf(row));
        Assert.Equal(20, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void Children_can_be_written_as_a_collection()
    {
        _ = new Harness();
        // The initializer calls Add for each entry, and enumerating the column gives the children
        // back in that order.
        var column = new VerticalLayoutGroup { new Label("A", "a"), new Button("B") };
        Assert.Equal(["A", "B"], column.Select(c => c.Name));
    }
}

public class RotateTests
{
    [Fact]
    public void A_spinner_turns_about_the_vertical_axis_at_its_rate_keeps_its_other_angles_and_stops_with_the_game()
    {
        var h = new Harness();
        var spinner = h.Add(new Rotate("Coin") { Angle = new Vector3(0, 0, 30), Scale = new Vector2(2, 2) });
        h.Tick();
        Assert.Equal(2f, spinner.Scale.X, 2);

        // 90 degrees at 100 per second: edge on; half a turn on, the back shows at full width, not mirrored.
        h.Run(0.9f);
        // The extra 100 / 60 degrees come from the single tick above, which already turned the
        // node for one frame.
        Assert.Equal(90f + 100f / 60f, spinner.Angle.Y, 1);
        // The turn is shown by narrowing the width with the cosine of the angle: near 91.7 degrees
        // a scale of 2 shrinks to about 0.06. Height and the angle in the plane must stay
        // untouched.
        Assert.InRange(spinner.Scale.X, -0.1f, 0.1f);
        Assert.Equal(2f, spinner.Scale.Y, 3);
        Assert.Equal(30f, spinner.Rotation, 3);
        h.Run(0.9f);
        Assert.Equal(2f, spinner.Scale.X, 1);

        GameTime.TimeScale = 0;
        try
        {
            var held = spinner.Angle.Y;
            h.Run(1f);
            Assert.Equal(held, spinner.Angle.Y);
        }
        finally
        {
            GameTime.TimeScale = 1;
        }
    }
}
