namespace Velmora.Game.Scenes.Templates;

/// <summary>The templates of what the round spawns on the road besides pursuers: six pickups, three obstacles, two props.</summary>
public enum RoadItem
{
    CoinSmall,
    CoinBig,
    Bomb,
    Health,
    Shield,
    Missile,
    RoadBlock,
    SpikeStrip,
    ConcreteBarrier,
    TrafficCone,
    Barrel,
}
