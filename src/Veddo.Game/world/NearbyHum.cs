using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;

namespace Veddo.Game.World;

/// <summary>
/// A looping sound on its object (a saw's whirr) that swells as the hero comes near and pans to
/// the side it is on; silent in the choice frames.
/// </summary>
public sealed class NearbyHum : Component
{
    public float Range = 24f;
    public float MaxVolume = 0.5f;

    private AudioSource? source;

    protected override void Start() => source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (source == null)
        {
            return;
        }

        float volume = 0f;
        float pan = 0f;
        if (!Mechanism.InChoiceFrame(Transform) && Mechanism.TryGetHeroOffset(Transform, out float offset))
        {
            volume = MaxVolume * MathUtil.Clamp01(1f - MathF.Abs(offset) / Range);
            pan = Math.Clamp(-offset / Range, -1f, 1f) * 0.6f;
        }

        source.Volume = volume;
        source.Pan = pan;
        if (volume > 0f && !source.IsPlaying)
        {
            source.Play();
        }
        else if (volume <= 0f && source.IsPlaying)
        {
            source.Stop();
        }
    }
}
