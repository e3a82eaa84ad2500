using Torvane;

namespace Velmora.Game.Tests.Gameplay.Steering;

/// <summary>The round controller's two steering flags as a short text, for tables of steps: "L", "R", "LR" or "-".</summary>
public static class HeldDirections
{
    public static string Of(Zt_GameController controller) => (controller.moveLeft, controller.moveRight) switch
    {
        (true, true) => "LR",
        (true, false) => "L",
        (false, true) => "R",
        _ => "-",
    };
}
