using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Every scene of the game, registered by name; the game starts in <see cref="Start"/>.</summary>
public static class GameScenes
{
    public const string Start = SplashScene.Name;

    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(SplashScene.Name, SplashScene.Build);
        rt.Scenes.Register(VelmoraGameScene.Name, VelmoraGameScene.Build);
    }
}
