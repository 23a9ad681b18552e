using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Game.World;

/// <summary>Pulses its sprite's alpha between about 0.32 and 0.98 on real time, so it also glows while paused.</summary>
public sealed class GlowFlasher : Component
{
    private SpriteRenderer? spriteRenderer;

    protected override void Start() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (spriteRenderer != null)
        {
            float alpha = MathF.Sin(3f * (float)Engine.Time.RealTimeSinceStartup) / 3f + 0.65f;
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha(alpha);
        }
    }
}
