namespace Veddo.Engine.Core;

/// <summary>
/// The engine's clocks. Game time is real time times <see cref="TimeScale"/>; physics steps are
/// taken from accumulated game time, so a time scale of 0 runs none and game-time waits stand still.
/// Inside a physics step <see cref="DeltaTime"/> is the step length.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float frameDelta;

    /// <summary>Longest frame counted, so a stall does not turn into a burst of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps a frame; leftover time is dropped.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be positive.");
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled length of this frame, or the physics step inside a step.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : frameDelta * timeScale;

    public float UnscaledDeltaTime => frameDelta;

    /// <summary>Running game time since launch.</summary>
    public double Time { get; private set; }

    public double FixedTime { get; private set; }

    public double TimeSinceSceneLoad => Time - SceneLoadTime;

    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public bool InPhysicsStep { get; internal set; }

    /// <summary>True from the start of a frame until its end; false between frames.</summary>
    public bool InFrame { get; private set; }

    internal double SceneLoadTime { get; set; }

    internal double Accumulator { get; private set; }

    /// <summary>Game time gathered towards the next physics step, as a fraction of a step.</summary>
    internal float StepFraction => (float)(Accumulator / fixedDeltaTime);

    internal void BeginFrame(float realDelta)
    {
        InFrame = true;
        frameDelta = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        RealTimeSinceStartup += frameDelta;
        Time += frameDelta * timeScale;
        Accumulator += frameDelta * timeScale;
    }

    internal bool TryTakeStep(int stepsTaken)
    {
        if (Accumulator + 1e-7 < fixedDeltaTime)
        {
            return false;
        }

        if (stepsTaken >= MaximumStepsPerFrame)
        {
            Accumulator = 0;
            return false;
        }

        Accumulator -= fixedDeltaTime;
        FixedTime += fixedDeltaTime;
        return true;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
