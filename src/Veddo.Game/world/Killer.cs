using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Marks a collider on the "Killers" layer with what kind of killer it is.</summary>
public sealed class Killer : Component
{
    public KillerType Type = KillerType.Other;
}
