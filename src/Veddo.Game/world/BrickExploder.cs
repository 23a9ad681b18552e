/*
 * Bursts a group of bodies once and then cleans up after itself. OnTriggerEnter sets the one-way
 * usedUp flag, pushes the bricks and starts Fade, which waits, lowers the alpha of the renderers
 * through Tint and destroys the bricks. The exploder's own object goes last, because the sequence
 * runs on it.
 */
using System.Collections;
using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Sequences;

namespace Veddo.Game.World;

/// <summary>
/// A brick wall that bursts the first time anything runs into its trigger: the bricks are pushed
/// away from the exploder, then fade out on real time and are removed with it.
/// </summary>
public sealed class BrickExploder : Component, ITriggerEnterHandler
{
    private const float FadeDelay = 1f;
    private const float FadeRate = 3f;

    public Rigidbody[] Rigidbodies = Array.Empty<Rigidbody>();
    public SpriteRenderer[] Renderers = Array.Empty<SpriteRenderer>();
    public float ForceAmount = 100f;
    public AudioSource? ExplodeSound;

    private Color brickColor;
    private bool usedUp;

    public bool UsedUp => usedUp;

    public void OnTriggerEnter(Collider other)
    {
        // Other colliders may enter during the delay and the fade; the flag keeps them from
        // pushing again or starting a second Fade.
        if (usedUp)
        {
            return;
        }

        usedUp = true;
        // Both positions are local, so their difference is a true offset only while bricks and
        // exploder share a parent.
        var own = Transform.LocalPosition;
        foreach (var brick in Rigidbodies)
        {
            if (brick != null && !brick.IsDestroyed)
            {
                brick.AddForce(ForceAmount * Away(brick.Transform.LocalPosition - own));
            }
        }

        ExplodeSound?.Play();
        StartSequence(Fade());
    }

    private IEnumerator Fade()
    {
        yield return Wait.RealSeconds(FadeDelay);
        if (Renderers.Length > 0 && Renderers[0] != null)
        {
            // The first renderer's colour becomes the colour of the whole wall.
            brickColor = Renderers[0].Color.WithAlpha(1f);
        }

        Tint(1f);
        float i = 0f;
        while (true)
        {
            yield return null;
            // At a rate of 3 the fade lasts about a third of a second after the delay.
            i += FadeRate * Engine.Time.UnscaledDeltaTime;
            if (i >= 1f)
            {
                break;
            }

            Tint(1f - i);
        }

        Tint(0f);
        foreach (var brick in Rigidbodies)
        {
            brick?.GameObject.Destroy();
        }

        GameObject.Destroy();
    }

    private void Tint(float alpha)
    {
        var color = brickColor.WithAlpha(alpha);
        foreach (var renderer in Renderers)
        {
            if (renderer != null)
            {
                renderer.Color = color;
            }
        }
    }

    // A brick right on the exploder flies straight up.
    private static Vector2 Away(Vector3 offset)
    {
        // An offset of (3, 4) has length 5 and gives (0.6, 0.8), so a force of 100 becomes (60,
        // 80).
        var flat = new Vector2(offset.X, offset.Y);
        float length = flat.Length();
        return length > 1e-4f ? flat / length : Vector2.UnitY;
    }
}
