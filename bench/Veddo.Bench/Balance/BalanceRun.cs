/*
 * Plays one run and measures it from two sides. The instance is handed to the game as its
 * analytics service, so offers, picks and game overs arrive through CustomEvent, while AfterFrame
 * compares the engine's running counters with the last values seen to find new coins, orbs and
 * deaths. Measure wires this up, then alternates one engine step with one AfterFrame call until
 * the time is used up. Write and Read carry the resulting record from the child process to the
 * parent as JSON.
 */
using System.Text.Json;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Bench.Balance;

/// <summary>
/// One autoplayed run on a fresh profile, headless at 1/60 s a frame: it watches the analytics for offers, picks
/// and game overs, and the run's counts every frame for deaths, coins and orbs, each put to the zone (and for a
/// death the chunk under the hero) where it happened.
/// </summary>
public sealed class BalanceRun : IAnalytics
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// The length of "(Clone)", which ChunkUnderHero cuts from the end of an object's name.
    /// </summary>
    private const int CloneSuffixLength = 7;

    private readonly NullAnalytics counts = new();
    /// <summary>
    /// How many deaths of each cause are already recorded, so that AfterFrame adds just the new
    /// ones.
    /// </summary>
    private readonly Dictionary<string, int> deathsSeen = new();
    private GameEngine? engine;
    private RunRecord record = new();
    private int lastCoins;
    private int lastOrbs;

    public IReadOnlyDictionary<string, int> Counts => counts.Counts;

    /// <summary>Runs <paramref name="seconds"/> game seconds from <paramref name="scene"/> and returns what it measured.</summary>
    public static RunRecord Measure(GameContent content, string contentRoot, int seed, string scene, double seconds)
    {
        var log = new Log();
        var run = new BalanceRun();
        var profile = new MemoryPreferences();
        // Applies when the scene is given as a number; any other text leaves the profile without
        // these two entries.
        if (int.TryParse(scene, out int zone))
        {
            // Again starts the zone selected last: the zone measured, as a player who opened it would.
            profile.SetInt(PrefKeys.CurrentZone, zone);
            profile.SetInt(PrefKeys.LastOpenedZone, zone);
        }

        var services = new EngineServices
        {
            Log = log,
            Random = new SeededRandom(seed),
            Preferences = profile,
            Resources = new FolderResources(contentRoot, log),
            Analytics = run,
        };
        var host = new GameHost(services, content, new GameOptions { Autoplay = true }, "English");
        // The host needs the services, and with them this object, before an engine exists. The
        // engine is therefore set afterwards, and Zone gives an empty name until then.
        run.engine = host.Engine;
        // Set before Start, so events raised from the start on land in the record that carries
        // this run's seed and scene.
        run.record = new RunRecord { Seed = seed, StartScene = scene, Seconds = seconds };
        host.Start(scene);
        // Rounding matters because 1f / 60f is slightly more than a sixtieth: 600 s divides to
        // just under 36000 frames, and cutting off the fraction would lose one.
        int frames = (int)Math.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            host.Engine.Step(FrameSeconds);
            run.AfterFrame(FrameSeconds);
        }

        // Exceptions and errors are known once the last frame is over, so they are put into the
        // returned copy here.
        return run.record with { UnhandledExceptions = host.Engine.UnhandledExceptions, Errors = log.ErrorCount };
    }

    public static void Write(RunRecord record, string path) => File.WriteAllText(path, JsonSerializer.Serialize(record));

    /// <summary>
    /// A file holding the JSON value null gives no record and ends in the exception; broken JSON
    /// throws from the deserializer itself.
    /// </summary>
    public static RunRecord Read(string path) => JsonSerializer.Deserialize<RunRecord>(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path} holds no run");

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        counts.CustomEvent(name, parameters);
        switch (name)
        {
            // An event without a chunk name, or with one that is not a string, matches no case and
            // leaves the record unchanged. The key zone/chunk is what BalanceTables and the plots
            // later split.
            case "chunkShown" when parameters?.GetValueOrDefault("chunk") is string chunk:
                Add(record.Offered, $"{Zone}/{chunk}");
                break;
            case "chunkPlaced" when parameters?.GetValueOrDefault("chunk") is string chunk:
                Add(record.Picked, $"{Zone}/{chunk}");
                break;
            case "gameOver":
                // Values must have exactly these types to count: a distance sent as a float, for
                // example, would be recorded as 0. Without a zone in the event, the active scene's
                // name is used.
                record.Games.Add(new GameRecord(
                    parameters?.GetValueOrDefault("zone") as string ?? Zone,
                    parameters?.GetValueOrDefault("distance") is int distance ? distance : 0,
                    parameters?.GetValueOrDefault("coins") is int coins ? coins : 0,
                    parameters?.GetValueOrDefault("time") is float time ? time : 0));
                break;
        }
    }

    public void Tick(double realSeconds)
    {
    }

    public void Flush()
    {
    }

    private string Zone => engine?.ActiveScene.Name ?? "";

    private void AfterFrame(double frameSeconds)
    {
        var stats = engine!.Stats;
        // The whole frame goes to the scene active after the step, so a frame that changes scene
        // counts for the new one.
        record.SecondsByZone[Zone] = record.SecondsByZone.GetValueOrDefault(Zone) + frameSeconds;
        int coins = (int)stats.Get("coins");
        if (coins != lastCoins)
        {
            // The counter is a running total, so the change is what belongs to this zone: going
            // from 12 to 15 adds 3. A falling counter would add a negative amount.
            Add(record.CoinsByZone, Zone, coins - lastCoins);
            lastCoins = coins;
        }

        int orbs = stats.Maps.GetValueOrDefault("quests")?.GetValueOrDefault("orbsEarned") ?? 0;
        if (orbs != lastOrbs)
        {
            Add(record.OrbsByZone, Zone, orbs - lastOrbs);
            lastOrbs = orbs;
        }

        if (stats.Maps.GetValueOrDefault("deathsByCause") is { } causes)
        {
            foreach (var (cause, count) in causes)
            {
                // One record is added for each death since the last frame: a count going from 2 to
                // 4 adds two, both with the zone and chunk of this moment. This is why it must run
                // after every step, before the hero is moved on.
                for (int seen = deathsSeen.GetValueOrDefault(cause); seen < count; seen++)
                {
                    record.Deaths.Add(new DeathRecord(Zone, cause, ChunkUnderHero()));
                }

                deathsSeen[cause] = count;
            }
        }
    }

    /// <summary>The placed chunk whose span holds the hero's x, by its template's name.</summary>
    private string ChunkUnderHero()
    {
        var hero = engine!.FindObjectOfType<HeroControls>();
        var manager = engine.FindObjectOfType<GameManager>();
        if (hero == null || manager == null)
        {
            return "";
        }

        float x = hero.Transform.Position.X;
        foreach (var chunk in manager.SpawnedChunks)
        {
            if (chunk.IsDestroyed)
            {
                continue;
            }

            float left = chunk.Transform.Position.X;
            // The left edge belongs to the chunk and the right edge to the next, so a hero exactly
            // on a border is put to one chunk. Width is multiplied by ChunkWidth to get the span
            // in world units.
            if (x >= left && x < left + chunk.Width * GameManager.ChunkWidth)
            {
                string name = chunk.GameObject.Name;
                return name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^CloneSuffixLength] : name;
            }
        }

        // An empty name means no chunk held him; BalanceTables counts such deaths apart.
        return "";
    }

    private static void Add(Dictionary<string, int> counts, string key, int amount = 1) => counts[key] = counts.GetValueOrDefault(key) + amount;
}
