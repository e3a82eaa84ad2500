using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Tests.Frontend;

/// <summary>
/// The pop-up and the hide of a panel with three entries, with the game's time stopped: each phase of the timeline at
/// the real time it should be in, and the hide's callback raised once, at its end only.
/// </summary>
public sealed class PanelPopupTests
{
    // A scale: at rest at 0, at rest at 1, or in between (the back eases overshoot, so "moving" is neither).
    private const char Zero = '0', One = '1', Moving = '~';

    private readonly AnimationRig _rig = new();
    private readonly Entity _panel;
    private readonly Entity[] _entries;
    private readonly EnablePanelPopupChildGrow _popup;
    private int _callbacks;

    public PanelPopupTests()
    {
        _rig.Rt.Clock.TimeScale = 0f;
        _panel = _rig.Element("Panel", Vector2.Zero);
        _entries = new[] { "A", "B", "C" }.Select(n => _rig.Element(n, Vector2.Zero, _panel)).ToArray();
        _panel.SetActive(false);
        _popup = _panel.AddComponent<EnablePanelPopupChildGrow>(p => p.childsToGrow = _entries.ToList());
        _popup.callBack.AddListener(() => _callbacks++);
    }

    private static char State(Entity e)
    {
        float s = e.Transform.LocalScale.X;
        return MathF.Abs(s) < 1e-4f ? Zero : MathF.Abs(s - 1f) < 1e-4f ? One : Moving;
    }

    private string States() => new(new[] { State(_panel) }.Concat(_entries.Select(State)).ToArray());

    // Panel, then entries A, B, C. The panel grows 0 to 0.3 s; entry k grows from 0.3 + 0.12k to 0.54 + 0.12k.
    [Theory]
    [InlineData(0.00, "0000")]
    [InlineData(0.15, "~000")]
    [InlineData(0.36, "1~00")]
    [InlineData(0.48, "1~~0")]
    [InlineData(0.60, "11~~")]
    [InlineData(0.72, "111~")]
    [InlineData(0.85, "1111")]
    public void The_pop_up_grows_the_panel_then_the_entries_one_after_another_on_real_time(double at, string expected)
    {
        _panel.SetActive(true);
        _rig.RunUntil(at);
        Assert.Equal(expected, States());
    }

    // The third entry shrinks 0 to 0.24 s, the second 0.12 to 0.36, the first 0.24 to 0.48; the panel 0.54 to 0.84.
    [Theory]
    [InlineData(0.06, "111~", 0)]
    [InlineData(0.18, "11~~", 0)]
    [InlineData(0.30, "1~~0", 0)]
    [InlineData(0.42, "1~00", 0)]
    [InlineData(0.51, "1000", 0)]
    [InlineData(0.70, "~000", 0)]
    [InlineData(0.90, "0000", 1)]
    public void The_hide_shrinks_the_entries_from_the_last_then_the_panel_then_calls_back_once(double at, string expected, int callbacks)
    {
        _panel.SetActive(true);
        _rig.RunUntil(1.0);
        Assert.Equal("1111", States());

        _popup.HidePanel();
        _rig.RunUntil(1.0 + at);

        Assert.Equal(expected, States());
        Assert.Equal(callbacks, _callbacks);
        Assert.True(_panel.ActiveSelf); // the hide itself leaves the panel shown
    }

    [Fact]
    public void A_hide_during_the_pop_up_shrinks_from_where_it_stopped_and_a_new_pop_up_during_the_hide_cancels_its_callback()
    {
        _panel.SetActive(true);
        _rig.RunUntil(0.15);
        float midway = _panel.Transform.LocalScale.X;
        _popup.HidePanel();
        _rig.Step();
        Assert.True(_panel.Transform.LocalScale.X > 0f && _panel.Transform.LocalScale.X <= midway + 1e-4f);
        _rig.RunUntil(0.15 + 0.3); // still waiting to shrink, entries at 0

        _panel.SetActive(false);
        _panel.SetActive(true); // pops up again from 0, the hide's tweens killed
        Assert.Equal("0000", States());
        _rig.RunUntil(2.0);
        Assert.Equal("1111", States());
        Assert.Equal(0, _callbacks);
    }

    [Fact]
    public void A_scene_load_or_a_destroyed_entry_during_the_pop_up_stops_the_tweens_without_an_error()
    {
        _rig.Rt.Scenes.Register("Next", rt => rt.CreateEntity("Other"));
        _panel.SetActive(true);
        _rig.RunUntil(0.35);
        _rig.Rt.Destroy(_entries[1]);
        _rig.RunUntil(0.5);
        _popup.HidePanel();
        _rig.RunUntil(0.6);
        _rig.Rt.Scenes.Load("Next");
        _rig.RunUntil(1.5);

        Assert.Empty(_rig.Errors);
        Assert.Equal(0, _rig.Rt.Tweens.ActiveCount);
        Assert.Equal(0, _callbacks);
    }

}
