/*
 * Plays each effect template in a small headless scene and checks how long it lasts, how its parts
 * move and fade, and what it does when time slows, stops or the scene changes. The constructor
 * registers two scenes and boots the first, whose builder fills _templates; Play then copies a
 * template out of that table. The second scene exists for the curtain tests, which load it while a
 * copy or only the template is present. Timing is driven by stepping the game, and screen effects
 * are read back from the renderer's last draws.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Templates;
using Velmora.Game.Scenes.Ui;
using Velmora.Testing;

namespace Velmora.Game.Tests.Content;

public sealed class EffectTests : IDisposable
{
    public enum Effect { Hit, Death, Unlock, ReadyGo, Transition }

    private const string Scene = "Effects";
    private const string NextScene = "EffectsNext";
    private readonly HeadlessGame _game;
    /// <summary>
    /// Filled by the first scene's builder during Boot, so it is ready when the constructor
    /// returns. The entries stay in the table after a scene change, which lets the last test still
    /// read the template's name.
    /// </summary>
    private readonly Dictionary<Effect, Entity> _templates = new();
    private int _clicks;

    public EffectTests()
    {
        _game = new HeadlessGame(rt =>
        {
            rt.Scenes.Register(Scene, r =>
            {
                var camera = r.CreateEntity("Camera");
                camera.Tag = "MainCamera";
                camera.Transform.Position = new Vector3(0f, 10f, -10f);
                camera.Transform.LookAt(Vector3.Zero);
                camera.AddComponent<Camera>();
                _templates[Effect.Hit] = EffectTemplates.Hit(r);
                _templates[Effect.Death] = EffectTemplates.Death(r);
                _templates[Effect.Unlock] = EffectTemplates.Unlock(r);
                _templates[Effect.ReadyGo] = EffectTemplates.ReadyGo(r);
                _templates[Effect.Transition] = EffectTemplates.Transition(r);
            });
            // The next scene has a full-screen button, to show the curtain lets the pointer through.
            rt.Scenes.Register(NextScene, r =>
            {
                var canvas = UiBuild.Canvas(r, "Canvas", sortOrder: 10).Entity;
                var button = UiBuild.Fill(canvas, "Button");
                UiBuild.Image(button, Color.White);
                button.AddComponent<UiButton>().OnClick.AddListener(() => _clicks++);
            });
        });
        _game.Boot(Scene);
    }

    public void Dispose() => _game.Dispose();

    private Runtime Rt => _game.Runtime;

    /// <summary>
    /// The banner and the curtain cover the screen and have no place in the world, so for them the
    /// position is ignored and the template is copied as it stands.
    /// </summary>
    private Entity Play(Effect effect, Vector3 at = default) =>
        effect is Effect.ReadyGo or Effect.Transition
            ? Rt.Instantiate(_templates[effect])
            : Rt.Instantiate(_templates[effect], at, Quaternion.Identity);

    [Theory]
    [InlineData(Effect.Hit, 1f, 0.5f)]
    [InlineData(Effect.Death, 1f, 1.2f)]
    [InlineData(Effect.Death, 0.5f, 1.2f)] // the game halves time when the player's car dies
    [InlineData(Effect.Unlock, 1f, 1f)]
    [InlineData(Effect.ReadyGo, 1f, 1.2f)]
    [InlineData(Effect.ReadyGo, 0.5f, 1.2f)]
    public void An_effect_plays_for_its_time_in_scaled_seconds_then_removes_itself(Effect effect, float timeScale, float seconds)
    {
        Rt.Clock.TimeScale = timeScale;
        var copy = Play(effect, new Vector3(3f, 0f, 4f));
        // The seconds given are scaled ones. The death effect's 1.2 s at half speed last 2.4 s of
        // stepping: the copy must exist at 2.16 s and be gone by 2.45 s.
        float real = seconds / timeScale;
        _game.StepSeconds(real * 0.9f);
        Assert.True(copy.Exists(), "ended early");
        _game.StepSeconds(real * 0.1f + 0.05f);
        Assert.False(copy.Exists(), "still there");
    }

    [Theory]
    [InlineData(Effect.Hit)]
    [InlineData(Effect.Death)]
    [InlineData(Effect.ReadyGo)]
    public void A_scaled_effect_holds_while_time_stands_still(Effect effect)
    {
        var copy = Play(effect);
        _game.Step(5);
        Rt.Clock.TimeScale = 0f;
        // Three seconds is longer than any of these effects plays, so a copy that ignored the
        // stopped clock would be gone by now. The 1.5 s afterwards outlast the longest, 1.2 s.
        _game.StepSeconds(3);
        Assert.True(copy.Exists());
        Rt.Clock.TimeScale = 1f;
        _game.StepSeconds(1.5);
        Assert.False(copy.Exists());
    }

    [Fact]
    public void Sparks_fly_out_from_the_car_and_shrink_away()
    {
        var at = new Vector3(5f, 0f, -2f);
        var copy = Play(Effect.Hit, at);
        var sparks = copy.GetComponentsInChildren<MeshRenderer>();
        var centre = copy.Transform.Position + new Vector3(0f, 0.5f, 0f);
        Assert.InRange(Vector3.Distance(centre, at), 0f, 1f);
        Assert.True(sparks.Count >= 8);
        Assert.All(sparks, s => Assert.True(s.SharedMaterial.EmissionColor.R > 0.5f, "sparks glow"));
        // Each spark's distance from the centre and its width are kept by index, so every spark is
        // compared with its own start and not with an average.
        var start = sparks.Select(s => (Vector3.Distance(s.Transform.Position, centre), s.Transform.LocalScale.X)).ToArray();

        _game.StepSeconds(0.2);
        for (int i = 0; i < sparks.Count; i++)
        {
            Assert.True(Vector3.Distance(sparks[i].Transform.Position, centre) > start[i].Item1 + 0.3f, $"spark {i} did not fly");
            Assert.True(sparks[i].Transform.LocalScale.X < start[i].Item2, $"spark {i} did not shrink");
        }
        // Together with the 0.2 s above this makes 0.65 s, past the 0.5 s that a hit effect lasts.
        _game.StepSeconds(0.45);
        Assert.False(copy.Exists());
    }

    [Fact]
    public void An_explosion_sounds_swells_and_fades_its_fireballs_and_throws_debris_that_falls()
    {
        var copy = Play(Effect.Death, new Vector3(0f, 0f, 10f));
        _game.Step();
        Assert.Contains(_game.Audio.History, p => p.Clip == GameSounds.Explosion.Name);

        var fire = copy.Transform.Find("Fireball0")!;
        var fireRenderer = fire.Entity.GetComponent<MeshRenderer>()!;
        var debris = copy.Transform.Find("Debris0")!;
        _game.StepSeconds(0.2);
        // The fireball is measured once it is already under way, then again 30 frames later, so
        // growth and fading are seen in mid-flight.
        float size = fire.LocalScale.X, alpha = fireRenderer.Material.Color.A;
        var heights = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            _game.Step();
            heights.Add(debris.Position.Y);
        }
        Assert.True(fire.LocalScale.X > size, "fireball grows");
        Assert.True(fireRenderer.Material.Color.A < alpha, "fireball fades");
        // A highest point strictly inside the samples means that the debris went up and came down
        // within them; the last height must also be at least 0.2 below it.
        int peak = heights.IndexOf(heights.Max());
        Assert.True(peak > 0 && peak < heights.Count - 1 && heights[^1] < heights[peak] - 0.2f, "debris rises, then falls");
    }

    [Theory]
    [InlineData(Effect.Hit)]
    [InlineData(Effect.Death)]
    [InlineData(Effect.Unlock)]
    public void Copies_share_what_their_parts_do_and_take_own_materials_only_for_parts_that_fade(Effect effect)
    {
        var a = Play(effect);
        var b = Play(effect);
        var burstA = a.GetComponent<ParticleBurst>()!;
        var burstB = b.GetComponent<ParticleBurst>()!;
        Assert.Same(burstA.pattern, burstB.pattern);
        Assert.True(burstA.PartCount > 0);

        _game.StepSeconds(0.3);
        for (int i = 0; i < burstA.PartCount; i++)
        {
            var renderer = burstA.Part(i).Entity.GetComponent<MeshRenderer>()!;
            // A part takes its own material only once its fade has begun. One that fades but has a
            // delay of 0.5 still shares the template's material at 0.3 s, and one that does not
            // fade keeps sharing it.
            bool fading = burstA.pattern[i].Fade && burstA.pattern[i].Delay < 0.3f;
            Assert.Equal(fading, renderer.HasOwnMaterial);
        }
    }

    [Fact]
    public void Two_bursts_in_a_row_do_not_throw_their_parts_the_same_way()
    {
        var a = Play(Effect.Unlock);
        var b = Play(Effect.Unlock);
        _game.StepSeconds(0.3);
        var pa = a.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform.Position).ToArray();
        var pb = b.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform.Position).ToArray();
        Assert.Equal(pa.Length, pb.Length);
        // Both copies start at the same place, so a gap between parts of the same index comes from
        // the throw. One pair over 0.2 apart is enough, as some parts may land close together.
        Assert.Contains(Enumerable.Range(0, pa.Length), i => Vector3.Distance(pa[i], pb[i]) > 0.2f);
    }

    [Fact]
    public void The_start_banner_shows_READY_then_GO_over_the_game_screens()
    {
        var copy = Play(Effect.ReadyGo);
        Assert.True(copy.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpace, SortOrder: >= 100 });

        // The three checks fall at 0.25 s, 0.8 s and 1.3 s: READY alone, GO! alone, then nothing,
        // as the banner ends at 1.2 s.
        _game.StepSeconds(0.25);
        Assert.True(Shown("READY") > 0.8f && Shown("GO!") < 0.05f, $"READY {Shown("READY")}, GO! {Shown("GO!")}");
        _game.StepSeconds(0.55);
        Assert.True(Shown("GO!") > 0.6f && Shown("READY") < 0.05f, $"READY {Shown("READY")}, GO! {Shown("GO!")}");
        _game.StepSeconds(0.5);
        Assert.Equal(0f, Shown("GO!"));
    }

    /// <summary>The highest alpha a screen text painted last frame has (0 when it was not painted).</summary>
    private float Shown(string text)
    {
        float alpha = 0f;
        // Draws of the same text in a dark colour are skipped by the green test, so only the
        // bright lettering counts.
        foreach (var d in _game.Renderer.LastScreen)
            if (d.Kind == ScreenDrawKind.Text && d.Text == text && d.Color.G > 0.5f) alpha = MathF.Max(alpha, d.Color.A);
        return alpha;
    }

    [Fact]
    public void The_curtain_outlives_the_scene_load_it_covers_fades_on_real_time_and_lets_the_pointer_through()
    {
        // The copy must be live before the load is asked for, since what is tested is that it
        // carries over into the next scene.
        var copy = Play(Effect.Transition);
        Rt.Scenes.Load(NextScene);
        Rt.Clock.TimeScale = 0f; // time stopped (a paused game going home) does not hold the fade
        _game.Step();
        Assert.Equal(NextScene, Rt.Scenes.ActiveScene);
        Assert.True(copy.Exists());
        var fade = copy.GetComponent<ScreenFade>()!;
        Assert.True(fade.Opacity > 0.9f);
        Assert.Contains(_game.Renderer.LastScreen, d => d.Kind == ScreenDrawKind.Rect && d.Color.R == 0f && d.Color.A > 0.9f);

        // The curtain is still almost opaque here, so the click reaches the button only if the
        // curtain does not take the pointer.
        Assert.True(_game.Click("Canvas/Button"));
        Assert.Equal(1, _clicks);

        // One long frame (the next scene being built) does not swallow the fade.
        Rt.Step(1.0);
        Assert.True(copy.Exists() && fade.Opacity > 0.5f, $"opacity {fade.Opacity}");
        _game.StepSeconds(0.1);
        float later = fade.Opacity;
        Assert.True(later < 0.9f);
        _game.StepSeconds(0.5);
        Assert.False(copy.Exists());
    }

    [Fact]
    public void A_curtain_that_is_only_a_template_is_not_kept_across_a_load()
    {
        // No copy is played, so a ScreenFade found after the load could only be the template's
        // own.
        var template = _templates[Effect.Transition];
        Rt.Scenes.Load(NextScene);
        _game.Step();
        Assert.Null(Rt.FindEntity(template.Name));
        Assert.DoesNotContain(Rt.Entities, e => e.GetComponent<ScreenFade>() is not null);
    }
}
