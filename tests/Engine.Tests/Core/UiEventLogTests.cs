/*
 * Checks that UI events report faults to the runtime of their owning element when a second runtime
 * exists. Make wraps one event of each element kind in a common record, so a single theory can
 * bind it, add a listener and fire it without knowing the kind. Cases crosses the kinds with the
 * faults; the theory sets up a fault in the home runtime, steps another one, fires, and compares
 * both logs. A separate test covers who owns the events of templates and their copies.
 */
namespace Velmora.Engine.Tests.Core;

/// <summary>A UI event logs its bindings' and listeners' faults to the runtime of the element it belongs to, with other runtimes alive.</summary>
public class UiEventLogTests
{
    private class EventHolder : Behaviour
    {
        public UiEvent Done = new();
    }

    /// <summary>
    /// Adds nothing of its own: the event field sits on the base class, so finding the owner of
    /// Done has to take inherited fields into account.
    /// </summary>
    private sealed class DerivedHolder : EventHolder
    {
    }

    private sealed class Target : Behaviour
    {
        public int Hits;
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name: UI bindings to 'Hit'")]
        private void Hit() => Hits++;
    }

    /// <summary>One event of an element of the given kind on a new entity: how to fire it, bind it, and listen to it.</summary>
    private sealed record Element(Component Owner, Action Fire, Func<Behaviour, UiBinding> Bind, Action<Action> Listen);

    /// <summary>
    /// Each kind binds to the method name "Hit", which the theory later expects to find in the log
    /// text. An unknown kind falls through to the behaviour holder, so "holder" has no case of its
    /// own.
    /// </summary>
    private static Element Make(Runtime rt, string kind)
    {
        var entity = rt.CreateEntity(kind);
        switch (kind)
        {
            case "button":
            {
                var b = entity.AddComponent<UiButton>();
                return new Element(b, () => b.OnClick.Invoke(), t => b.OnClick.Bind(t, "Hit"), l => b.OnClick.AddListener(l));
            }
            case "slider":
            {
                var s = entity.AddComponent<UiSlider>();
                // The slider's event carries a float, so its listener is wrapped to drop the value
                // and fit the shared parameterless shape.
                return new Element(s, () => s.OnValueChanged.Invoke(0.5f), t => s.OnValueChanged.Bind(t, "Hit"), l => s.OnValueChanged.AddListener(_ => l()));
            }
            case "press":
            {
                var p = entity.AddComponent<UiPressEvents>();
                return new Element(p, () => p.OnRelease.Invoke(), t => p.OnRelease.Bind(t, "Hit"), l => p.OnRelease.AddListener(l));
            }
            default: // a game behaviour's own field, declared on its base class
            {
                var h = entity.AddComponent<DerivedHolder>();
                return new Element(h, () => h.Done.Invoke(), t => h.Done.Bind(t, "Hit"), l => h.Done.AddListener(l));
            }
        }
    }

    /// <summary>
    /// Four kinds times three faults give twelve cases. The fault strings are matched literally in
    /// the theory, where an unmatched one is treated as a throwing listener.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "button", "slider", "press", "holder" })
        {
            foreach (var fault in new[] { "destroyed target", "no target", "throwing listener" })
                data.Add(kind, fault);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_in_an_event_goes_to_the_log_of_the_runtime_its_element_lives_in(string kind, string fault)
    {
        var home = new Runtime();
        var element = Make(home, kind);
        var target = home.CreateEntity("Target").AddComponent<Target>();
        var binding = element.Bind(target);

        switch (fault)
        {
            case "destroyed target":
                home.Destroy(target.Entity);
                // The step lets the destruction take effect before the event fires.
                home.Step(1 / 60.0);
                break;
            case "no target":
                binding.Target = null;
                break;
            default:
                element.Listen(() => throw new InvalidOperationException("listener broke"));
                break;
        }
        var other = new Runtime(); // the one made last, which static code would reach
        other.CreateEntity("Elsewhere");
        other.Step(1 / 60.0);
        // Counted after the other runtime has been populated and stepped, so anything logged there
        // later can only come from firing the event.
        var seen = other.Log.Messages.Count;

        element.Fire();

        string expected = fault == "throwing listener" ? "Exception in a UI listener" : "A UI binding to 'Hit' has no live target";
        Assert.True(home.Log.Contains(expected), string.Join("\n", home.Log.Messages));
        Assert.Equal(seen, other.Log.Messages.Count);
        // A throwing listener leaves the binding intact, so Hit still runs once; in the other two
        // cases there is no live target to call.
        Assert.Equal(fault == "throwing listener" ? 1 : 0, target.Hits);
    }

    [Fact]
    public void A_copy_s_events_belong_to_the_copy_and_a_template_s_to_the_template_element()
    {
        var rt = new Runtime();
        var template = rt.CreateTemplate("Button");
        var button = template.AddComponent<UiButton>();
        Assert.Same(button, button.OnClick.Owner);

        var copy = rt.Instantiate(template).GetComponent<UiButton>()!;
        Assert.NotSame(button.OnClick, copy.OnClick);
        // The copy needs its own event object with its own owner. If it kept the template's owner,
        // its faults would be reported against the wrong element.
        Assert.Same(copy, copy.OnClick.Owner);
        Assert.Same(button, button.OnClick.Owner);
    }
}
