namespace Veddo.Game.Replays;

/// <summary>
/// One input event of a recorded run, at the frame that took it. <see cref="Code"/> is the finger, the key or
/// (for focus) 1 or 0; <see cref="X"/> and <see cref="Y"/> a position, a size, a frame time or a scroll.
/// </summary>
public readonly record struct ReplayEvent(long Frame, ReplayEventKind Kind, int Code = 0, float X = 0f, float Y = 0f);
