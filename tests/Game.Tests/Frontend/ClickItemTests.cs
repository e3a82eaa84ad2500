/*
 * Tests tapping on items in a small scene made for the purpose, and once in the game's own toy
 * box. BuildToys places the colliders and the ClickItem, Boot starts that scene, and TapOn turns a
 * thing's place into a screen point and clicks there. A hit hides the item, plays the next effect
 * and sound in turn and brings the item back after a scaled delay. The tests read this from the
 * entities, the audio history and the log.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Testing;

namespace Velmora.Game.Tests.Frontend;

public sealed class ClickItemTests : IDisposable
{
    private const double Frame = GameClock.HeadlessFrameStep;
    private readonly HeadlessGame _game;

    public ClickItemTests()
    {
        // Both sets of scenes are registered, and each test boots the one it needs.
        _game = new HeadlessGame(rt =>
        {
            rt.Scenes.Register("Toys", BuildToys);
            GameScenes.Register(rt);
        });
    }

    public void Dispose() => _game.Dispose();

    // Items A and B side by side, C behind A, an untagged wall between A and B; three effects and three sounds.
    private static void BuildToys(Runtime r)
    {
        var camera = r.CreateEntity("Camera");
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var view = camera.AddComponent<Camera>();
        Thing(r, "A", new Vector3(-2f, 0f, 5f), 0.5f, "Item");
        Thing(r, "B", new Vector3(2f, 0f, 5f), 0.5f, "Item");
        // A ray from the camera through A's centre runs on to x = -2.53 at C's depth. C's centre
        // is at x = -2 with radius 1, so the same tap hits C once A is hidden. Moving the camera,
        // A or C can break this.
        Thing(r, "C", new Vector3(-2f, 0f, 9f), 1f, "Item");
        Thing(r, "Wall", new Vector3(0f, 0f, 5f), 0.5f, "Untagged");
        var tapper = r.CreateEntity("Tapper");
        tapper.AddComponent<AudioSource>();
        tapper.AddComponent<ClickItem>(c =>
        {
            c.camera = view;
            c.CollectedEffect = new[] { r.CreateTemplate("E0"), r.CreateTemplate("E1"), r.CreateTemplate("E2") };
            c.ItemSounds = new[] { SoundSynth.Tone("S0", 500f, 0.1f), SoundSynth.Tone("S1", 600f, 0.1f), SoundSynth.Tone("S2", 700f, 0.1f) };
        });
    }

    private static void Thing(Runtime r, string name, Vector3 position, float radius, string tag)
    {
        var e = r.CreateEntity(name);
        e.Tag = tag;
        e.Transform.Position = position;
        // The collider's centre sits one unit above the entity's origin. TapOn and the expected
        // effect position add the same offset, so the three must change together.
        e.AddComponent<SphereCollider>(s =>
        {
            s.Center = new Vector3(0f, 1f, 0f);
            s.Radius = radius;
        });
    }

    private Entity Thing(string name) => _game.Find(name)!;
    /// <summary>
    /// Counts over the whole history, so the number grows from tap to tap within a test.
    /// </summary>
    private int Sounds => _game.Audio.History.Count(p => p.Clip is "S0" or "S1" or "S2");

    // A tap on the screen point where the centre of a thing's collider shows.
    private void TapOn(string name)
    {
        var view = _game.Find("Camera")!.GetComponent<Camera>()!;
        var at = view.WorldToScreenPoint(Thing(name).Transform.Position + new Vector3(0f, 1f, 0f));
        _game.ClickAt(new Vector2(at.X, at.Y));
    }

    private HeadlessGame Boot()
    {
        _game.Boot("Toys");
        _game.Step();
        return _game;
    }

    [Fact]
    public void Taps_use_the_effects_in_turn_at_the_collider_centre_each_with_a_sound()
    {
        Boot();
        // Each pair is the item to tap and the effect expected. With three effects the fourth tap
        // wraps round to 0, whichever item is hit.
        var expected = new[] { ("A", 0), ("B", 1), ("A", 2), ("B", 0) };
        for (int tap = 0; tap < expected.Length; tap++)
        {
            var (item, effect) = expected[tap];
            TapOn(item);
            Assert.False(Thing(item).ActiveSelf);
            var copies = _game.Runtime.Entities.Where(e => e.Name == $"E{effect}(Clone)").ToList();
            // On the fourth tap this also shows that the E0 copy from the first tap is gone, or
            // there would be two.
            var copy = Assert.Single(copies);
            Assert.Equal(Thing(item).Transform.Position + new Vector3(0f, 1f, 0f), copy.Transform.Position);
            Assert.Equal(tap + 1, Sounds);
            // One second is longer than the item stays hidden, so it is back before its next turn.
            _game.StepSeconds(1.0);
            Assert.True(Thing(item).ActiveSelf);
        }
        Assert.Equal(4, _game.Log.Messages.Count(m => m == "Item"));
    }

    [Fact]
    public void A_tapped_item_comes_back_after_0_9_s_of_scaled_time_and_its_effect_goes()
    {
        Boot();
        TapOn("A"); // down on the first of these two frames
        // The tap has already used two frames. Taking off three leaves the total about one frame
        // short of the full delay, so the item must still be hidden.
        _game.StepSeconds(ClickItem.HiddenSeconds - 3 * Frame);
        Assert.False(Thing("A").ActiveSelf);
        Assert.NotNull(_game.Runtime.FindEntity("E0(Clone)"));

        _game.Runtime.Clock.TimeScale = 0f;
        // Two real seconds with time stopped must not count towards the delay.
        _game.StepSeconds(2.0);
        Assert.False(Thing("A").ActiveSelf);

        _game.Runtime.Clock.TimeScale = 1f;
        // Two scaled frames cover the one still missing, with one to spare.
        _game.Step(2);
        Assert.True(Thing("A").ActiveSelf);
        Assert.Null(_game.Runtime.FindEntity("E0(Clone)"));
    }

    [Fact]
    public void A_tap_on_the_place_of_a_hidden_item_hits_what_is_behind_and_other_tags_or_nothing_change_nothing()
    {
        Boot();
        TapOn("A");
        // Thing still finds A while it is inactive, so this aims at the same point as the first
        // tap.
        TapOn("A");
        Assert.False(Thing("C").ActiveSelf);
        Assert.Equal(2, Sounds);

        TapOn("Wall");
        _game.ClickAt(new Vector2(5f, 5f)); // sky
        Assert.True(Thing("Wall").ActiveSelf);
        Assert.Equal(2, Sounds);
        // Two hits have moved the turn from 0 to 2. The taps on the wall and the sky must not have
        // moved it further.
        Assert.Equal(2, _game.Find("Tapper")!.GetComponent<ClickItem>()!.NextEffect);
    }

    [Fact]
    public void Without_effects_or_sounds_a_tap_still_hides_the_item_and_brings_it_back()
    {
        Boot();
        var click = _game.Find("Tapper")!.GetComponent<ClickItem>()!;
        // One list is emptied and the other set to null, so both ways of having nothing to play
        // are tried.
        click.CollectedEffect = Array.Empty<Entity>();
        click.ItemSounds = null;
        TapOn("B");
        Assert.False(Thing("B").ActiveSelf);
        Assert.Equal(0, Sounds);
        _game.StepSeconds(1.0);
        Assert.True(Thing("B").ActiveSelf);
    }

    [Fact]
    public void In_the_toy_box_a_tapped_toy_bursts_and_returns_and_MENU_goes_to_the_game_under_the_curtain()
    {
        _game.Boot(TapItemsScene.Name);
        _game.Step();
        var view = _game.Find("Main Camera")!.GetComponent<Camera>()!;
        var ball = _game.Find("Ball")!;
        // The ball is aimed at by its own position, without the one-unit offset used for the
        // things above.
        var at = view.WorldToScreenPoint(ball.Transform.Position);
        _game.ClickAt(new Vector2(at.X, at.Y));
        Assert.False(ball.ActiveSelf);
        Assert.NotNull(_game.Runtime.FindEntity("StarBurst(Clone)"));
        // Which of the three sounds plays is left open, but there must be exactly one.
        Assert.Single(_game.Audio.History, p => p.Clip is "Coin" or "Chime" or "Pop");
        _game.StepSeconds(1.0);
        Assert.True(ball.ActiveSelf);
        Assert.Null(_game.Runtime.FindEntity("StarBurst(Clone)"));

        Assert.True(_game.Click("Canvas/MenuButton"));
        Assert.Same(_game.Find("Canvas/MenuButton"), _game.Runtime.Ui.Selected);
        _game.Step(); // the curtain comes on the frame after the click
        Assert.NotNull(_game.Runtime.FindEntity("Transition(Clone)"));
        // Waits up to 90 frames for the scene to change. The curtain must still be there
        // afterwards, which shows that it was carried across the load.
        Assert.True(_game.StepUntil(() => _game.Runtime.Scenes.ActiveScene == VelmoraGameScene.Name, 90));
        Assert.NotNull(_game.Runtime.FindEntity("Transition(Clone)"));
    }
}
