/*
 * Covers UiButton from two sides: the tint it gives its target graphic, and what its OnClick event
 * calls. The tests build buttons through UiRig, or by hand on a template, send clicks through the
 * rig, and read the results from the recorded screen draws, the click list, the counters and the
 * runtime log.
 */
namespace Velmora.Engine.Tests.UI;

public class UiButtonTests
{
    [Fact]
    public void A_button_that_is_not_interactable_draws_greyed_and_keeps_its_own_colour()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var clicks = new List<string>();
        var button = UiRig.Button(canvas, "Buy", 0, 0, 300, 100, clicks);
        var image = button.Entity.GetComponent<UiImage>()!;
        image.Color = new Color(0.2f, 0.8f, 0.4f, 1f);

        button.Interactable = false;
        rig.Step();
        // The disabled look multiplies colour by 0.55 and alpha by 0.6 at draw time, so green 0.8
        // is drawn as 0.44 while the image keeps 0.8.
        var grey = Assert.Single(rig.Renderer.Screen).Color;
        Assert.Equal(0.2f * 0.55f, grey.R, 4);
        Assert.Equal(0.8f * 0.55f, grey.G, 4);
        Assert.Equal(0.4f * 0.55f, grey.B, 4);
        Assert.Equal(0.6f, grey.A, 4);
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f, 1f), image.Color);
        rig.Click(rig.Centre(button.Entity));
        Assert.Empty(clicks);

        button.Interactable = true;
        rig.Step();
        Assert.Equal(image.Color, rig.Renderer.Screen[0].Color);
    }

    [Fact]
    public void The_target_graphic_shows_the_state_even_on_another_entity_and_the_pressed_tint_while_held()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var clicks = new List<string>();
        var button = UiRig.Button(canvas, "Play", 0, 0, 300, 100, clicks);
        // The icon is a child of the button, so it paints second: Screen[0] is the button's own
        // image and Screen[1] the icon.
        var icon = UiRig.Box(button.Entity, "Icon", 0, 0, 50, 50, Color.White);
        button.TargetGraphic = icon.GetComponent<UiImage>();
        button.Interactable = false;
        rig.Step();
        Assert.Equal(Color.White, rig.Renderer.Screen[0].Color);          // the button's own image is not the target
        Assert.Equal(UiButton.DefaultDisabledTint, rig.Renderer.Screen[1].Color);

        button.Interactable = true;
        rig.Down(rig.Centre(button.Entity));
        Assert.Equal(button.PressedTint, rig.Renderer.Screen[1].Color);
        rig.Up();
        Assert.Equal(Color.White, rig.Renderer.Screen[1].Color);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void Listeners_can_be_removed_and_a_throwing_listener_does_not_stop_the_others()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var button = UiRig.Button(canvas, "B", 0, 0, 300, 100, new List<string>());
        int a = 0, b = 0;
        // Kept in a variable because RemoveListener needs an equal delegate to find. It is added
        // twice and removed once, so one call per click remains.
        Action countA = () => a++;
        button.OnClick.AddListener(countA);
        button.OnClick.AddListener(countA);
        // Sits before the b listener, so b reaches 1 only if the exception is caught per listener
        // and the rest still run.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => b++);
        button.OnClick.RemoveListener(countA);

        rig.Click(button.Entity);
        Assert.Equal(1, a);
        Assert.Equal(1, b);
        Assert.True(rig.Rt.Log.Contains("boom"));

        button.OnClick.RemoveAllListeners();
        rig.Click(button.Entity);
        Assert.Equal(1, a);
        Assert.Equal(1, b);
    }

    [Fact]
    public void Stored_bindings_follow_a_copy_to_its_own_target_and_code_listeners_are_not_copied()
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var template = rig.Rt.CreateTemplate("Row");
        template.AddComponent<UiRect>().SetSize(300, 100);
        template.AddComponent<UiImage>();
        var templateCounter = template.AddComponent<UiClickCounter>();
        var button = template.AddComponent<UiButton>();
        // All four bindings point at the template's own counter. Instantiate has to redirect them
        // to the counter on the copy, or the template's Hits would rise instead.
        button.OnClick.Bind(templateCounter, "Hit");
        button.OnClick.Bind(templateCounter, "HitWith", 5);
        // UiClickCounter has no such method. The click must log that and still go on to the Later
        // binding.
        button.OnClick.Bind(templateCounter, "Missing");
        button.OnClick.Bind(templateCounter, "Later");
        int codeCalls = 0;
        button.OnClick.AddListener(() => codeCalls++);

        var copy = rig.Rt.Instantiate(template, canvas.Transform);
        var counter = copy.GetComponent<UiClickCounter>()!;
        rig.Click(copy);
        Assert.Equal(1, counter.Hits);
        Assert.Equal(5, counter.Sum);
        // Later is a routine: the click runs it up to its yield, and the next Step resumes it for
        // the second count.
        Assert.Equal(1, counter.RoutineSteps);
        rig.Step();
        Assert.Equal(2, counter.RoutineSteps);
        Assert.Equal(0, templateCounter.Hits);
        Assert.Equal(0, codeCalls);
        Assert.True(rig.Rt.Log.Contains("no method named 'Missing'"));
        Assert.Same(counter, copy.GetComponent<UiButton>()!.OnClick.Bindings[0].Target);
    }
}
