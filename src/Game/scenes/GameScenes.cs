using Velmora.Engine;
using Velmora.Services.Hosting;

namespace Velmora.Game.Scenes;

/// <summary>Every scene of the game, registered by name; the game starts in <see cref="Start"/>.</summary>
public static class GameScenes
{
    public const string Start = SplashScene.Name;

    /// <summary>Binds the game to its run (the runtime and the SDKs its code reaches) and registers its scenes.</summary>
    public static void Install(GameHost host)
    {
        GameServices.Bind(host.Runtime, host.Sdks);
        Register(host.Runtime);
    }

    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(SplashScene.Name, SplashScene.Build);
        rt.Scenes.Register(VelmoraGameScene.Name, VelmoraGameScene.Build);
        rt.Scenes.Register(TapItemsScene.Name, TapItemsScene.Build);
        rt.Scenes.SceneLoaded += _ => FrameTimeOverlay.Ensure(rt);
    }
}
