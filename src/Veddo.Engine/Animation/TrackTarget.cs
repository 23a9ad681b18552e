/*
 * Carries animated values onto one object: numbers go through Write, which sets a single component
 * of position, scale, rotation or colour, while sprite frames and the active flag have their own
 * methods. Each write checks again that what it touches is present and not destroyed, so a target
 * kept after its object is gone turns writes into no-ops.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Animation;

/// <summary>The object (and its sprite renderer) a track writes to; empty when the path found nothing.</summary>
internal readonly struct TrackTarget
{
    public TrackTarget(Transform? transform, SpriteRenderer? renderer)
    {
        Transform = transform;
        Renderer = renderer;
    }

    public Transform? Transform { get; }
    public SpriteRenderer? Renderer { get; }

    /// <summary>
    /// Compares the transform alone, so the renderer plays no part and two empty targets match.
    /// </summary>
    public bool Matches(in TrackTarget other) => Transform == other.Transform;

    public void Write(AnimatedProperty property, float value)
    {
        if (Transform == null || Transform.GameObject.IsDestroyed)
        {
            return;
        }

        switch (property)
        {
            case AnimatedProperty.PositionX:
                Transform.LocalPosition = Transform.LocalPosition with { X = value };
                break;
            case AnimatedProperty.PositionY:
                Transform.LocalPosition = Transform.LocalPosition with { Y = value };
                break;
            case AnimatedProperty.ScaleX:
                Transform.LocalScale = Transform.LocalScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                Transform.LocalScale = Transform.LocalScale with { Y = value };
                break;
            case AnimatedProperty.Rotation:
                Transform.LocalRotation = value;
                break;
            // Every property without a case above lands here, so a new transform property needs
            // its own case.
            default:
                WriteColor(property, value);
                break;
        }
    }

    public void WriteSprite(Sprite? sprite)
    {
        if (Renderer != null && !Renderer.IsDestroyed)
        {
            Renderer.Sprite = sprite;
        }
    }

    public void WriteActive(bool active)
    {
        if (Transform != null && !Transform.GameObject.IsDestroyed)
        {
            Transform.GameObject.SetActive(active);
        }
    }

    private void WriteColor(AnimatedProperty property, float value)
    {
        if (Renderer == null || Renderer.IsDestroyed)
        {
            return;
        }

        // Reads the current colour first so the other three channels survive; a ColorG write of
        // 0.5 on (1, 1, 1, 1) gives (1, 0.5, 1, 1). Any property other than red, green or blue
        // sets alpha.
        Color c = Renderer.Color;
        Renderer.Color = property switch
        {
            AnimatedProperty.ColorR => c with { R = value },
            AnimatedProperty.ColorG => c with { G = value },
            AnimatedProperty.ColorB => c with { B = value },
            _ => c with { A = value },
        };
    }
}
