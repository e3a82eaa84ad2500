/*
 * These tests drive a StatePlayer through whole runtime frames and check which state is current,
 * how far it has run and what it does to the entity's transform. Most start from a car with a
 * looping "Move" state and a play-once "Skid" state, then call Play and step the runtime. The
 * first frame after a state starts shows it at time 0, so n frames leave it at (n - 1) * 0.25
 * seconds. Parameters and copying are checked on the same car.
 */
namespace Velmora.Engine.Tests.Animation;

public class AnimationStatePlayerTests
{
    /// <summary>
    /// A quarter second is exact in binary, so summed frame times carry no rounding drift.
    /// </summary>
    private const double Frame = 0.25;

    /// <summary>
    /// Both curves make time readable from the transform: Move raises Y by one unit a second, and
    /// Skid turns Z by 20 degrees over its single second. The empty track path targets the car
    /// itself.
    /// </summary>
    private static (Runtime Rt, Entity Car, StatePlayer States) NewCar()
    {
        var rt = new Runtime();
        var car = rt.CreateEntity("Car");
        // The states are added inside the configure callback, so they exist by the time the
        // component is created and starts its first state.
        var states = car.AddComponent<StatePlayer>(s =>
        {
            s.AddState("Move", new AnimationClip("Move", ClipWrapMode.Loop)
                .AddTrack("", ClipProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 10, 10)));
            s.AddState("Skid", new AnimationClip("Skid")
                .AddTrack("", ClipProperty.LocalEulerZ, AnimationCurve.Linear(0, 0, 1, 20)));
        });
        return (rt, car, states);
    }

    [Fact]
    public void The_first_state_added_plays_on_creation()
    {
        var (rt, car, states) = NewCar();
        Assert.Equal("Move", states.CurrentState);
        rt.RunFrames(3, Frame);
        Assert.Equal(0.5f, car.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Playing_the_current_state_does_not_restart_it_but_another_state_starts_from_the_beginning()
    {
        var (rt, _, states) = NewCar();
        rt.RunFrames(3, Frame);

        // Move has reached 0.5 after three frames; a restart here would show 0 after the next step
        // instead of 0.75.
        states.Play("Move");
        rt.Step(Frame);
        Assert.Equal(0.75f, states.StateTime, 4);

        states.Play("Skid");
        Assert.True(states.IsInState("Skid"));
        rt.RunFrames(2, Frame);
        // Three frames in all since Skid began give 0.5, so this repeated call in the middle must
        // not reset the time.
        states.Play("Skid");
        rt.Step(Frame);
        Assert.Equal(0.5f, states.StateTime, 4);

        // Move had already reached 0.75 earlier, so reading 0 shows that a state left and
        // re-entered does not resume.
        states.Play("Move");
        rt.Step(Frame);
        Assert.Equal(0f, states.StateTime);
        Assert.False(states.IsInState("Skid"));
    }

    [Fact]
    public void A_finished_play_once_state_stays_current_and_is_not_replayed()
    {
        var (rt, car, states) = NewCar();
        states.Play("Skid");
        // Eight frames would reach 1.75 seconds, well past the one-second clip, so time and angle
        // must hold at their end values of 1 and 20.
        rt.RunFrames(8, Frame);
        Assert.False(states.IsPlaying);
        Assert.Equal(20f, car.Transform.LocalEulerAngles.Z, 3);

        states.Play("Skid");
        rt.Step(Frame);
        Assert.Equal(1f, states.StateTime);
        Assert.True(states.IsInState("Skid"));
    }

    [Fact]
    public void An_unknown_state_is_logged_and_the_current_one_goes_on()
    {
        var (rt, _, states) = NewCar();
        states.Play("Fly");
        Assert.True(rt.Log.Contains("no state named 'Fly'"));
        Assert.Equal("Move", states.CurrentState);
    }

    [Fact]
    public void The_default_state_can_be_named()
    {
        var rt = new Runtime();
        var states = rt.CreateEntity("Car").AddComponent<StatePlayer>(s =>
        {
            s.AddState("Move", new AnimationClip("Move"));
            s.AddState("Idle", new AnimationClip("Idle"));
            // Set inside the callback because the default is played on creation; without it the
            // first state added, Move, would be current.
            s.DefaultState = "Idle";
        });
        Assert.Equal("Idle", states.CurrentState);
    }

    [Fact]
    public void Parameters_are_stored_for_the_game_to_read()
    {
        var (_, _, states) = NewCar();
        states.SetFloat("Speed", 3.5f);
        states.SetBool("Grounded", true);
        states.SetTrigger("Crash");

        Assert.Equal(3.5f, states.GetFloat("Speed"));
        Assert.Equal(0f, states.GetFloat("Unset"));
        Assert.True(states.GetBool("Grounded"));
        Assert.False(states.GetBool("Unset"));
        Assert.True(states.IsTriggerSet("Crash"));
        // Consuming reports the trigger and clears it in one call, so the second call returns
        // false. IsTriggerSet just above only looks and leaves it set.
        Assert.True(states.ConsumeTrigger("Crash"));
        Assert.False(states.ConsumeTrigger("Crash"));
        states.SetTrigger("Boost");
        states.ResetTrigger("Boost");
        Assert.False(states.IsTriggerSet("Boost"));
    }

    [Fact]
    public void A_copy_has_its_own_state_and_parameters()
    {
        var (rt, car, states) = NewCar();
        states.SetFloat("Speed", 1f);
        var copy = rt.Instantiate(car).GetComponent<StatePlayer>()!;

        // The copy can play Skid because it received the original's states. The changes are made
        // on the copy and then looked for on the original, which would show any shared dictionary
        // or list.
        copy.Play("Skid");
        copy.SetFloat("Speed", 9f);
        copy.AddState("Jump", new AnimationClip("Jump"));

        Assert.Equal("Move", states.CurrentState);
        Assert.Equal(1f, states.GetFloat("Speed"));
        Assert.False(states.HasState("Jump"));
        Assert.Equal("Skid", copy.CurrentState);
    }
}
