namespace Veddo.Engine.Animation;

/// <summary>What a track of a clip drives on the object it addresses.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    Rotation,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    Alpha = ColorA,
    Sprite,
    Active,
}
