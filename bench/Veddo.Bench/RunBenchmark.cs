/*
 * Starts the game on autoplay with a constant random seed, steps its engine frame by frame and
 * prints what was gathered. StartWoods builds the host, Samples.Record fills arrays sized
 * beforehand, and Print reduces them to figures, skipping the warm-up at their front. Print must
 * come after Record, since it divides by the time Record adds up. The exit code is 0 only if the
 * engine counted no unhandled exception and the log no error.
 */
using System.Diagnostics;
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game;
using Veddo.Game.Content;
using Veddo.Game.Core;

namespace Veddo.Bench;

/// <summary>
/// A real autoplayed run through the Woods at a fixed frame time: the cost of each frame, the bytes
/// it allocates once the run has settled, the managed heap as the minutes pass, and what is left
/// alive at the end. The first game-minute warms up (JIT, pools, lists) and is left out of the
/// per-frame figures.
/// </summary>
public static class RunBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int FramesPerMinute = 3600;
    private const int DefaultMinutes = 10;
    private const int WarmupMinutes = 1;

    public static int Run(string[] args)
    {
        // Must be more than the warm-up, or no frames would be left to measure: 1 falls back to 10
        // minutes, while 2 leaves 3,600 frames.
        int minutes = args.Length > 0 && int.TryParse(args[0], out int m) && m > WarmupMinutes ? m : DefaultMinutes;
        string? content = ContentRoot.Find();
        if (content is null)
        {
            Console.Error.WriteLine($"No '{ContentRoot.FolderName}' folder beside the benchmark or in the source tree above it.");
            return 1;
        }

        var log = new Log();
        // Warnings and errors go to the error stream, apart from the figures on standard output.
        log.AddSink(static (level, line) =>
        {
            if (level != LogLevel.Info)
            {
                Console.Error.WriteLine($"{level}: {line}");
            }
        });
        var engine = StartWoods(content, log).Engine;
        var samples = new Samples(minutes * FramesPerMinute, minutes);
        samples.Record(engine);
        Print(samples, engine, log);
        return engine.UnhandledExceptions == 0 && log.ErrorCount == 0 ? 0 : 1;
    }

    private static GameHost StartWoods(string content, Log log)
    {
        var services = new EngineServices
        {
            Log = log,
            Random = new SeededRandom(1),
            Preferences = new MemoryPreferences(),
            Resources = new FolderResources(content, log),
            Analytics = new NullAnalytics(),
        };
        var host = new GameHost(services, GameContent.Load(content, log), new GameOptions { Autoplay = true }, "English");
        host.Start("1");
        return host;
    }

    private static void Print(Samples samples, GameEngine engine, Log log)
    {
        // Index of the first frame after the warm-up, 3,600; the per-frame figures below start
        // there.
        int steady = WarmupMinutes * FramesPerMinute;
        // The heap array has one slot more than there are minutes, hence the subtraction.
        int minutes = samples.HeapAfterMinute.Length - 1;
        Measure.Print("game_minutes", minutes, "min");
        Measure.Print("frame_median", Percentile(samples.Micros, steady, 0.5), "us");
        Measure.Print("frame_p99", Percentile(samples.Micros, steady, 0.99), "us");
        Measure.Print("allocated_per_frame_median", Percentile(samples.Bytes, steady, 0.5), "bytes");
        Measure.Print("allocated_per_frame_mean", Mean(samples.Bytes, steady), "bytes");
        Measure.Print("frames_allocating", 100.0 * CountAbove(samples.Bytes, steady, 0) / (samples.Bytes.Length - steady), "%");
        foreach (int minute in new[] { 1, 5, minutes })
        {
            // A run of 3 minutes prints minutes 1 and 3; index 5 would lie past the array's end.
            if (minute <= minutes)
            {
                Measure.Print($"heap_after_{minute}_min", samples.HeapAfterMinute[minute] / (1024.0 * 1024.0), "MiB");
            }
        }

        Measure.Print("chunks_alive", engine.FindObjectOfType<GameManager>()?.SpawnedChunks.Count ?? 0, "");
        Measure.Print("objects_alive", engine.Lifecycle.LiveObjectCount, "");
        Measure.Print("runs_ended", engine.Analytics.Counts.GetValueOrDefault("gameOver"), "");
        Measure.Print("chunks_placed", engine.Analytics.Counts.GetValueOrDefault("chunkPlaced"), "");
        Measure.Print("best_distance", GameData.Instance.BestDistance, "m");
        // Game time over the time spent inside Step, warm-up included: 36,000 frames are 600 game
        // seconds, so 6 seconds of stepping would give 100.
        Measure.Print("game_seconds_per_wall_second", samples.Micros.Length * FrameSeconds / samples.SimulatedTime.TotalSeconds, "");
        Measure.Print("unhandled_exceptions", engine.UnhandledExceptions, "");
        Measure.Print("errors_logged", log.ErrorCount, "");
    }

    private static double Percentile<T>(T[] samples, int from, double fraction) where T : INumber<T>
    {
        // The range makes a new array, so sorting it leaves the samples in frame order for the
        // other figures.
        var steady = samples[from..];
        Array.Sort(steady);
        // Rounds down to a real sample, without interpolating: of 32,400 samples the median is
        // index 16,199 and the 99th percentile index 32,075.
        return double.CreateChecked(steady[(int)((steady.Length - 1) * fraction)]);
    }

    /// <summary>
    /// Counts strictly above the threshold, so 0 finds the frames that allocated anything at all.
    /// </summary>
    private static int CountAbove(long[] samples, int from, long threshold)
    {
        int count = 0;
        for (int i = from; i < samples.Length; i++)
        {
            count += samples[i] > threshold ? 1 : 0;
        }

        return count;
    }

    private static double Mean(long[] samples, int from)
    {
        double sum = 0;
        for (int i = from; i < samples.Length; i++)
        {
            sum += samples[i];
        }

        return sum / (samples.Length - from);
    }

    /// <summary>Per-frame time and bytes, and the heap after a full collection at the end of each game-minute.</summary>
    private sealed class Samples(int frames, int minutes)
    {
        public double[] Micros { get; } = new double[frames];
        public long[] Bytes { get; } = new long[frames];
        /// <summary>
        /// Indexed by the minute itself; slot 0 is never filled.
        /// </summary>
        public long[] HeapAfterMinute { get; } = new long[minutes + 1];
        /// <summary>
        /// Wall-clock time spent in the engine's steps, not game time; zero until Record ends.
        /// </summary>
        public TimeSpan SimulatedTime { get; private set; }

        public void Record(GameEngine engine)
        {
            long simulatedTicks = 0;
            for (int frame = 0; frame < Micros.Length; frame++)
            {
                // The byte counter is read outside the two timestamps, so reading it adds nothing
                // to the frame's time. It covers this thread only.
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                engine.Step(FrameSeconds);
                long end = Stopwatch.GetTimestamp();
                Bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                Micros[frame] = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
                simulatedTicks += end - start;
                if ((frame + 1) % FramesPerMinute == 0)
                {
                    // Frame 3,599 fills slot 1. The forced collection comes after the end
                    // timestamp, so its pause enters neither the frame times nor their sum.
                    HeapAfterMinute[(frame + 1) / FramesPerMinute] = GC.GetTotalMemory(forceFullCollection: true);
                }
            }

            // The sum is in Stopwatch ticks, whose length depends on the machine; measuring from 0
            // converts them to a TimeSpan.
            SimulatedTime = Stopwatch.GetElapsedTime(0, simulatedTicks);
        }
    }
}
