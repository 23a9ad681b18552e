namespace Veddo.Engine.Input;

/// <summary>The keys and pad buttons the game listens to; backends map their own codes onto these.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Back,
    Left,
    Right,
    Up,
    Down,
    Alpha1,
    Alpha2,
    Alpha3,
    F11,
    Tab,
    PadA,
    PadB,
    PadX,
    PadY,
    PadStart,
    PadLeft,
    PadRight,
    PadDown,
    PadUp,
}
