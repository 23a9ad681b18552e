namespace Veddo.Engine.Physics;

public enum RigidbodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by code; pushes dynamic bodies and ignores forces.</summary>
    Kinematic,

    /// <summary>Does not move by itself.</summary>
    Static,
}
