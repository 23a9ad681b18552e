/*
 * Runs ZoneConventions over small template sets written as JSON and checks which problems it logs.
 * Check does the work for the tests: it reads the shared pieces and the given chunks with a
 * TemplateReader, insists that they read cleanly, and only then applies the zone rules. Meadow,
 * Tunnel and End together form a Cave that keeps the rules, so a test adds, swaps or leaves out
 * one template to break a rule. Chunks wraps the templates into the one file whose name the
 * messages must carry.
 */
using System.Numerics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;
using Veddo.Engine.Templates;
using Veddo.Game.Content;

namespace Veddo.Game.Tests.Content;

/// <summary>
/// The zone rules checked when content loads, on a small Cave read the way the game reads its
/// files: each case breaks one rule and must be told with the file that holds the fault.
/// </summary>
public class ZoneConventionsTests
{
    /// <summary>
    /// The parts that chunks pull in by "use". The two Cave templates give the zone its ground; the
    /// others are there for chunks to hold a balloon, spikes or another zone's ground.
    /// </summary>
    private const string Pieces = """
        { "templates": [
          { "name": "cave-ground", "components": [ { "type": "TerrainBlock", "Top": "cave/ground/top" } ] },
          { "name": "cave-ledge", "components": [ { "type": "TerrainBlock", "Top": "cave/ledge/top" } ] },
          { "name": "woods-platform", "components": [ { "type": "TerrainBlock", "Top": "woods/platform/mid" } ] },
          { "name": "balloon", "components": [ { "type": "LevelEndController" } ] },
          { "name": "spikes", "components": [ { "type": "Killer" } ] }
        ] }
        """;

    /// <summary>
    /// Fit to come first in the pool: one wide, with neither spikes nor balloon.
    /// </summary>
    private const string Meadow = """{ "name": "cave-meadow", "components": [ { "type": "Chunk", "Width": 1 } ], "children": [ { "use": "cave-ground", "name": "ground" } ] }""";
    private const string Tunnel = """{ "name": "cave-tunnel", "components": [ { "type": "Chunk", "Width": 2 } ], "children": [ { "use": "cave-ledge", "name": "ledge" } ] }""";
    /// <summary>
    /// The chunk in which a balloon is allowed, and which must have one.
    /// </summary>
    private const string End = """{ "name": "cave-end", "components": [ { "type": "Chunk", "Width": 2 } ], "children": [ { "use": "balloon", "name": "balloon" } ] }""";

    /// <summary>
    /// Each row holds a label for the failure message, one template added to the sound Cave, and a
    /// part of the message expected. A new row must break one rule only, since the test accepts
    /// exactly one problem.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRules => new()
    {
        { "a chunk outside every zone", """{ "name": "lava-pit", "components": [ { "type": "Chunk" } ] }""", "chunk 'lava-pit' belongs to no zone" },
        { "a chunk four frames wide", """{ "name": "cave-hall", "components": [ { "type": "Chunk", "Width": 4 } ] }""", "chunk 'cave-hall' is 4 wide" },
        { "a second balloon", """{ "name": "cave-lift", "components": [ { "type": "Chunk" } ], "children": [ { "use": "balloon", "name": "b" } ] }""", "chunk 'cave-lift' holds a balloon; only the zone's end chunk 'cave-end' may" },
        { "Woods ground in the Cave", """{ "name": "cave-bridge", "components": [ { "type": "Chunk" } ], "children": [ { "use": "woods-platform", "name": "deck" } ] }""", "'deck' of the Cave chunk 'cave-bridge' stands on Woods ground ('woods/platform/mid')" },
        { "four zone variants", """{ "name": "cave-props", "components": [ { "type": "Chunk" } ], "children": [ { "name": "rock", "components": [ { "type": "AppearanceByZone" } ], "children": [ { "name": "a" }, { "name": "b" }, { "name": "c" }, { "name": "d" } ] } ] }""", "'rock' in 'cave-props' has 4 zone variants" },
        { "zone variants out of order", """{ "name": "zone-rock", "components": [ { "type": "AppearanceByZone" } ], "children": [ { "name": "first", "components": [ { "type": "SpriteRenderer", "Sprite": "cave/rock" } ] } ] }""", "variant 1 of '.' in 'zone-rock' shows Cave art ('cave/rock') but stands for the Woods" },
        { "a variant named for another zone", """{ "name": "zone-tree", "components": [ { "type": "AppearanceByZone" } ], "children": [ { "name": "woods" }, { "name": "desert" } ] }""", "variant 2 of '.' in 'zone-tree' is named 'desert' but stands for the Cave" },
    };

    [Fact]
    public void A_zone_that_keeps_the_rules_loads_without_a_word()
    {
        var (problems, lines) = Check(Chunks(Meadow, Tunnel, End));
        Assert.True(problems == 0, string.Join('\n', lines));
    }

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void A_broken_rule_is_told_with_the_file_that_breaks_it(string rule, string template, string expected)
    {
        // The broken template joins a complete pool, so no rule about missing chunks can add a
        // problem of its own.
        var (problems, lines) = Check(Chunks(Meadow, Tunnel, End, template));

        Assert.True(problems == 1, $"{rule}: {string.Join('\n', lines)}");
        Assert.StartsWith("chunks/cave.json: ", lines[0]);
        Assert.Contains(expected, lines[0]);
    }

    // Pool rules: what the pool lacks is told with the file of its first chunk.
    [Theory]
    [InlineData("no first chunk", new[] { Tunnel, End }, "the Cave has no first chunk 'cave-meadow'")]
    [InlineData("a wide first chunk", new[] { """{ "name": "cave-meadow", "components": [ { "type": "Chunk", "Width": 2 } ] }""", """{ "name": "cave-step", "components": [ { "type": "Chunk" } ] }""", End }, "'cave-meadow' comes first in the pool")]
    [InlineData("a first chunk with spikes", new[] { """{ "name": "cave-meadow", "components": [ { "type": "Chunk" } ], "children": [ { "use": "spikes", "name": "spikes" } ] }""", End }, "'cave-meadow' comes first in the pool")]
    [InlineData("an end chunk without its balloon", new[] { Meadow, """{ "name": "cave-end", "components": [ { "type": "Chunk", "Width": 2 } ] }""" }, "the end chunk 'cave-end' holds 0 balloons")]
    [InlineData("no one-wide chunk past 300 m", new[] { """{ "name": "cave-meadow", "components": [ { "type": "Chunk", "ProbabilityFromDistance": { "keys": [[0, 1], [300, 1], [301, 0]] } } ] }""", End }, "no one-wide Cave chunk can be drawn at 305 m")]
    public void A_pool_that_breaks_the_rules_is_told(string rule, string[] chunks, string expected)
    {
        // The count is ignored because a pool short of a chunk may break several rules at once; it
        // is enough that the expected one is told.
        var (_, lines) = Check(Chunks(chunks));

        // In the last case the curve is 1 up to 300 m and 0 from 301 m, so at 305 m the meadow
        // cannot be drawn; the end chunk is two wide and does not fill the gap.
        Assert.True(lines.Exists(l => l.StartsWith("chunks/cave.json: ", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal)), $"{rule}: {string.Join('\n', lines)}");
    }

    [Fact]
    public void A_chunk_beside_the_templates_belongs_to_no_pool_and_is_left_alone()
    {
        // The name fits no zone, which in a chunks file would be told as it is for 'lava-pit';
        // here the file lies under templates.
        var spell = """{ "templates": [ { "name": "spell-chunk", "components": [ { "type": "Chunk" } ] } ] }""";
        var (problems, lines) = Check(Chunks(Meadow, Tunnel, End), pieces: Pieces, more: (spell, "templates/spells.json"));

        Assert.True(problems == 0, string.Join('\n', lines));
    }

    [Fact]
    public void A_zone_without_its_ground_is_told()
    {
        // Tunnel is left out because it uses 'cave-ledge': with that piece renamed, the chunk
        // would no longer read and the test would stop at the fixture's own check.
        var (_, lines) = Check(Chunks(Meadow, End), pieces: Pieces.Replace("cave-ledge", "cave-shelf", StringComparison.Ordinal));

        Assert.Contains(lines, l => l == "chunks/cave.json: the Cave has no 'cave-ledge' template with a TerrainBlock: its start and its chunks are built from it.");
    }

    private static string Chunks(params string[] templates) => "{ \"templates\": [\n" + string.Join(",\n", templates) + "\n] }";

    /// <summary>
    /// Returns the number of problems the rules report and the lines logged above Info. The
    /// optional extra file is read after the pieces and the chunks.
    /// </summary>
    private static (int Problems, List<string> Lines) Check(string chunks, string pieces = Pieces, (string Json, string File)? more = null)
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink((level, line) =>
        {
            if (level != LogLevel.Info)
            {
                lines.Add(line);
            }
        });
        var files = new List<(string, string)> { (pieces, "templates/pieces.json"), (chunks, "chunks/cave.json") };
        if (more is { } extra)
        {
            files.Add(extra);
        }

        // Component types come from both the game's and the engine's assembly, so the JSON may
        // name either kind.
        var reader = new TemplateReader(new ComponentTypes().AddAssembly(typeof(GameContent).Assembly).AddAssembly(typeof(Sprite).Assembly), new AnySprite(), log);
        // The set of named curves is empty, so the cases must write their curves out.
        reader.AddConverter(e => NamedCurves.Parse("{}", log).Read(e));
        reader.ReadAll(files);
        // A line logged while reading would otherwise be taken for a broken rule. Past this point
        // the list holds only what the rules say.
        Assert.True(lines.Count == 0, "the fixture itself does not read: " + string.Join('\n', lines));
        // The rules get the same file list the reader got, which lets them name the file of a
        // template.
        int problems = ZoneConventions.Check(reader.Library, ZoneConventions.FilesOfTemplates(files), log);
        return (problems, lines);
    }

    /// <summary>Finds a sprite for any name, so the cases need no atlas.</summary>
    private sealed class AnySprite : IAssetLookup
    {
        private static readonly Texture Blank = new("blank", 1, 1);

        /// <summary>
        /// The sprite keeps the name it was asked for, because the rules tell a zone's art by names
        /// such as 'cave/rock'. Other asset types are not found.
        /// </summary>
        public object? Find(Type type, string name) =>
            type == typeof(Sprite) ? new Sprite(name, Blank, new PixelRect(0, 0, 1, 1), Vector2.Zero, 8f) : null;
    }
}
