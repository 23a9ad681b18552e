using Veddo.Engine.Core;

namespace Veddo.Desktop.Demo;

/// <summary>Turns a coin about its upright axis by swinging its x scale through negative values (its back is its mirror).</summary>
public sealed class CoinSpin : Component
{
    public float TurnsPerSecond = 0.5f;
    public float Phase;

    protected override void Update()
    {
        var scale = Transform.LocalScale;
        scale.X = MathF.Cos((float)(Engine.Time.Time * TurnsPerSecond * 2.0 * Math.PI) + Phase);
        Transform.LocalScale = scale;
    }
}
