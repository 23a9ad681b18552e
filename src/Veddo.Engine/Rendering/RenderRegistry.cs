using Veddo.Engine.Core;
using Veddo.Engine.Particles;

namespace Veddo.Engine.Rendering;

/// <summary>
/// The cameras, sprite renderers and particle emitters that are on, in the order they came on, for the
/// drawing backend to walk. Renderers and emitters come and go by the thousand, so each one leaves in
/// constant time.
/// </summary>
public sealed class RenderRegistry
{
    private readonly StableList<SpriteRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly StableList<ParticleEmitter> emitters = new();

    public IReadOnlyList<SpriteRenderer> Renderers => renderers.Items;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters.Items;

    /// <summary>How far moving things are drawn from their exact places in this frame.</summary>
    public MotionSmoothing Motion { get; } = new();

    /// <summary>The enabled camera with the lowest depth: the one the game's conversions use.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (best == null || cameras[i].Depth < best.Depth)
                {
                    best = cameras[i];
                }
            }

            return best;
        }
    }

    // Drawing reads the lists compacted; without drawing (headless) the holes left by the thousands that
    // went would pile up, so the lists close them as they are added to.
    internal void AddRenderer(SpriteRenderer r) => renderers.AddClosingHoles(r);

    internal void RemoveRenderer(SpriteRenderer r) => renderers.Remove(r);

    internal void AddCamera(Camera c) => cameras.Add(c);

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddEmitter(ParticleEmitter e) => emitters.AddClosingHoles(e);

    internal void RemoveEmitter(ParticleEmitter e) => emitters.Remove(e);
}
