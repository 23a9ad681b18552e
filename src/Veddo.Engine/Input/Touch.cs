using System.Numerics;

namespace Veddo.Engine.Input;

/// <summary>A finger (or the mouse) in this frame; positions are screen pixels from the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
