/*
 * Calls five EffectTemplates factories once and holds the resulting entities in readonly fields,
 * fixed for this object's lifetime.
 */
using Velmora.Engine;

namespace Velmora.Game.Scenes.Templates;

/// <summary>The effect templates of the game scene, made once per load.</summary>
public sealed class SceneEffects
{
    public readonly Entity Hit;
    public readonly Entity Death;
    public readonly Entity Unlock;
    public readonly Entity ReadyGo;
    public readonly Entity Transition;

    /// <summary>
    /// Builds everything up front on the given runtime; if one factory throws, no instance is
    /// returned.
    /// </summary>
    public SceneEffects(Runtime rt)
    {
        Hit = EffectTemplates.Hit(rt);
        Death = EffectTemplates.Death(rt);
        Unlock = EffectTemplates.Unlock(rt);
        ReadyGo = EffectTemplates.ReadyGo(rt);
        Transition = EffectTemplates.Transition(rt);
    }
}
