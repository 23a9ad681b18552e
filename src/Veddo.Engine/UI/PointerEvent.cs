using System.Numerics;

namespace Veddo.Engine.UI;

/// <summary>A pointer's event for a widget; positions and movement in screen pixels from the bottom left.</summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta = default, float ScrollDelta = 0f);
