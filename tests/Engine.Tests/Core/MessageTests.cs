/*
 * Covers SendMessage, which calls methods on an entity's behaviours by name and returns whether
 * one received the call. Receiver and SecondReceiver record what reaches them, and the tests read
 * those records after sending through the entity or through a behaviour.
 */
using System.Collections;

namespace Velmora.Engine.Tests.Core;

public sealed class Receiver : Behaviour
{
    public readonly List<string> Got = new();

    /// <summary>
    /// The method is private and is found by its name in a string, so renaming it breaks the call
    /// without a compile error.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name: SendMessage('ChangeScore')")]
    private void ChangeScore(int amount) => Got.Add($"score {amount}");
    public void Hello() => Got.Add("hello");

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name: SendMessage('GameOver')")]
    private IEnumerator GameOver()
    {
        // Runs within SendMessage itself, up to the first yield; the rest depends on later frames.
        Got.Add("over-start");
        yield return new WaitSeconds(1.2f);
        Got.Add("over-end");
    }
}

/// <summary>
/// Shares only Hello with Receiver, so one message can be seen to reach two behaviours of different
/// types.
/// </summary>
public sealed class SecondReceiver : Behaviour
{
    public int Hellos;
    public void Hello() => Hellos++;
}

public class MessageTests
{
    [Fact]
    public void A_message_reaches_every_behaviour_of_the_entity_that_has_the_method()
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("Controller");
        var r = e.AddComponent<Receiver>();
        var s = e.AddComponent<SecondReceiver>();
        s.Enabled = false; // disabled behaviours still receive messages
        Assert.True(e.SendMessage("Hello"));
        Assert.Equal(new[] { "hello" }, r.Got);
        Assert.Equal(1, s.Hellos);
    }

    /// <summary>
    /// ChangeScore takes an int, so a boxed long or double must be converted before the call; 2.0
    /// arrives as 2. The double is a whole number, so rounding is not covered here.
    /// </summary>
    [Theory]
    [InlineData(5, "score 5")]
    [InlineData(5L, "score 5")]
    [InlineData(2.0, "score 2")]
    public void A_message_argument_is_converted_to_the_parameter_type(object argument, string expected)
    {
        var rt = new Runtime();
        var r = rt.CreateEntity("E").AddComponent<Receiver>();
        r.SendMessage("ChangeScore", argument);
        Assert.Equal(new[] { expected }, r.Got);
    }

    /// <summary>
    /// The wait of 1.2 s is 60 frames of 1/50 s: after 59 the routine is still waiting, and one
    /// more frame ends it.
    /// </summary>
    [Fact]
    public void A_message_to_a_routine_method_starts_the_routine()
    {
        var clock = new ManualClock();
        var rt = new Runtime(new RuntimeOptions { Clock = clock });
        var r = rt.CreateEntity("E").AddComponent<Receiver>();
        rt.RunFrames(1, 1 / 50.0, clock);
        r.SendMessage("GameOver");
        Assert.Equal(new[] { "over-start" }, r.Got);
        rt.RunFrames(59, 1 / 50.0, clock);
        Assert.Single(r.Got);
        rt.RunFrames(1, 1 / 50.0, clock);
        Assert.Equal(new[] { "over-start", "over-end" }, r.Got);
    }

    [Fact]
    public void Inactive_entities_and_missing_methods_receive_nothing()
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("E");
        var r = e.AddComponent<Receiver>();
        Assert.False(e.SendMessage("NoSuchThing"));
        // Hello exists on the receiver, so the false result that follows comes from the inactive
        // entity and not from a missing method.
        e.SetActive(false);
        Assert.False(e.SendMessage("Hello"));
        Assert.Empty(r.Got);
    }
}
