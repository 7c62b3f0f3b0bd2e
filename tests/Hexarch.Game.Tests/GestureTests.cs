/*
 * Drives the gesture layer with scripted mouse, wheel and touch input, advancing it one harness
 * frame at a time. The tests either subscribe to the finger events or read the finger list after a
 * tick, and positions are in screen pixels. GestureTests covers taps, movement, filtering by
 * interface contact and pinching, while QuickClickTests covers a click that is over before the
 * next frame looks at the button.
 */
using System.Numerics;
using Hexarch.Game.Platform.Input;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class GestureTests
{
    [Fact]
    public void A_short_still_press_is_a_tap_and_a_long_or_moving_one_is_not()
    {
        var h = new Harness();
        var taps = 0;
        h.App.Gestures.FingerTap += _ => taps++;
        h.Tap(new Vector2(100, 100));
        Assert.Equal(1, taps);
        // Press runs one frame itself, so with 20 more the button is held for about 0.35 seconds,
        // too long for a tap.
        h.Press(new Vector2(100, 100));
        h.Tick(20);
        h.Release();
        // This press lasts only about five frames, so it is the 40 pixels of movement that must
        // rule out the tap.
        h.Drag(new Vector2(100, 100), new Vector2(100, 140), steps: 3);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Fingers_report_down_update_up_with_age_and_movement_since_down()
    {
        var h = new Harness();
        var events = new List<string>();
        Finger? last = null;
        h.App.Gestures.FingerDown += f => events.Add("down");
        h.App.Gestures.FingerUpdate += f => last = f;
        h.App.Gestures.FingerUp += f => events.Add($"up {f.SwipeScreenDelta.X}");
        h.Press(new Vector2(100, 100));
        h.MoveMouse(new Vector2(110, 100));
        h.MoveMouse(new Vector2(117, 100));
        Assert.Equal(1, h.App.Gestures.FingerCount);
        // The delta is measured from the point of the press, 117 - 100 = 17, and not from the
        // previous frame, which would give 7.
        Assert.Equal(new Vector2(17, 0), last!.SwipeScreenDelta);
        // Age is zero in the frame of the press, so the two moves that follow make it 2/60 of a
        // second.
        Assert.Equal(2 / 60f, last.Age, 3);
        h.Release();
        Assert.Equal(["down", "up 17"], events);
        Assert.Equal(0, h.App.Gestures.FingerCount);
    }

    [Fact]
    public void Fingers_that_started_over_the_interface_can_be_left_out()
    {
        var h = new Harness();
        var panel = h.Add(new Image("Panel"));
        panel.SizeDelta = new Vector2(200, 200);
        h.Tick();
        // Pressed at the centre of the 1280 by 720 screen, on the panel, then moved off it.
        // StartedOverGui keeps the state at the press, while IsOverGui follows the finger, so the
        // two filters give different answers for the same finger.
        h.Press(new Vector2(640, 360));
        h.MoveMouse(new Vector2(1000, 360));
        var finger = Assert.Single(h.App.Gestures.Fingers);
        Assert.True(finger.StartedOverGui);
        Assert.False(finger.IsOverGui);
        Assert.Empty(h.App.Gestures.GetFingers(ignoreStartedOverGui: true, ignoreIsOverGui: false));
        Assert.Single(h.App.Gestures.GetFingers(ignoreStartedOverGui: false, ignoreIsOverGui: true, requiredFingerCount: 1));
        // With fewer fingers than required the result is empty, not a partial list.
        Assert.Empty(h.App.Gestures.GetFingers(false, false, requiredFingerCount: 2));
        h.Release();
    }

    [Theory]
    [InlineData(1f, 0.1f, 0.9f)]
    [InlineData(-1f, 0.1f, 1.1f)]
    [InlineData(1f, 0f, 1f)]
    public void The_mouse_wheel_pinches(float wheel, float sensitivity, float ratio)
    {
        var h = new Harness();
        h.Backend.MousePosition = new Vector2(10, 10);
        h.Backend.WheelDelta = wheel;
        h.Tick();
        // The expected ratios follow 1 - wheel * sensitivity: one notch at 0.1 gives 0.9, and a
        // sensitivity of 0 leaves 1. The empty list shows that the wheel works with no finger
        // down.
        Assert.Equal(ratio, h.App.Gestures.GetPinchRatio([], sensitivity), 4);
    }

    [Fact]
    public void Two_fingers_spreading_apart_give_a_ratio_below_one_around_their_centre()
    {
        var h = new Harness();
        h.Backend.Touches.Add((1, new Vector2(400, 300)));
        h.Backend.Touches.Add((2, new Vector2(600, 300)));
        h.Tick();
        // The first tick recorded the touches 200 pixels apart; now they are 300 apart. The ratio
        // is old distance over new, 200 / 300, so spreading gives less than one, as wheeling up
        // does. The centre stays at (350 + 650) / 2 = 500.
        h.Backend.Touches[0] = (1, new Vector2(350, 300));
        h.Backend.Touches[1] = (2, new Vector2(650, 300));
        h.Tick();
        var fingers = h.App.Gestures.GetFingers(false, false);
        Assert.Equal(2, fingers.Count);
        Assert.Equal(200f / 300f, h.App.Gestures.GetPinchRatio(fingers), 4);
        Assert.Equal(new Vector2(500, 300), Gestures.GetScreenCenter(fingers));
    }
}

public class QuickClickTests
{
    [Fact]
    public void A_click_shorter_than_a_frame_still_goes_down_up_and_taps()
    {
        var h = new Harness();
        var events = new List<string>();
        h.App.Gestures.FingerDown += _ => events.Add("down");
        h.App.Gestures.FingerUpdate += _ => events.Add("update");
        h.App.Gestures.FingerUp += _ => events.Add("up");
        h.App.Gestures.FingerTap += _ => events.Add("tap");
        h.Backend.MousePosition = new System.Numerics.Vector2(50, 50);
        // Press and release both happen before the next tick, so reading only the current button
        // state would miss the click. A single tick must then raise all four events in this order.
        h.Backend.QuickClick();
        h.Tick();
        Assert.Equal(["down", "update", "up", "tap"], events);
        // The finger has to be gone from the list only after this further frame.
        h.Tick();
        Assert.Empty(h.App.Gestures.Fingers);
    }
}
