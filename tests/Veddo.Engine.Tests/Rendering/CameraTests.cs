/*
 * Checks the camera's conversions between viewport, world and screen against values worked out by
 * hand, in both directions, on a 1280 by 720 screen.
 */
using System.Numerics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Size 20 is half the view's height, and the aspect of 16/9 makes half the width 20 * 16 / 9 =
    /// 320/9. In the last row x is 10 + (0.25 - 0.5) * 640/9 = 10 - 160/9, and y is 5 + (0.55 -
    /// 0.5) * 40 = 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f - 320f / 9f, 5f - 20f)]
    [InlineData(0.5f, 0.5f, 10f, 5f)]
    [InlineData(1f, 1f, 10f + 320f / 9f, 5f + 20f)]
    [InlineData(0.25f, 0.55f, 10f - 160f / 9f, 7f)]
    public void Viewport_and_world_convert_both_ways(float vx, float vy, float wx, float wy)
    {
        var fx = new EngineFixture();
        fx.Engine.Screen.Resize(1280, 720);
        var camera = fx.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 20f;
        camera.Transform.LocalPosition = new Vector3(10f, 5f, -10f);

        var world = camera.ViewportToWorldPoint(new Vector3(vx, vy, 0f));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        var back = camera.WorldToViewportPoint(new Vector3(wx, wy, 0f));
        Assert.Equal(vx, back.X, 4);
        Assert.Equal(vy, back.Y, 4);
        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 0f));
        // Screen points are the viewport fractions times the pixel size, with y growing upward as
        // in the world.
        Assert.Equal(vx * 1280f, screen.X, 2);
        Assert.Equal(vy * 720f, screen.Y, 2);
        Assert.Same(camera, fx.Engine.MainCamera);
    }
}
