/*
 * Checks how ClipPlayer applies AnimationClips: sampling at a set time, wrapping, speed, time
 * scales, pausing, templates, finding targets and surviving errors. Most tests create a Runtime,
 * configure a player in AddComponent's callback, step in quarter seconds and compare a transform
 * with the value of a simple curve. A player's first frame shows the start of its clip, so at
 * normal speed n frames show the time (n - 1) * 0.25. Rig is the larger setup for the tests that
 * set the time by hand, and each of them builds its own.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Animation;

public class AnimationClipPlayerTests
{
    private const double Frame = 0.25; // big steps keep the arithmetic readable

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value. The limit
    /// lets through a difference of about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>A car with a body, a wheel under the body and a hidden flag; every kind of track on one clip.</summary>
    private sealed class Rig
    {
        public readonly Runtime Rt = new();
        public readonly Entity Car, Body, Wheel, Flag;
        public readonly MeshRenderer WheelRenderer;
        public readonly ClipPlayer Player;
        public readonly List<(Entity, float)> CustomCalls = new();

        public Rig()
        {
            Car = Rt.CreateEntity("Car");
            Body = Car.CreateChild("Body");
            // The unusual x and z scales, the wheel's yaw and its colour are there to be
            // preserved: the clip animates only one channel of each, and a player that overwrote
            // the rest would be caught.
            Body.Transform.LocalScale = new Vector3(4, 1, 5);
            Wheel = Body.CreateChild("Wheel");
            Wheel.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
            WheelRenderer = Wheel.AddComponent<MeshRenderer>();
            WheelRenderer.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
            Flag = Car.CreateChild("Flag");
            // Starts inactive, so the Active track has to find and switch on a child that is
            // hidden.
            Flag.SetActive(false);

            // Paths start at the player's own entity: "" is the car itself and "Body/Wheel" its
            // grandchild. Each curve lasts one second, so at 0.25 the car's x is 2.5, the body's y
            // scale 1.5, the wheel's roll 22.5 degrees and its alpha 0.75.
            var clip = new AnimationClip("Show")
                .AddTrack("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 10))
                .AddTrack("Body", ClipProperty.LocalScaleY, AnimationCurve.Linear(0, 1, 1, 3))
                .AddTrack("Body/Wheel", ClipProperty.LocalEulerZ, AnimationCurve.Linear(0, 0, 1, 90))
                .AddTrack("Body/Wheel", ClipProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0))
                .AddTrack("Flag", ClipProperty.Active, AnimationCurve.Linear(0, 0, 1, 1))
                .AddTrack("Body", (e, v) => CustomCalls.Add((e, v)), AnimationCurve.Linear(0, 100, 1, 200));
            Player = Car.AddComponent<ClipPlayer>(p =>
            {
                p.Clips.Add(clip);
                // Nothing may move before a test asks for it, or the starting pose and the custom
                // calls would already have changed.
                p.PlayOnCreate = false;
            });
        }
    }

    /// <summary>
    /// The Active curve runs from 0 to 1. The two times lie on either side of the switch, and the
    /// exact point where it happens is not tested.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.75f, true)]
    public void SetTime_and_Sample_apply_every_kind_of_track_at_once(float time, bool flagActive)
    {
        var rig = new Rig();

        // SetTime chooses the clip and moves the time, and Sample writes the pose. Neither starts
        // playback, as the IsPlaying check shows.
        rig.Player.SetTime("Show", time);
        rig.Player.Sample();

        Near(new Vector3(10 * time, 0, 0), rig.Car.Transform.LocalPosition);
        Near(new Vector3(4, 1 + 2 * time, 5), rig.Body.Transform.LocalScale); // x and z untouched
        SameRotation(MathUtil.Euler(0, 30, 90 * time), rig.Wheel.Transform.LocalRotation); // yaw kept
        var c = rig.WheelRenderer.Color;
        // Colours are compared exactly, so the rounding removes tiny errors from the sampled
        // alpha. The other three channels must be unchanged to the last bit.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1 - time), c with { A = MathF.Round(c.A, 5) });
        Assert.Equal(flagActive, rig.Flag.ActiveSelf);
        // One Sample must call the custom setter exactly once.
        var (target, value) = Assert.Single(rig.CustomCalls);
        Assert.Same(rig.Body, target);
        Assert.Equal(100 + 100 * time, value, 3);
        Assert.False(rig.Player.IsPlaying);
        Assert.Same(rig.Player.GetClip("Show"), rig.Player.CurrentClip);
        Assert.Equal(1f, rig.Player.DefaultClipLength);
    }

    [Fact]
    public void A_stopped_player_holds_the_time_it_was_set_to()
    {
        var rig = new Rig();
        rig.Player.SetTime("Show", 0.5f);
        // Four frames would cover a whole second if the player were running, so an unchanged time
        // shows that it is stopped.
        rig.Rt.RunFrames(4, Frame);

        Assert.Equal(0.5f, rig.Player.Time);
        Assert.Equal(Vector3.Zero, rig.Car.Transform.LocalPosition); // nothing sampled it yet

        rig.Player.Sample();
        Near(new Vector3(5, 0, 0), rig.Car.Transform.LocalPosition);
    }

    [Fact]
    public void SetTime_on_a_playing_player_goes_on_from_there()
    {
        var rig = new Rig();
        rig.Player.Play();
        rig.Rt.Step(Frame);
        rig.Player.SetTime("Show", 0.5f);
        // The step shows the time that was set before it advances. If it advanced first, x would
        // already be 7.5 here.
        rig.Rt.Step(Frame); // shows 0.5
        Near(new Vector3(5, 0, 0), rig.Car.Transform.LocalPosition);
        rig.Rt.Step(Frame);
        Near(new Vector3(7.5f, 0, 0), rig.Car.Transform.LocalPosition);
    }

    [Fact]
    public void An_unknown_clip_name_is_logged_and_changes_nothing()
    {
        var rig = new Rig();
        rig.Player.SetTime("Show", 0.5f);

        // A missing clip does not throw: it is logged, Play returns false, and the current clip
        // and its time stay as they were.
        rig.Player.SetTime("Hide", 0.1f);
        Assert.False(rig.Player.Play("Hide"));

        Assert.True(rig.Rt.Log.Contains("no clip named 'Hide'"));
        Assert.Equal("Show", rig.Player.CurrentClip!.Name);
        Assert.Equal(0.5f, rig.Player.Time);
    }

    [Fact]
    public void Euler_channels_that_are_not_animated_keep_their_angles_past_a_quarter_turn()
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("Flipper");
        e.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        var player = e.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.Clips.Add(new AnimationClip("Flip").AddTrack("", ClipProperty.LocalEulerX, AnimationCurve.Linear(0, 0, 1, 170)));
        });

        // Sampling at 170 degrees first is what makes this test strict. Angles read back from a
        // rotation are not unique: with pitch applied between roll and yaw, (170, 200, 0) equals
        // (10, 20, 180). A player that took its yaw from the current rotation could lose the 200
        // before the second sample.
        player.SetTime("Flip", 1f);
        player.Sample();
        player.SetTime("Flip", 0.5f);
        player.Sample();

        SameRotation(MathUtil.Euler(85, 200, 0), e.Transform.LocalRotation);
    }

    /// <summary>
    /// Each frame after the first adds 0.25 s to a clip of one second. Loop after 5 frames is at
    /// 1.25, which wraps to 0.25 and gives 2.5, and after exactly 4 it is back at 0. Once and
    /// ClampForever both hold 10 at the end, but only ClampForever still counts as playing.
    /// </summary>
    public static TheoryData<ClipWrapMode, int, float, bool> WrapCases => new()
    {
        // wrap mode, frames after the first, expected x, still playing
        { ClipWrapMode.Once, 2, 5f, true },
        { ClipWrapMode.Once, 4, 10f, false },
        { ClipWrapMode.Once, 9, 10f, false },
        { ClipWrapMode.Loop, 4, 0f, true },
        { ClipWrapMode.Loop, 5, 2.5f, true },
        { ClipWrapMode.Loop, 11, 7.5f, true },
        { ClipWrapMode.ClampForever, 9, 10f, true },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Playback_wraps_by_the_clips_mode(ClipWrapMode mode, int framesAfterFirst, float expectedX, bool playing)
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("Mover");
        var player = e.AddComponent<ClipPlayer>(p =>
            p.Clips.Add(new AnimationClip("Move", mode).AddTrack("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 10))));

        rt.Step(Frame); // the first frame shows the start of the clip
        Assert.Equal(0f, e.Transform.LocalPosition.X);
        rt.RunFrames(framesAfterFirst, Frame);

        Assert.Equal(expectedX, e.Transform.LocalPosition.X, 3);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void A_zero_time_scale_stops_scaled_players_but_not_unscaled_ones()
    {
        var rt = new Runtime();
        ClipPlayer Make(string name, bool unscaled)
        {
            var e = rt.CreateEntity(name);
            return e.AddComponent<ClipPlayer>(p =>
            {
                p.UseUnscaledTime = unscaled;
                p.Clips.Add(new AnimationClip("Pulse").AddTrack("", ClipProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 1, 2)));
            });
        }
        var scaled = Make("Scaled", unscaled: false);
        var unscaled = Make("Unscaled", unscaled: true);
        // Set before the first step, so the scaled player shows its first frame but gains no time.
        // The unscaled one reaches 0.5 s in three frames, a scale of 1.5.
        rt.Clock.TimeScale = 0f;

        rt.RunFrames(3, Frame);

        Assert.Equal(1f, scaled.Transform.LocalScale.X);
        Assert.Equal(0f, scaled.Time);
        Assert.Equal(1.5f, unscaled.Transform.LocalScale.X, 4);

        rt.Clock.TimeScale = 0.5f;
        rt.Step(Frame);
        // Half speed turns the 0.25 s step into 0.125. The scaled player's first frame was already
        // spent while the scale was 0, so this step counts in full.
        Assert.Equal(0.125f, scaled.Time, 4);
    }

    [Fact]
    public void Speed_scales_playback_and_stop_holds_the_pose()
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("Fast");
        var player = e.AddComponent<ClipPlayer>(p =>
        {
            p.Speed = 2f;
            p.Clips.Add(new AnimationClip("Go").AddTrack("", ClipProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 4, 8)));
        });
        // Three frames advance the clip twice, by 0.25 * 2 each time, to 1 s. The curve rises 2
        // units per second, so y is 2.
        rt.RunFrames(3, Frame);
        Assert.Equal(2f, e.Transform.LocalPosition.Y, 4);

        player.Stop();
        rt.RunFrames(3, Frame);
        Assert.Equal(2f, e.Transform.LocalPosition.Y, 4);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Disabled_or_inactive_players_do_not_advance()
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("Idle");
        var player = e.AddComponent<ClipPlayer>(p =>
            p.Clips.Add(new AnimationClip("Go", ClipWrapMode.Loop).AddTrack("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 10, 10))));
        rt.RunFrames(2, Frame);
        // Disabling the component and deactivating its entity are tried one after the other. The
        // player is enabled again in between, so that the second check depends on the entity
        // alone.
        player.Enabled = false;
        rt.RunFrames(2, Frame);
        Assert.Equal(0.25f, player.Time);
        player.Enabled = true;
        e.SetActive(false);
        rt.RunFrames(2, Frame);
        Assert.Equal(0.25f, player.Time);
    }

    [Fact]
    public void Copies_of_a_template_play_on_their_own_and_leave_the_template_alone()
    {
        var rt = new Runtime();
        var template = rt.CreateTemplate("Coin");
        template.AddComponent<ClipPlayer>().Clips.Add(
            new AnimationClip("Spin", ClipWrapMode.Loop).AddTrack("", ClipProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 10, 10)));

        var first = rt.Instantiate(template);
        rt.RunFrames(3, Frame);
        var second = rt.Instantiate(template);
        rt.RunFrames(2, Frame);

        // The first copy has had five frames and is at 1 s, the second only two and is at 0.25 s.
        // A time shared between the copies would make the two values equal.
        Assert.Equal(1f, first.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.25f, second.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, template.Transform.LocalPosition.Y);
        // PlayOnCreate was left at its default here, and the copies did start by themselves, but
        // the template's own player must not.
        Assert.False(template.GetComponent<ClipPlayer>()!.IsPlaying);
    }

    [Fact]
    public void Targets_are_found_again_on_each_play()
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("Panel");
        var player = e.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.Clips.Add(new AnimationClip("Open").AddTrack("Lid", ClipProperty.LocalPositionZ, AnimationCurve.Constant(3)));
        });
        player.Play();
        rt.Step(Frame);
        Assert.True(rt.Log.Contains("no child at 'Lid'"));

        var lid = e.CreateChild("Lid");
        rt.Step(Frame);
        // Paths are resolved when Play is called, not in each frame, so a child added later stays
        // untouched until the next Play.
        Assert.Equal(0f, lid.Transform.LocalPosition.Z); // still the targets of the first play

        player.Play();
        rt.Step(Frame);
        Assert.Equal(3f, lid.Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_throwing_custom_track_is_logged_and_other_players_still_advance()
    {
        var rt = new Runtime();
        // The failing setter throws in the same animation step that has to move the other entity,
        // so the error must be caught for each player and not end the step.
        rt.CreateEntity("Broken").AddComponent<ClipPlayer>(p =>
            p.Clips.Add(new AnimationClip("Bad").AddTrack("", (_, _) => throw new InvalidOperationException("boom"), AnimationCurve.Constant(1))));
        var fine = rt.CreateEntity("Fine");
        fine.AddComponent<ClipPlayer>(p =>
            p.Clips.Add(new AnimationClip("Good").AddTrack("", ClipProperty.LocalPositionX, AnimationCurve.Constant(4))));

        rt.Step(Frame);

        Assert.True(rt.Log.Contains("boom"));
        Assert.Equal(4f, fine.Transform.LocalPosition.X);
    }

    [Fact]
    public void Destroyed_players_leave_the_animation_step()
    {
        var rt = new Runtime();
        var e = rt.CreateEntity("Gone");
        e.AddComponent<ClipPlayer>();
        Assert.Equal(1, rt.Animation.PlayerCount);
        rt.Destroy(e);
        // The count is read only after a step, so the test does not depend on whether Destroy
        // removes the player at once or during the next frame.
        rt.Step(Frame);
        Assert.Equal(0, rt.Animation.PlayerCount);
    }
}
