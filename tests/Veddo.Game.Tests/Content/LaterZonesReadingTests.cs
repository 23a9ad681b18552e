/*
 * Checks that zone templates read on a worker give the game the same library and the same reported
 * problems as reading them on the calling thread, for far less allocation on that thread. Each
 * test loads the content twice through Load, each time with its own log and problem list. One copy
 * reads zone after zone with ReadTemplates, the other reads the Woods, starts
 * ReadLaterZonesInBackground and then asks for the later zones, which is when the worker's
 * templates are taken over. Shape turns a template into text, so that two separate object trees
 * can be compared.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Content;
using Veddo.Game.Scenes;

namespace Veddo.Game.Tests.Content;

[Collection(BesideTheGameCollection.Name)]
public class LaterZonesReadingTests
{
    private const int Woods = 0;
    private const int Cave = 1;
    private const int Desert = 2;

    [Fact]
    public void Zones_read_in_the_background_reach_the_game_as_reading_them_at_their_build_does_and_cost_its_thread_little()
    {
        var (atBuild, atBuildProblems, layers) = Load();
        // The Woods are read outside the measurement, so the bytes counted for the Cave leave out
        // whatever the first read sets up.
        atBuild.ReadTemplates(layers, Woods);
        long atBuildBytes = ThreadBytes(() => atBuild.ReadTemplates(layers, Cave));
        atBuild.ReadTemplates(layers, Desert);

        var (inBackground, inBackgroundProblems, backgroundLayers) = Load();
        inBackground.ReadTemplates(backgroundLayers, Woods);
        // ToList takes a snapshot, so the check below compares against the names as they were
        // before the worker started.
        var woods = inBackground.Templates.Names.ToList();
        inBackground.ReadLaterZonesInBackground(backgroundLayers);

        // Nothing the game reads changes under it before a zone build takes the worker's templates over.
        Assert.Equal(woods, inBackground.Templates.Names);
        // The Woods are asked for again while the worker may still be busy; the comparison of
        // names at the end also covers that this repeat adds nothing.
        inBackground.ReadTemplates(backgroundLayers, Woods);

        // As in a run, the zone has played long enough for the worker to be done.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The deadline turns a worker that never finishes into a failed assertion instead of a
        // hang, and waiting keeps the measured call below to the takeover.
        while (!inBackground.LaterZonesReady)
        {
            Assert.True(DateTime.UtcNow < deadline, "the later zones were never read");
            Thread.Sleep(5);
        }

        long inBackgroundBytes = ThreadBytes(() => inBackground.ReadTemplates(backgroundLayers, Cave));
        inBackground.ReadTemplates(backgroundLayers, Desert);

        Assert.Equal(atBuild.Templates.Names, inBackground.Templates.Names);
        foreach (var name in atBuild.Templates.Names)
        {
            Assert.Equal(Shape(atBuild.Templates.Get(name)), Shape(inBackground.Templates.Get(name)));
        }

        Assert.Empty(atBuildProblems);
        Assert.Empty(inBackgroundProblems);
        // The takeover must cost less than a fifth: against 100000 B read at the build, 19999 B
        // passes and 20000 B does not.
        Assert.True(inBackgroundBytes * 5 < atBuildBytes, $"entering the Cave read in the background allocated {inBackgroundBytes} B on the game's thread, reading it there {atBuildBytes} B");

        // Its checks ran on the worker too: the game's thread only takes the result over.
        Assert.True(inBackgroundBytes < 4096, $"taking the Cave over from the worker allocated {inBackgroundBytes} B on the game's thread");
    }

    [Fact]
    public void A_broken_rule_of_a_later_zone_is_told_with_its_file_whether_the_zone_is_read_at_its_build_or_in_the_background()
    {
        var root = Directory.CreateTempSubdirectory("veddo-content-");
        try
        {
            CopyFolder(GameFixture.ContentRoot, root.FullName);
            // Overwrites the file in the temporary copy only, so the content other tests load
            // stays whole.
            File.WriteAllText(
                Path.Combine(root.FullName, "chunks", "cave-hall.json"),
                """{ "templates": [ { "name": "cave-hall", "components": [ { "type": "Chunk", "Width": 4 } ] } ] }""");

            var (atBuild, atBuildProblems, layers) = Load(root.FullName);
            atBuild.ReadTemplates(layers, Woods);
            atBuild.ReadTemplates(layers, Cave);

            var (inBackground, inBackgroundProblems, backgroundLayers) = Load(root.FullName);
            inBackground.ReadTemplates(backgroundLayers, Woods);
            inBackground.ReadLaterZonesInBackground(backgroundLayers);
            // There is no wait for LaterZonesReady here: the Cave may be asked for while the
            // worker still reads, and its problems must be in the list once this call returns.
            inBackground.ReadTemplates(backgroundLayers, Cave);

            var told = Assert.Single(atBuildProblems);
            Assert.StartsWith("Warning: chunks/cave-hall.json: chunk 'cave-hall' is 4 wide", told, StringComparison.Ordinal);
            // Equal lists mean that the warning is neither lost on the way from the worker nor
            // told twice.
            Assert.Equal(atBuildProblems, inBackgroundProblems);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Folders are made from the files found in them, so empty ones are not copied. File.Copy
    /// throws if a target exists, so the destination must not hold these files yet.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The problem list is filled by the log's sink, so it keeps growing as the caller reads zones
    /// after Load has returned. The layer lookup belongs to an engine of its own, set up by
    /// PhysicsSetup first.
    /// </summary>
    private static (GameContent Content, List<string> Problems, Func<string, int> Layers) Load(string? root = null)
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
        var engine = new GameEngine(new EngineServices { Log = log });
        PhysicsSetup.Apply(engine.Physics);
        return (GameContent.Load(root ?? GameFixture.ContentRoot, log), problems, engine.Physics.Layers.NameToLayer);
    }

    /// <summary>
    /// The counter covers the calling thread alone and only grows, so neither the worker's
    /// allocations nor a garbage collection changes the difference.
    /// </summary>
    private static long ThreadBytes(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>What a template is made of, object by object: names, components and where they sit.</summary>
    private static string Shape(GameObject template)
    {
        var parts = new List<string>();
        Describe(template, "", parts);
        return string.Join("\n", parts);
    }

    /// <summary>
    /// Goes depth first, parent before children, two spaces deeper a level, so a part under another
    /// parent changes the text. Components count by type name only; their field values are not
    /// compared.
    /// </summary>
    private static void Describe(GameObject obj, string indent, List<string> parts)
    {
        var components = new List<Component>();
        obj.GetComponents(components);
        parts.Add($"{indent}{obj.Name} {obj.Transform.LocalPosition} [{string.Join(", ", components.Select(c => c.GetType().Name))}]");
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Describe(obj.Transform.GetChild(i).GameObject, indent + "  ", parts);
        }
    }
}
