using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>
/// What a pointer handler learns: positions are screen pixels with y up from the bottom-left. Handlers implement
/// one small interface per event (<see cref="IPointerDown"/> and its kin); the event goes to the nearest node up
/// the parents with an enabled handler.
/// </summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 delta, Vector2 pressPosition, bool isDragging, Node? hit)
    {
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        IsDragging = isDragging;
        Hit = hit;
    }

    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    public bool IsDragging { get; }

    /// <summary>The topmost UI node under the pointer, if any.</summary>
    public Node? Hit { get; }
}
