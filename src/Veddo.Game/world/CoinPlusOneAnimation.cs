using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Game.World;

/// <summary>The floating "+1": rises along its own y axis and fades out over a second; something else removes it.</summary>
public sealed class CoinPlusOneAnimation : Component
{
    private SpriteRenderer? rendererComponent;

    protected override void Start()
    {
        rendererComponent = GetComponentInChildren<SpriteRenderer>();
        var animator = GetComponentInChildren<Animator>();
        if (animator != null)
        {
            animator.Speed = 5f;
        }
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (rendererComponent != null)
        {
            var color = rendererComponent.Color;
            rendererComponent.Color = color.WithAlpha(color.A - dt);
        }

        var up = Transform.Up * (3f * dt);
        Transform.Position += new Vector3(up, 0f);
    }
}
