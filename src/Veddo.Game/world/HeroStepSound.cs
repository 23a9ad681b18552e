using Veddo.Engine.Audio;
using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Footsteps called by the running clip at each footfall, alternating loud and soft.</summary>
public sealed class HeroStepSound : Component
{
    private AudioSource? audioSource;
    private bool quiet;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    public void MakeStep()
    {
        if (audioSource?.Clip == null)
        {
            return;
        }

        audioSource.Pitch = 1f + 0.12f * MathF.Sin(Engine.Time.DeltaTime / 3f);
        audioSource.PlayOneShot(audioSource.Clip, quiet ? 0.3f : 0.7f);
        quiet = !quiet;
    }
}
