using Veddo.Engine.Core;

namespace Veddo.Game.Enemies;

/// <summary>Flies a bee straight along its spawn point's x axis, backwards when mirrored; it never turns.</summary>
public sealed class BeeControls : Component
{
    public float Speed = 8f;

    protected override void FixedUpdate()
    {
        var position = Transform.LocalPosition;
        float step = Speed * Engine.Time.FixedDeltaTime;
        position.X += Transform.LocalScale.X < 0f ? -step : step;
        Transform.LocalPosition = position;
    }
}
