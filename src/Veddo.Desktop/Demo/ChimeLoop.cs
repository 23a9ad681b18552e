using Veddo.Desktop.Audio;
using Veddo.Engine.Core;

namespace Veddo.Desktop.Demo;

/// <summary>Plays a rising three-note chime when the scene starts and again every few seconds.</summary>
public sealed class ChimeLoop : Component
{
    private static readonly float[] Notes = [523.25f, 659.25f, 783.99f];

    public ToneSynth? Synth;
    public float IntervalSeconds = 4f;
    private double nextAt;

    protected override void Update()
    {
        if (Synth is null || Engine.Time.TimeSinceSceneLoad < nextAt)
        {
            return;
        }

        for (int i = 0; i < Notes.Length; i++)
        {
            Synth.Play(Notes[i], 0.6f, 0.2f, delaySeconds: i * 0.12f);
        }

        nextAt += IntervalSeconds;
    }
}
