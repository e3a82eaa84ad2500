using System.Numerics;

namespace Velmora.Engine.Tests.Core;

/// <summary>Taps the platform saw go down and up between two samples: a press in one frame, a release in the next.</summary>
public sealed class InputTapTests
{
    /// <summary>Plays one sample a frame: 'h' held, 't' tapped (down and up since the last sample), '-' neither.</summary>
    private sealed class TapSource : IInputSource
    {
        public string Samples = "";
        public bool Pointer;
        public Vector2 At = new(100, 100);
        private int _next;

        public void Sample(InputSnapshot into)
        {
            char c = _next < Samples.Length ? Samples[_next] : '-';
            _next++;
            into.PointerPresent = true;
            into.PointerPosition = At;
            if (Pointer)
            {
                into.PointerHeld = c == 'h';
                into.PointerTapped = c == 't';
            }
            else if (c == 'h')
            {
                into.HeldButtons.Add("Submit");
            }
            else if (c == 't')
            {
                into.TappedButtons.Add("Submit");
            }
        }
    }

    private sealed class Curtain : IFullScreenLayer
    {
        public bool IsShowing { get; set; } = true;
        public bool BlocksInput => true;
        public bool SuspendsGame { get; init; }
        public void HandleInput() { }
        public void Draw(OverlayPainter painter) { }
    }

    /// <summary>What each frame showed: 'D' went down, 'H' held, 'U' came up, '-' up.</summary>
    private static string Frames(Runtime rt, int count, bool pointer)
    {
        var seen = new char[count];
        for (int i = 0; i < count; i++)
        {
            rt.Step(1.0 / 60.0);
            var input = rt.Input;
            bool down = pointer ? input.PointerDown : input.GetButtonDown("Submit");
            bool held = pointer ? input.PointerHeld : input.GetButton("Submit");
            bool up = pointer ? input.PointerUp : input.GetButtonUp("Submit");
            seen[i] = down ? 'D' : up ? 'U' : held ? 'H' : '-';
        }
        return new string(seen);
    }

    [Theory]
    [InlineData("t---", "DU--")]
    [InlineData("tt----", "DUDU--")]      // each tap its own press
    [InlineData("ttt-----", "DUDU----")]  // a tap that comes while another still waits is one with it
    [InlineData("hht----", "DHUDU--")]    // a tap while a hold is let go: the release first, then the tap
    [InlineData("th----", "DUDU--")]      // pressed again while the tap's release is due, let go by the next sample
    [InlineData("thhh--", "DUDHU-")]      // ... and still held: a press of its own
    [InlineData("h--t--", "DU-DU-")]
    public void A_tap_is_a_press_in_the_next_frame_and_a_release_in_the_frame_after(string samples, string frames)
    {
        foreach (bool pointer in new[] { false, true })
        {
            var source = new TapSource { Samples = samples, Pointer = pointer };
            var rt = new Runtime(new RuntimeOptions { Input = source });
            Assert.Equal(frames, Frames(rt, frames.Length, pointer));
        }
    }

    [Fact]
    public void A_tap_on_a_button_is_a_click_with_its_pointer_down_up_and_click_in_order()
    {
        var source = new TapSource { Pointer = true };
        var renderer = new UiTestRenderer(1080, 1920);
        var rt = new Runtime(new RuntimeOptions { Input = source, Renderer = renderer, ScreenWidth = 1080, ScreenHeight = 1920 });
        var canvas = rt.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        var clicks = new List<string>();
        var button = UiRig.Button(canvas, "Store", 0, 0, 400, 200, clicks);
        var order = button.Entity.AddComponent<PointerOrder>();
        rt.Step(1.0 / 60.0);
        source.At = rt.Ui.PointerAt(button.Entity)!.Value;

        source.Samples = "-t"; // the next sample but one saw a tap
        Frames(rt, 4, pointer: true);

        Assert.Equal(["Store"], clicks);
        Assert.Equal(["down", "up", "click"], order.Events);
    }

    private sealed class PointerOrder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_tap_while_a_layer_blocks_input_reaches_the_layer_and_never_the_game(bool pointer, bool suspends)
    {
        var source = new TapSource { Samples = "t---", Pointer = pointer };
        var rt = new Runtime(new RuntimeOptions { Input = source });
        var curtain = new Curtain { SuspendsGame = suspends };
        rt.FullScreenLayers.Add(curtain);

        rt.Step(1.0 / 60.0);
        Assert.True(pointer ? rt.Input.Raw.PointerHeld : rt.Input.Raw.HeldButtons.Contains("Submit"));
        curtain.IsShowing = false; // the tap closed it
        Assert.Equal("---", Frames(rt, 3, pointer));
    }

    [Fact]
    public void Sampling_taps_allocates_nothing_once_warm()
    {
        var source = new TapSource { Samples = string.Concat(Enumerable.Repeat("t-h-", 60)) };
        var rt = new Runtime(new RuntimeOptions { Input = source });
        for (int i = 0; i < 20; i++) rt.Step(1.0 / 60.0);
        long bytes = Support.SteadyState.AllocatedBytes(() =>
        {
            for (int i = 0; i < 120; i++) rt.Step(1.0 / 60.0);
        });
        Assert.Equal(0, bytes);
    }
}
