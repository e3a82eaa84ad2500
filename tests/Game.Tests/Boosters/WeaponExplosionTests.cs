/*
 * Places a copy of each weapon explosion template in a bare WeaponScene and follows it from its
 * sound and particles to its removal. One theory covers the three kinds, with the expected lengths
 * read from the constants in WeaponTemplates.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Scenes.Templates;

namespace Velmora.Game.Tests.Boosters;

public sealed class WeaponExplosionTests : IDisposable
{
    public enum Kind { Missile, Shield, Bomb }

    private readonly WeaponScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private Entity Template(Kind kind) => kind switch
    {
        Kind.Missile => _scene.Weapons.MissileExplosion,
        Kind.Shield => _scene.Weapons.ShieldExplosion,
        _ => _scene.Weapons.BombExplosion,
    };

    [Theory]
    [InlineData(Kind.Missile, WeaponTemplates.MissileExplosionSeconds)]
    [InlineData(Kind.Shield, WeaponTemplates.ShieldExplosionSeconds)]
    [InlineData(Kind.Bomb, WeaponTemplates.BombExplosionSeconds)]
    public void Each_explosion_sounds_and_plays_for_its_time_in_scaled_seconds_then_removes_itself(Kind kind, float seconds)
    {
        _scene.TimeScale = 0.5f;
        var copy = _scene.Place(Template(kind), new Vector3(2f, 0f, 3f));
        _scene.Game.Step();
        Assert.Contains(_scene.Game.Audio.History, p => p.Clip == GameSounds.Explosion.Name);
        Assert.True(copy.GetComponent<ParticleBurst>()!.PartCount > 0);

        // Dividing by the time scale turns scaled seconds into stepped ones. An explosion of 1 s
        // needs 2 s at half speed: it must exist at 1.8 s and be gone by 2.05 s, the first frame
        // aside.
        _scene.Game.StepSeconds(seconds / 0.5f * 0.9f);
        Assert.True(copy.Exists(), "ended early");
        _scene.Game.StepSeconds(seconds / 0.5f * 0.1f + 0.05f);
        Assert.False(copy.Exists(), "still there");
    }
}
