using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>
/// The garage's balance: its cars in carousel order, cheapest first (the first is the car a new player owns), and the
/// full-scale values of the four stat bars. <see cref="Cars"/> gives fresh entries on each read, so a scene that
/// builds from them changes nothing another load sees.
/// </summary>
public static class GarageCatalogue
{
    /// <summary>The values at which the speed, turn-rate, health and damage bars are full.</summary>
    public const float SpeedMax = 20f, RotateSpeedMax = 300f, HealthMax = 30f, DamageMax = 3f;

    public static IReadOnlyList<GarageCar> Cars => new[]
    {
        new GarageCar("Runabout", new CarStyle
        {
            Body = new Color(0.95f, 0.78f, 0.15f), Cabin = new Color(0.2f, 0.22f, 0.28f), Trim = new Color(0.15f, 0.15f, 0.15f),
        }, Price: 0, OwnedFromStart: true, Speed: 10f, RotateSpeed: 200f, Health: 10f, Damage: 1),
        new GarageCar("Viper", new CarStyle
        {
            Body = new Color(0.85f, 0.12f, 0.1f), Cabin = new Color(0.12f, 0.12f, 0.16f), Trim = new Color(0.9f, 0.9f, 0.9f),
            Length = 2.2f, Width = 1f, Height = 0.45f, Spoiler = true,
        }, Price: 400, OwnedFromStart: false, Speed: 13f, RotateSpeed: 240f, Health: 12f, Damage: 1),
        new GarageCar("Bulldozer", new CarStyle
        {
            Body = new Color(0.25f, 0.55f, 0.25f), Cabin = new Color(0.18f, 0.2f, 0.18f), Trim = new Color(0.1f, 0.1f, 0.1f),
            Length = 2.4f, Width = 1.25f, Height = 0.8f,
        }, Price: 1200, OwnedFromStart: false, Speed: 11f, RotateSpeed: 180f, Health: 24f, Damage: 2),
        new GarageCar("Phantom", new CarStyle
        {
            Body = new Color(0.45f, 0.2f, 0.75f), Cabin = new Color(0.1f, 0.1f, 0.14f), Trim = new Color(0.95f, 0.75f, 0.2f),
            Length = 2.3f, Width = 1.05f, Height = 0.42f, Spoiler = true,
        }, Price: 3000, OwnedFromStart: false, Speed: 16f, RotateSpeed: 280f, Health: 18f, Damage: 3),
    };
}
