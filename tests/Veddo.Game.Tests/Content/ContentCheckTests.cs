/*
 * Loads the game's content once, collects what the log reports above Info, and runs two checks on
 * the result. LoadAll goes on past the files to read the templates and fetch each music track, so
 * that problems which surface at those stages are collected too. The second check groups the chunk
 * templates into pools by name and samples their probability curves along the distance.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Scenes;

namespace Veddo.Game.Tests.Content;

/// <summary>Loads all content as the game does and fails on anything missing or broken.</summary>
[Collection(BesideTheGameCollection.Name)]
public class ContentCheckTests
{
    private static readonly Lazy<(GameContent Content, List<string> Problems)> Loaded = new(LoadAll);

    private static (GameContent Content, List<string> Problems) LoadAll()
    {
        var log = new Log();
        var problems = new List<string>();
        log.AddSink((level, line) =>
        {
            if (level != LogLevel.Info)
            {
                problems.Add($"{level}: {line}");
            }
        });
        var content = GameContent.Load(GameFixture.ContentRoot, log);
        // The engine shares the log, so whatever its setup reports counts as a problem too. The
        // physics setup has to come before the templates are read, because they look up layers by
        // name.
        var engine = new GameEngine(new EngineServices { Log = log });
        PhysicsSetup.Apply(engine.Physics);
        content.ReadTemplates(engine.Physics.Layers.NameToLayer);
        foreach (var track in content.Audio.TrackNames)
        {
            // The result is dropped: the call is made for what it may log.
            content.Audio.GetTrack(track);
        }

        return (content, problems);
    }

    [Fact]
    public void Everything_loads_without_an_error_or_warning()
    {
        var (content, problems) = Loaded.Value;
        Assert.True(problems.Count == 0, string.Join('\n', problems.Take(30)));
        // The minimum counts and the two named tracks catch a folder that is empty or partly
        // copied, which might load without complaint.
        Assert.True(content.Templates.Count > 20);
        Assert.True(!content.Curves.Unused.Any(), "named curves no template uses: " + string.Join(", ", content.Curves.Unused));
        Assert.True(content.Audio.Sounds.Count >= 30);
        Assert.Contains("woods", content.Audio.TrackNames);
        Assert.Contains("menu", content.Audio.TrackNames);
    }

    [Fact]
    public void Every_chunk_pool_has_a_one_wide_chunk_with_weight_at_every_distance()
    {
        var (content, _) = Loaded.Value;
        var pools = new Dictionary<string, List<Chunk>>();
        foreach (var name in content.Templates.Names)
        {
            if (content.Templates.Get(name).GetComponent<Chunk>() is { } chunk)
            {
                // The pool is the part before the first dash: "woods-guide-bud-walk" belongs to
                // "woods". A chunk template without a dash in its name makes the range throw,
                // which fails the test.
                string zone = name[..name.IndexOf('-')];
                (pools.TryGetValue(zone, out var list) ? list : pools[zone] = new List<Chunk>()).Add(chunk);
            }
        }

        Assert.True(pools.ContainsKey("woods") && pools["woods"].Count >= 16, $"woods pool: {pools.GetValueOrDefault("woods")?.Count}");
        foreach (var (zone, pool) in pools)
        {
            foreach (var chunk in pool)
            {
                Assert.InRange(chunk.Width, 1, 3);
            }

            // Samples each pool at 1001 distances. The chunk of width 1 may be a different one
            // each time; what counts is that some such chunk has a weight above 0.
            for (int metres = 0; metres <= 5000; metres += 5)
            {
                Assert.True(pool.Exists(c => c.Width == 1 && c.ProbabilityFromDistance.Evaluate(metres) > 0f), $"{zone}: no one-wide chunk can be drawn at {metres} m");
            }
        }
    }
}
