/*
 * Checks how pointer and shortcut input finds its UI element and which events that element then
 * gets. A test builds a UiRig, lays out boxes and buttons on canvases, drives the pointer through
 * Down, Move, Up and Click or the named buttons through Virtual, and compares the names collected
 * in a list. Buttons add their name to a click list, while UiEventRecorder logs events as
 * "Event:Element", so the order of events is checked along with their target. The later tests
 * cover what cuts input off: modal panels, full-screen layers and elements that are switched off.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.UI;

public class UiPointerTests
{
    // At 1080×1920 reference units are window pixels, with y flipped.
    private static Vector2 Px(float x, float refY) => new(x, 1920 - refY);

    [Fact]
    public void The_topmost_element_takes_the_press_later_siblings_and_higher_canvases_first()
    {
        var rig = new UiRig();
        var high = rig.Canvas("High", sortOrder: 1); // created first, still on top
        var low = rig.Canvas("Low", sortOrder: 0);
        var clicks = new List<string>();
        // The squares overlap in pairs along the diagonal: A covers 0 to 400, B 200 to 600 and C
        // 500 to 800 on both axes.
        UiRig.Button(low, "A", 0, 0, 400, 400, clicks);
        UiRig.Button(low, "B", 200, 200, 400, 400, clicks);
        UiRig.Button(high, "C", 500, 500, 300, 300, clicks);

        rig.Click(Px(300, 300));  // A and B overlap: B painted later
        rig.Click(Px(100, 100));  // only A
        rig.Click(Px(550, 550));  // B and C: C's canvas sorts higher
        rig.Click(Px(1000, 1000)); // nothing
        Assert.Equal(new[] { "B", "A", "C" }, clicks);
        // HitTest returns the covered elements too, topmost first, whereas the click above went to
        // the first of them alone.
        Assert.Equal(new[] { "B", "A" }, rig.Rt.Ui.HitTest(Px(300, 300)).ConvertAll(e => e.Name));
        Assert.Equal(new[] { "C", "B" }, rig.Rt.Ui.HitTest(Px(550, 550)).ConvertAll(e => e.Name));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_element_that_went_down_and_the_release_goes_to_it()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var log = new List<string>();
        var a = UiRig.Box(canvas, "A", 0, 0, 300, 300, Color.White);
        var b = UiRig.Box(canvas, "B", 600, 0, 300, 300, Color.White);
        // Both recorders write into one list, so an event sent to the wrong element shows up under
        // that element's name.
        a.AddComponent<UiEventRecorder>(r => r.Into = log);
        b.AddComponent<UiEventRecorder>(r => r.Into = log);

        rig.Down(rig.Centre(a));
        rig.Up(rig.Centre(a));
        Assert.Equal(new[] { "Down:A", "Up:A", "Click:A" }, log);

        log.Clear();
        rig.Down(rig.Centre(a));
        rig.Up(rig.Centre(b)); // let go elsewhere
        // The release still goes to A, which took the press, though the pointer is over B. B hears
        // nothing and A gets no click.
        Assert.Equal(new[] { "Down:A", "Up:A" }, log);

        log.Clear();
        rig.Down(Px(450, 150)); // empty space
        // Nothing took the press, so there is no element to release, and being over B at the end
        // doesn't make up for it.
        rig.Up(rig.Centre(b));
        Assert.Empty(log);
    }

    [Fact]
    public void Drag_events_stay_on_the_pressed_element_until_release()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var log = new List<string>();
        var a = UiRig.Box(canvas, "A", 0, 0, 300, 300, Color.White);
        var b = UiRig.Box(canvas, "B", 600, 0, 300, 300, Color.White);
        var recA = a.AddComponent<UiEventRecorder>(r => r.Into = log);
        b.AddComponent<UiEventRecorder>(r => r.Into = log);
        var start = rig.Centre(a);

        rig.Down(start);
        rig.Move(start + new Vector2(1, 0)); // under the drag threshold
        Assert.Equal(new[] { "Down:A" }, log);

        // The first move beyond the threshold gives both BeginDrag and a first Drag; the next move
        // gives the second Drag.
        rig.Move(rig.Centre(b));
        rig.Move(rig.Centre(b) + new Vector2(10, 5));
        rig.Up();
        // B never appears although the pointer ends over it. Up comes before EndDrag, and there is
        // no click because the release wasn't over A.
        Assert.Equal(new[] { "Down:A", "BeginDrag:A", "Drag:A", "Drag:A", "Up:A", "EndDrag:A" }, log);
        // The last three events are Drag, Up and EndDrag, so the third from the end is the second
        // Drag.
        var drag = recA.Events[^3];
        // Delta counts from the previous move, not from the press; the press position stays fixed
        // through the whole drag.
        Assert.Equal(new Vector2(10, 5), drag.Delta);
        Assert.Equal(start, drag.PressPosition);
        Assert.Same(a, drag.Pressed);
        // Pressed stays on A while Current follows the pointer, which is how a handler can tell
        // what it is being dragged over.
        Assert.Same(b, drag.Current);
        Assert.Null(rig.Rt.Ui.PressedElement);
    }

    [Fact]
    public void An_element_deactivated_while_pressed_gets_nothing_more()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var log = new List<string>();
        var a = UiRig.Box(canvas, "A", 0, 0, 300, 300, Color.White);
        a.AddComponent<UiEventRecorder>(r => r.Into = log);
        var at = rig.Centre(a);

        rig.Down(at);
        a.SetActive(false);
        rig.Move(at + new Vector2(50, 0));
        rig.Up();
        // Switching A back on and stepping shows that the press is dropped for good: no late Up,
        // Drag or Click follows.
        a.SetActive(true);
        rig.Step();
        Assert.Equal(new[] { "Down:A" }, log);
    }

    [Fact]
    public void The_press_goes_to_the_nearest_handler_above_the_hit_graphic()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var clicks = new List<string>();
        // The label lies inside the button and is given no handler, so a click on it has to end at
        // Play. Having found Play, the search stops, and the recorder further up on the canvas
        // stays silent.
        var play = UiRig.Button(canvas, "Play", 100, 100, 400, 200, clicks);
        var label = play.Entity.CreateChild("Label");
        label.AddComponent<UiRect>().Stretch(20);
        label.AddComponent<UiLabel>(l => l.Text = "PLAY");
        var log = new List<string>();
        canvas.AddComponent<UiEventRecorder>(r => r.Into = log); // on the canvas root: never reached through Play

        rig.Click(rig.Centre(label));
        Assert.Equal(new[] { "Play" }, clicks);
        Assert.Empty(log);
    }

    /// <summary>
    /// Pairs a way of switching the top button off with the button that should get the click.
    /// "Bottom" means the top one no longer stands in the way; null means it still catches the
    /// pointer but does nothing, so the click is lost.
    /// </summary>
    public static TheoryData<string, string?> BlockedCases() => new()
    {
        { "inactive", "Bottom" },
        { "canvas disabled", "Bottom" },
        { "graphic disabled", "Bottom" },
        { "raycast off", "Bottom" },
        { "group ignores pointer", "Bottom" },
        { "not interactable", null },
        { "button disabled", null },
    };

    [Theory]
    [MemberData(nameof(BlockedCases))]
    public void Elements_that_are_off_receive_nothing(string state, string? expected)
    {
        var rig = new UiRig();
        var low = rig.Canvas("Low", 0);
        var high = rig.Canvas("High", 1);
        var clicks = new List<string>();
        UiRig.Button(low, "Bottom", 100, 100, 400, 400, clicks);
        // Same rectangle as Bottom on a higher canvas, so the click at (300, 300) is over both and
        // Top would win if nothing were switched off.
        var top = UiRig.Button(high, "Top", 100, 100, 400, 400, clicks);
        var e = top.Entity;
        switch (state)
        {
            case "inactive": e.SetActive(false); break;
            case "canvas disabled": high.GetComponent<Canvas>()!.Enabled = false; break;
            case "graphic disabled": e.GetComponent<UiImage>()!.Enabled = false; break;
            case "raycast off": e.GetComponent<UiImage>()!.RaycastTarget = false; break;
            case "group ignores pointer": e.AddComponent<UiGroup>(g => g.ReceivesPointer = false); break;
            // This case and the next leave the image alone, so the button is still hit and shields
            // the one below.
            case "not interactable": top.Interactable = false; break;
            case "button disabled": top.Enabled = false; break;
        }

        rig.Click(Px(300, 300));
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    [Fact]
    public void A_modal_panel_blocks_what_is_beneath_but_not_its_children_or_higher_canvases()
    {
        var rig = new UiRig();
        var low = rig.Canvas("Low", 0);
        var clicks = new List<string>();
        // Fills the whole reference area, so a click that gets past the dialog's rule always has a
        // button to land on.
        UiRig.Button(low, "Beneath", 0, 0, 1080, 1920, clicks);
        var dialog = UiRig.Box(low, "Dialog", 240, 760, 600, 400, Color.Grey);
        dialog.AddComponent<UiModal>();
        // Placed relative to the dialog, whose corner is at (240, 760), so it covers x 440 to 640
        // and y 810 to 910. The click at (300, 800) therefore misses it and meets the panel
        // itself.
        var ok = UiRig.Button(dialog, "Ok", 200, 50, 200, 100, clicks);
        UiRig.Button(low, "Sibling", 0, 1700, 200, 200, clicks); // painted over, but outside the panel
        var peer = rig.Canvas("Peer", 0); // same sort order, later: still beneath the modal's canvas rule
        UiRig.Button(peer, "PeerButton", 0, 0, 200, 200, clicks);
        var hud = rig.Canvas("Hud", 1);
        UiRig.Button(hud, "Pause", 880, 1720, 200, 200, clicks);

        rig.Click(Px(100, 1000));           // Beneath
        rig.Click(rig.Centre(ok.Entity));   // Ok
        rig.Click(Px(300, 800));            // the panel's own background
        rig.Click(Px(100, 1800));           // Sibling
        rig.Click(Px(100, 100));            // PeerButton
        rig.Click(Px(980, 1820));           // Pause
        // Six clicks, two results: the modal lets through its own child and the canvas with the
        // higher sort order, and swallows the rest.
        Assert.Equal(new[] { "Ok", "Pause" }, clicks);
        Assert.True(rig.Rt.Ui.IsModalOpen);

        // A later modal takes over from the first.
        clicks.Clear();
        var confirm = UiRig.Box(low, "Confirm", 0, 300, 400, 300, Color.Grey);
        confirm.AddComponent<UiModal>();
        var yes = UiRig.Button(confirm, "Yes", 0, 0, 200, 100, clicks);
        // Ok worked a moment ago; now it lies outside the newer modal and must stay silent.
        rig.Click(rig.Centre(ok.Entity));
        rig.Click(rig.Centre(yes.Entity));
        Assert.Equal(new[] { "Yes" }, clicks);

        clicks.Clear();
        confirm.SetActive(false);
        dialog.SetActive(false);
        rig.Click(Px(100, 1000));
        rig.Click(Px(100, 100));
        // With both panels off, input is back to normal. At (100, 100) PeerButton lies over
        // Beneath and wins, since its canvas was created later with the same sort order.
        Assert.Equal(new[] { "Beneath", "PeerButton" }, clicks);
        Assert.False(rig.Rt.Ui.IsModalOpen);
    }

    [Fact]
    public void Pointer_over_ui_is_true_over_raycast_graphics_and_anywhere_while_a_modal_is_open()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        UiRig.Box(canvas, "Button", 0, 0, 200, 200, Color.White);
        var modal = UiRig.Box(canvas, "Modal", 500, 500, 100, 100, Color.White);
        modal.AddComponent<UiModal>();
        // Starts switched off, so the first two moves are judged without a modal.
        modal.SetActive(false);

        rig.Move(Px(100, 100));
        Assert.True(rig.Rt.Ui.IsPointerOverUi);
        Assert.Equal("Button", rig.Rt.Ui.HoveredElement?.Name);
        rig.Move(Px(800, 1500));
        Assert.False(rig.Rt.Ui.IsPointerOverUi);
        modal.SetActive(true);
        // The pointer hasn't moved since the last check; a step alone must bring the modal into
        // account.
        rig.Step();
        Assert.True(rig.Rt.Ui.IsPointerOverUi);
        // The two answers part here: the UI claims the pointer because a modal is open, yet no
        // element is under it.
        Assert.Null(rig.Rt.Ui.HoveredElement);
    }

    /// <summary>
    /// A layer that takes the input but doesn't suspend the game, so the frames keep running and
    /// only the pointer is cut off. A test shows and hides it through IsShowing.
    /// </summary>
    private sealed class BlockingLayer : IFullScreenLayer
    {
        public bool IsShowing { get; set; }
        public bool BlocksInput => true;
        public bool SuspendsGame => false;
        public void HandleInput() { }
        public void Draw(OverlayPainter painter) { }
    }

    [Fact]
    public void A_press_cut_by_a_full_screen_layer_ends_without_a_click()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var clicks = new List<string>();
        var button = UiRig.Button(canvas, "Play", 100, 100, 400, 400, clicks);
        var layer = new BlockingLayer();
        rig.Rt.FullScreenLayers.Add(layer);
        var at = rig.Centre(button.Entity);

        rig.Down(at);
        Assert.True(button.IsPressed);
        layer.IsShowing = true;
        rig.Step(3);
        rig.Up(at);                      // released while the layer takes the input
        layer.IsShowing = false;
        rig.Step();
        Assert.Empty(clicks);
        // The release happened while the layer had the input, so the button must not be left
        // pressed once the layer is gone.
        Assert.False(button.IsPressed);

        // A full click at the same spot proves that the broken press left nothing behind to block
        // the next one.
        rig.Click(at);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void Shortcut_buttons_press_and_release_their_element_with_the_named_input_button()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var clicks = new List<string>();
        var log = new List<string>();
        var left = UiRig.Button(canvas, "LeftArrow", 0, 0, 200, 200, clicks);
        left.ShortcutButton = "Left";
        // The recorder sits on the button's own entity, so the log shows the events the button
        // itself reacts to.
        left.Entity.AddComponent<UiEventRecorder>(r => r.Into = log);
        var right = UiRig.Button(canvas, "RightArrow", 880, 0, 200, 200, clicks);
        right.ShortcutButton = "Right";

        rig.Virtual.Press("Left");
        // The press is picked up in a step, so Press and Release are each followed by one before
        // anything is checked.
        rig.Step();
        Assert.True(left.IsPressed);
        Assert.False(right.IsPressed);
        rig.Step(3); // held: nothing more
        rig.Virtual.Release("Left");
        rig.Step();
        Assert.Equal(new[] { "Down:LeftArrow", "Up:LeftArrow", "Click:LeftArrow" }, log);
        Assert.Equal(new[] { "LeftArrow" }, clicks);
        var down = left.Entity.GetComponent<UiEventRecorder>()!.Events[0];
        Assert.True(down.FromShortcut);
        // No pointer is involved, so the event reports the element's centre as its position;
        // FromShortcut tells it from a real press.
        Assert.Equal(rig.Centre(left.Entity), down.Position);

        // Not interactable: pressed, but no click; inactive: nothing at all.
        clicks.Clear();
        right.Interactable = false;
        rig.Virtual.Press("Right");
        rig.Step();
        rig.Virtual.Release("Right");
        rig.Step();
        left.Entity.SetActive(false);
        rig.Virtual.Press("Left");
        rig.Step();
        rig.Virtual.Release("Left");
        rig.Step();
        Assert.Empty(clicks);
        // Still the Down, Up and Click of the first press: the inactive left button added nothing,
        // and the right one has no recorder.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Shortcut_buttons_beneath_a_modal_panel_do_nothing()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var clicks = new List<string>();
        var left = UiRig.Button(canvas, "LeftArrow", 0, 0, 200, 200, clicks);
        left.ShortcutButton = "Left";
        // The panel covers 300 to 700 and the arrow 0 to 200, so they don't overlap. The shortcut
        // is stopped by the modal rule, not by being covered.
        var modal = UiRig.Box(canvas, "Pause", 300, 300, 400, 400, Color.Grey);
        modal.AddComponent<UiModal>();

        rig.Virtual.Press("Left");
        rig.Step();
        // Checked while the button is still held: the press itself must be refused, not just the
        // click on release.
        Assert.False(left.IsPressed);
        rig.Virtual.Release("Left");
        rig.Step();
        Assert.Empty(clicks);
    }
}
