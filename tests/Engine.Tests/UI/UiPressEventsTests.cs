/*
 * Checks that a held button reports one press and one release however the hold ends: pointer up,
 * shortcut release, hiding, canvas switched off or destruction. The constructor puts a
 * UiPressEvents on a button and lets both listeners write into one log, so the tests compare count
 * and order together. xUnit constructs the class anew for each test, so log and held state start
 * empty.
 */
namespace Velmora.Engine.Tests.UI;

/// <summary>Press and release reports of a hold-to-act element, by pointer and by shortcut button.</summary>
public sealed class UiPressEventsTests
{
    private readonly UiRig _ui = new();
    private readonly List<string> _log = new();
    private readonly UiButton _button;
    private readonly UiPressEvents _press;

    public UiPressEventsTests()
    {
        var canvas = _ui.Canvas();
        // The rig gets a list of its own, so _log holds only what the two listeners below add.
        _button = UiRig.Button(canvas, "Arrow", 100, 100, 300, 300, new List<string>());
        _button.ShortcutButton = "Left";
        _press = _button.Entity.AddComponent<UiPressEvents>();
        _press.OnPress.AddListener(() => _log.Add("press"));
        _press.OnRelease.AddListener(() => _log.Add("release"));
        _ui.Step();
    }

    [Fact]
    public void A_pointer_press_is_reported_once_and_its_release_even_off_the_element()
    {
        _ui.Down(_ui.Centre(_button.Entity));
        // Ten frames with the pointer still down show that holding does not repeat the press.
        _ui.Step(10);
        Assert.True(_press.IsHeld);
        Assert.Equal(new[] { "press" }, _log);

        _ui.Move(new System.Numerics.Vector2(1000, 1800));
        _ui.Up();
        Assert.False(_press.IsHeld);
        Assert.Equal(new[] { "press", "release" }, _log);
    }

    [Fact]
    public void The_shortcut_button_presses_and_releases_it_like_the_pointer()
    {
        _ui.Virtual.Press("Left");
        _ui.Step(5);
        Assert.Equal(new[] { "press" }, _log);
        _ui.Virtual.Release("Left");
        _ui.Step();
        Assert.Equal(new[] { "press", "release" }, _log);
    }

    [Fact]
    public void Hiding_the_element_while_it_is_held_releases_it_once()
    {
        _ui.Virtual.Press("Left");
        _ui.Step();
        _button.Entity.SetActive(false);
        // The hide and this button release could each report a release; the log must still hold
        // just one.
        _ui.Virtual.Release("Left");
        _ui.Step(3);

        Assert.False(_press.IsHeld);
        Assert.Equal(new[] { "press", "release" }, _log);
    }

    [Fact]
    public void Switching_the_canvas_off_while_held_releases_it()
    {
        _ui.Down(_ui.Centre(_button.Entity));
        _button.Entity.Transform.Parent!.Entity.GetComponent<Canvas>()!.Enabled = false;
        _ui.Step();
        Assert.False(_press.IsHeld);
        Assert.Equal(new[] { "press", "release" }, _log);

        // The hold has already ended with the canvas, so the real pointer up must add nothing.
        _ui.Up();
        Assert.Equal(new[] { "press", "release" }, _log);
    }

    [Fact]
    public void Destroying_a_held_element_releases_it_and_a_copy_of_a_held_one_starts_released()
    {
        _ui.Down(_ui.Centre(_button.Entity));
        // Copied while the source is held: the held state must not travel with the copy.
        var copy = _ui.Rt.Instantiate(_button.Entity, _button.Entity.Transform.Parent).GetComponent<UiPressEvents>()!;
        Assert.False(copy.IsHeld);

        _ui.Rt.Destroy(_button.Entity);
        _ui.Step();
        Assert.Equal(new[] { "press", "release" }, _log);
    }

    [Fact]
    public void Bindings_by_name_reach_the_target_behaviour()
    {
        var target = _ui.Rt.CreateEntity("Target").AddComponent<UiClickCounter>();
        // The method is named by a string, so renaming Hit would break this at run time, not at
        // compile time.
        _press.OnPress.Bind(target, "Hit");
        _ui.Down(_ui.Centre(_button.Entity));
        _ui.Up();
        Assert.Equal(1, target.Hits);
    }
}
