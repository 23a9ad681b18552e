/*
 * Two fixed tables that InputMapper walks in full each frame, or-ing the state of each row into
 * its game key.
 */
using Microsoft.Xna.Framework.Input;
using Veddo.Engine.Input;

namespace Veddo.Desktop.Input;

/// <summary>Which keyboard keys and pad buttons stand for which of the game's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Several rows may share a game key, which stays down while one of them is held: D1 and
    /// NumPad1 both give Alpha1.
    /// </summary>
    public static readonly IReadOnlyList<(Keys Key, Key GameKey)> Keyboard =
    [
        (Keys.Escape, Key.Escape), (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Back, Key.Back),
        (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
        (Keys.D1, Key.Alpha1), (Keys.D2, Key.Alpha2), (Keys.D3, Key.Alpha3),
        (Keys.NumPad1, Key.Alpha1), (Keys.NumPad2, Key.Alpha2), (Keys.NumPad3, Key.Alpha3),
        (Keys.F11, Key.F11), (Keys.Tab, Key.Tab),
    ];

    /// <summary>
    /// Pad rows take effect through the once-a-frame reading; LatchKey searches the keyboard table.
    /// </summary>
    public static readonly IReadOnlyList<(Buttons Button, Key GameKey)> GamePad =
    [
        (Buttons.A, Key.PadA), (Buttons.B, Key.PadB), (Buttons.X, Key.PadX), (Buttons.Y, Key.PadY),
        (Buttons.Start, Key.PadStart), (Buttons.DPadLeft, Key.PadLeft), (Buttons.DPadRight, Key.PadRight),
        (Buttons.DPadDown, Key.PadDown), (Buttons.DPadUp, Key.PadUp),
    ];
}
