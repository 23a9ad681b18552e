using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at its object's position. Viewport coordinates go from (0, 0)
/// at the bottom left of the view to (1, 1) at the top right; screen coordinates are pixels from
/// the bottom left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize = 24f;
    public Color BackgroundColor = Color.Black;
    public int Depth;

    /// <summary>Where the picture goes instead of the screen; see the render-scaling component.</summary>
    public RenderTarget? TargetTexture;

    public float Aspect => Engine.Screen.Aspect;

    public float HalfWidth => OrthographicSize * Aspect;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector3(
            (world.X - c.X) / (2f * HalfWidth) + 0.5f,
            (world.Y - c.Y) / (2f * OrthographicSize) + 0.5f,
            world.Z - c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Transform.Position;
        return new Vector3(
            c.X + (viewport.X - 0.5f) * 2f * HalfWidth,
            c.Y + (viewport.Y - 0.5f) * 2f * OrthographicSize,
            c.Z + viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Engine.Screen.Width, screen.Y / Engine.Screen.Height, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * Engine.Screen.Width, viewport.Y * Engine.Screen.Height, viewport.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    protected override void OnEnable() => Engine.Rendering.AddCamera(this);

    protected override void OnDisable() => Engine.Rendering.RemoveCamera(this);
}
