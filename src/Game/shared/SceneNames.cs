/// <summary>Scene names of the studio's other games; the chase game loads its scenes by their own names.</summary>
public enum SceneNames
{
    SplashScene = 0,
    IntermediateToMenu = 1,
    Menu = 2,
    MenuStore = 3,
    FortuneWheel = 4,
    LevelSelectionScreen = 5,
    GamePlay_OptimizeEnv = 6,
    GamePlay_Halloween = 7,
    GamePlayTeaserMode = 8,
    LoadingScene = 9,
    Glimbor = 10,
    Drovask = 11,
    LevelCompleteFail = 12,
}
