using System.Numerics;

/// <summary>Where a sliding element starts: its position moved by a distance towards one side (Top 0, Bottom 1, Left 2, Right 3).</summary>
public static class SlideOffset
{
    /// <summary><paramref name="position"/> moved <paramref name="distance"/> towards side <paramref name="side"/>; any other side leaves it.</summary>
    public static Vector2 Apply(Vector2 position, int side, float distance) => side switch
    {
        0 => position with { Y = position.Y + distance },
        1 => position with { Y = position.Y - distance },
        2 => position with { X = position.X - distance },
        3 => position with { X = position.X + distance },
        _ => position,
    };
}
