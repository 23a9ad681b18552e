namespace Veddo.Engine.Animation;

/// <summary>How tangents are chosen for keys given only as (time, value).</summary>
public enum KeyInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Each key's slope is that of the line through its neighbours; flat at the ends.</summary>
    Smooth,

    /// <summary>Each value holds until the next key.</summary>
    Step,
}
