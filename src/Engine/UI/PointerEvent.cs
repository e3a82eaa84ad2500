using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// What the pointer did, handed to the pointer handler interfaces. Positions are window pixels with the
/// origin at the top left. A plain value: handlers may keep it.
/// </summary>
public readonly struct PointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>The element the pointer went down on (the hit graphic's entity), or null.</summary>
    public Entity? Pressed { get; init; }

    /// <summary>The element under the pointer now, or null.</summary>
    public Entity? Current { get; init; }

    /// <summary>True when a named input button (<see cref="UiButton.ShortcutButton"/>) stands in for the pointer.</summary>
    public bool FromShortcut { get; init; }
}
