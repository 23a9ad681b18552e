/*
 * Tells image items from text items; Image is the default.
 */
namespace Veddo.Engine.UI;

public enum UIDrawKind
{
    Image,
    Text,
}
