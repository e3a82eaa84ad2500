/// <summary>The kind of a car's booster; the values are those of the first three pickup kinds.</summary>
public enum boosterType
{
    Bomb = 0,

    /// <summary>The homing missile, as the store's texts call it.</summary>
    Rocket = 1,

    Shield = 2,
}
