using Velmora.Game.Content;

namespace Velmora.Game.Scenes.Catalogues;

/// <summary>
/// One car of the garage: its name (which keys its owned state), how it looks, its price in coins, whether it is owned
/// from the start, and its figures (forward speed in units per second, turn rate in degrees per second, health, and the
/// damage it deals when it rams). Read-only.
/// </summary>
public sealed record GarageCar(string Name, CarStyle Style, int Price, bool OwnedFromStart, float Speed, float RotateSpeed,
    float Health, int Damage);
