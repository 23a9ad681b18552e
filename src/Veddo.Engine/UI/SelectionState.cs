/*
 * Three interaction states, with Normal as the zero value.
 */
namespace Veddo.Engine.UI;

public enum SelectionState
{
    Normal,
    Pressed,
    Disabled,
}
