using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.Rendering;

/// <summary>
/// Draws an object that code moves in physics steps (a camera rig following the hero) between its last two
/// step poses, as rigid bodies are drawn; its children move with it.
/// </summary>
public sealed class InterpolatedMotion : Component
{
    /// <summary>The object just jumped by this much without moving (a loop wrapping round): the drawn motion goes on smoothly.</summary>
    public void Shift(Vector2 jump) => MotionSmoothing.Shift(Transform, jump);

    protected override void OnEnable() => Engine.Rendering.Motion.Add(Transform);

    protected override void OnDisable() => Engine.Rendering.Motion.Remove(Transform);
}
