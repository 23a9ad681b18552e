/*
 * Gives the UI tests an engine, a screen, a main canvas and helpers that build widgets and script
 * touches. A script call only schedules input for the frame about to run, and nothing happens
 * until that frame is stepped. Points are given in canvas units and turned into pixels when the
 * call is made, so the screen size and canvas scale should be set before scripting.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.UI;

namespace Veddo.Engine.Tests.UI;

/// <summary>An engine with a 1280 x 720 screen, a 640 x 360 canvas and scripted pointer input in canvas units.</summary>
internal sealed class UIFixture
{
    private readonly EngineFixture fx = new();

    public UIFixture(int screenWidth = 1280, int screenHeight = 720)
    {
        // The screen gets its size before the canvas is made, so a test sees the scale of the size
        // it asked for from the start.
        Engine.Screen.Resize(screenWidth, screenHeight);
        Engine.AddInputFeeder(Script);
        Canvas = NewCanvas("Canvas");
    }

    public GameEngine Engine => fx.Engine;
    public ScriptedInput Script { get; } = new();
    public Canvas Canvas { get; }

    /// <summary>
    /// The canvas is created at the root of the scene, so it is laid out against the screen and not
    /// inside the main canvas.
    /// </summary>
    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var canvas = fx.Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle placed by its bottom-left corner in its parent, which defaults to the canvas.</summary>
    public UIRect Rect(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var obj = fx.Scene.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<UIRect>();
        // With anchors and pivot at zero, the anchored position is the bottom-left corner and the
        // size delta is the size itself.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public UIImage Image(string name, float x, float y, float width, float height, Transform? parent = null) =>
        Rect(name, x, y, width, height, parent).GameObject.AddComponent<UIImage>();

    public UIButton Button(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        // The image is added before the button. Tests rely on the button's target graphic being
        // this image, although no code here assigns it.
        var image = Image(name, x, y, width, height, parent);
        return image.GameObject.AddComponent<UIButton>();
    }

    public void Frames(int n = 1) => fx.Frames(n);

    /// <summary>Presses at a canvas point in the next frame.</summary>
    public void Press(Vector2 canvasPoint, int finger = 0) => Script.Press(Engine.Time.FrameCount, ToScreen(canvasPoint), finger);

    public void MoveTo(Vector2 canvasPoint, int finger = 0) => Script.Move(Engine.Time.FrameCount, ToScreen(canvasPoint), finger);

    public void Release(Vector2 canvasPoint, int finger = 0) => Script.Release(Engine.Time.FrameCount, ToScreen(canvasPoint), finger);

    /// <summary>Presses in one frame and releases in the next, both stepped.</summary>
    public void Tap(Vector2 canvasPoint) => Gesture(canvasPoint, canvasPoint);

    public void Gesture(Vector2 pressAt, Vector2 releaseAt)
    {
        // The frame between the two calls moves the counter on, so the release is scheduled one
        // frame after the press. Without it, both would be scheduled for the same frame.
        Press(pressAt);
        Frames();
        Release(releaseAt);
        Frames();
    }

    /// <summary>
    /// Uses the main canvas even for widgets on another one, which gives the right point as long as
    /// both have the same scale.
    /// </summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);
}
