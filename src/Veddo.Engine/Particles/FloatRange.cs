using Veddo.Engine.Services;

namespace Veddo.Engine.Particles;

/// <summary>A value drawn uniformly between two bounds; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Sample(IRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
