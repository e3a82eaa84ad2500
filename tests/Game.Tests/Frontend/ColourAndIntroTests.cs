/*
 * Drives two UI animation components frame by frame through an AnimationRig and reads the result
 * off the entities. Cycle builds an image with a three-colour cycle, Sequence reduces a run to the
 * indices it passed through, and the intro test builds its own entity with a clip player. xUnit
 * creates a new instance of the class for each test case, so each case starts with a fresh _rig
 * whose time scale it may change.
 */
using System.Numerics;
using Torvane;
using Velmora.Engine;

namespace Velmora.Game.Tests.Frontend;

/// <summary>The colour cycle's index sequence and glide, and the intro clip played on real time.</summary>
public sealed class ColourAndIntroTests
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);
    private readonly AnimationRig _rig = new();

    private (Zt_AnimateColors Colours, UiImage Image) Cycle(bool looping, float changeTime)
    {
        var e = _rig.Element("Glow", Vector2.Zero);
        var image = e.AddComponent<UiImage>(i => i.Color = Color.White);
        var colours = e.AddComponent<Zt_AnimateColors>(c =>
        {
            c.colorList = new List<Color> { Red, Green, Blue };
            c.isLooping = looping;
            c.changeTime = changeTime;
        });
        return (colours, image);
    }

    /// <summary>The index at each step of 0.1 s, written down each time it changes.</summary>
    private static string Sequence(AnimationRig rig, Zt_AnimateColors c, int frames)
    {
        // Repeats are dropped, so the string shows the order of the indices but not how long each
        // one lasted. The first entry is read after 0.1 s, which is why a running cycle starts at
        // 1: the step away from 0 has already happened.
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            rig.Step(10);
            if (seen.Count == 0 || seen[^1] != c.colorIndex) seen.Add(c.colorIndex);
        }
        return string.Join(",", seen);
    }

    [Theory]
    [InlineData(true, 1f, "1,2,0,1,2")]
    [InlineData(false, 1f, "1,2")]
    [InlineData(true, 0f, "0")]
    public void The_index_steps_on_the_first_frame_then_every_change_time_and_loops_only_when_asked(bool looping, float changeTime,
        string expected)
    {
        var (colours, image) = Cycle(looping, changeTime);
        Assert.Equal(expected, Sequence(_rig, colours, 45)); // 4.5 s

        // The colour glides toward the current target and settles on it without overshooting.
        var target = colours.colorList[colours.colorIndex];
        // A looping cycle with a change time keeps moving its target, so only the other cases can
        // be held to an exact colour, 6 s later.
        if (!looping || changeTime <= 0f)
        {
            _rig.Step(600);
            Assert.Equal(target.R, image.Color.R, 3);
            Assert.Equal(target.G, image.Color.G, 3);
            Assert.Equal(target.B, image.Color.B, 3);
        }
        Assert.InRange(image.Color.R, 0f, 1f);
        Assert.InRange(image.Color.B, 0f, 1f);
    }

    [Fact]
    public void With_time_stopped_the_colours_hold_and_paused_shows_the_first_colour()
    {
        var (colours, image) = Cycle(true, 1f);
        _rig.Step(25);
        _rig.Rt.Clock.TimeScale = 0f;
        var held = image.Color;
        int index = colours.colorIndex;
        // These 200 frames are 2 s of real time, twice the change time, so a cycle on unscaled
        // time would have changed its index.
        _rig.Step(200);
        Assert.Equal(held, image.Color);
        Assert.Equal(index, colours.colorIndex);

        // Time is still stopped here, so the first colour has to be set outright within one frame,
        // not glided to.
        colours.isPaused = true;
        _rig.Step();
        Assert.Equal(Red, image.Color);
    }

    [Fact]
    public void The_intro_plays_to_its_last_pose_on_real_time_while_time_is_stopped_and_restarts_when_enabled_again()
    {
        _rig.Rt.Clock.TimeScale = 0f;
        var e = _rig.Element("Title", Vector2.Zero);
        // The entity is inactive while its components are added, so the SetActive(true) below is
        // what starts the intro.
        e.SetActive(false);
        var clip = new AnimationClip("Intro").AddTrack("", ClipProperty.LocalScaleX, new AnimationCurve().Key(0f, 0f).Key(0.5f, 2f));
        e.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.DefaultClip = clip;
        });
        var intro = e.AddComponent<Zt_AnimateUI>(a => a.introAnimation = clip);

        e.SetActive(true);
        _rig.Step();
        Assert.Equal(0f, e.Transform.LocalScale.X, 3); // the first frame shows the pose at 0
        // 0.25 s is half of the 0.5 s clip, where the scale is about 1 on its way from 0 to 2.
        _rig.Step(25);
        Assert.InRange(e.Transform.LocalScale.X, 0.5f, 1.5f);
        Assert.True(intro.IsAnimating);

        // That makes about 0.65 s in all, past the last key at 0.5 s.
        _rig.Step(40);
        Assert.False(intro.IsAnimating);
        Assert.Equal(2f, e.Transform.LocalScale.X, 3);

        e.SetActive(false);
        e.SetActive(true);
        _rig.Step();
        Assert.Equal(0f, e.Transform.LocalScale.X, 3);
        Assert.Empty(_rig.Errors);
    }
}
