namespace Veddo.Game.Core;

/// <summary>How a preference key's value is stored.</summary>
public enum PrefKind
{
    Int,
    Float,
    String,
}
