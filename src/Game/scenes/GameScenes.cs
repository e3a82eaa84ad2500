using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Every scene of the game, registered by name; the game starts in <see cref="Start"/>.</summary>
public static class GameScenes
{
    public const string Start = SplashScene.Name;

    /// <summary>Registers the game's scenes, and the frame-time overlay on every scene that loads.</summary>
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(SplashScene.Name, SplashScene.Build);
        rt.Scenes.Register(VelmoraGameScene.Name, VelmoraGameScene.Build);
        rt.Scenes.Register(TapItemsScene.Name, TapItemsScene.Build);
        rt.Scenes.SceneLoaded += _ => FrameTimeOverlay.Ensure(rt);
    }
}
