using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Physics;

namespace Veddo.Game.World;

/// <summary>Knocks when its body lands: silent below 5 units per second of vertical impact, full from 15.</summary>
public sealed class CollisionSound : Component, ICollisionEnterHandler
{
    private const float SilentBelow = 5f;
    private const float LoudnessRange = 10f;
    private const float Audible = 0.01f;

    public AudioSource? Sound;
    public float VolumeMultiplier = 1f;

    /// <summary>The loudness, 0 to 1, of an impact at a vertical relative speed.</summary>
    public static float Loudness(float verticalSpeed) => MathUtil.Clamp01((MathF.Abs(verticalSpeed) - SilentBelow) / LoudnessRange);

    public void OnCollisionEnter(Collision collision)
    {
        float s = Loudness(collision.RelativeVelocity.Y);
        if (Sound == null || s <= Audible)
        {
            return;
        }

        Sound.Volume = s * VolumeMultiplier;
        Sound.Pitch = Engine.Random.Range(0.7f, 1.3f);
        Sound.Play();
    }
}
