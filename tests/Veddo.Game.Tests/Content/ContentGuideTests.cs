/*
 * Tests the examples in the content guide against the game's own loaders. Example.ReadAll cuts the
 * guide into fenced blocks once for the whole class. LoadCopyWithExamples then copies the content
 * to a temporary folder, merges in the blocks that name a file and loads the result, while Single
 * hands out the blocks that are read on their own. Each test has its own folder, log and problem
 * list, and Dispose removes the folder afterwards.
 */
using System.Globalization;
using System.Text;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Content;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes;
using Veddo.Game.Spells;

namespace Veddo.Game.Tests.Content;

/// <summary>
/// The examples of content/README.md, loaded as the game loads content: an example whose fence names a
/// file joins a copy of the content folder as that file (or is added to its end when the file exists);
/// the font, curve and catalogue examples are read on their own by their readers. So the guide cannot
/// drift from the formats it describes.
/// </summary>
[Collection(BesideTheGameCollection.Name)]
public sealed class ContentGuideTests : IDisposable
{
    private static readonly Lazy<List<Example>> Examples = new(() => Example.ReadAll(File.ReadAllText(Path.Combine(GameFixture.ContentRoot, "README.md"))));

    /// <summary>
    /// The GUID keeps tests, and test runs going on at the same time, out of each other's folders.
    /// The path is only chosen here; LoadCopyWithExamples creates the folder.
    /// </summary>
    private readonly string copy = Path.Combine(Path.GetTempPath(), "veddo-guide-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly List<string> problems = new();

    public ContentGuideTests()
    {
        log.AddSink((level, line) =>
        {
            if (level != LogLevel.Info)
            {
                problems.Add($"{level}: {line}");
            }
        });
    }

    public void Dispose()
    {
        // The tests that never load a copy have no folder, and deleting a missing one would throw.
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void The_guide_shows_an_example_of_every_format_it_describes()
    {
        var kinds = Examples.Value.Select(e => e.Kind).ToHashSet();

        // Compared as a sorted set, so a kind may have several examples, but a new kind in the
        // guide fails until it is added here.
        Assert.Equal(["animations", "chunks", "curves", "font", "items", "music", "palette", "sfx", "sprites", "templates", "tsv"], kinds.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_file_examples_load_with_the_rest_of_the_content_without_a_warning()
    {
        var content = LoadCopyWithExamples();

        Assert.True(problems.Count == 0, string.Join('\n', problems.Take(20)));
        Assert.True(content.Atlas.TryGet("guide/bud/1", out var bud), "the guide's sprite is not in the atlas");
        Assert.Equal((4, 4), (bud.Source.Width, bud.Source.Height));
        Assert.Contains("guide_blip", content.Audio.Sounds.Keys);
        Assert.True(content.Audio.GetTrack("guide")?.Length > 0, "the guide's track renders empty");
        Assert.NotNull(content.Animations.FindController("guide-bud"));
        var chunk = content.Templates.Get("woods-guide-bud-walk");
        Assert.Equal(1, chunk.GetComponent<Chunk>()!.Width);
        Assert.Equal(5, chunk.Transform.ChildCount - 2);
        // Reads the copied folder, not the original one, so the row the guide adds is there to be
        // found. The format's argument is filled in afterwards: the key keeps its "{0}".
        var table = new LocalizationTable(new FolderResources(copy, log), new MemoryPreferences(), log, LocalizationTable.Russian);
        Assert.Equal("Почек: 3", string.Format(CultureInfo.InvariantCulture, table.Get("{0} buds"), 3));
    }

    [Fact]
    public void The_font_and_curve_examples_read_cleanly_on_their_own()
    {
        var font = PixelFontParser.Parse(Single("font").Text, "font example", log);
        var curves = NamedCurves.Parse(Single("curves").Text, log);

        Assert.True(problems.Count == 0, string.Join('\n', problems));
        Assert.True(font.Contains('l') && font.Contains('i'));
        Assert.Equal(["late-riser"], curves.Names);
    }

    [Fact]
    public void The_catalogue_example_passes_the_catalogues_own_check()
    {
        var content = LoadCopyWithExamples();
        var table = new LocalizationTable(new FolderResources(copy, log), new MemoryPreferences(), log, LocalizationTable.English);
        // The copy is loaded with the guide's other examples in it, so the catalogue can name
        // sprites and templates that they add.
        table.Get("Play");

        var catalogue = ItemsAssetReader.Read(
            Single("items").Text,
            name => content.Atlas.TryGet(name, out var sprite) ? sprite : null,
            name => content.Templates.TryGet(name, out var template) ? template : null,
            log);
        catalogue.Initialize();

        Assert.True(problems.Count == 0, string.Join('\n', problems));
        // The check gets the English table's keys as its test for whether a text exists.
        Assert.Empty(ItemsAssetCheck.Problems(catalogue, table.Keys.ContainsKey));
        // The counts show that the active spell, the passive spell and the quest were really read,
        // as an empty catalogue could pass the check too.
        Assert.Equal((1, 1, 1), (catalogue.ActiveSpellList.Count, catalogue.PassiveSpellList.Count, catalogue.Quests.Length));
    }

    /// <summary>
    /// Fails on none and on more than one, so the guide can hold a single example each of the kinds
    /// asked for here.
    /// </summary>
    private static Example Single(string kind) => Assert.Single(Examples.Value, e => e.Kind == kind);

    private GameContent LoadCopyWithExamples()
    {
        // File.Copy refuses to overwrite, so this works once per test instance, on a folder that
        // doesn't exist yet.
        CopyFolder(GameFixture.ContentRoot, copy);
        foreach (var example in Examples.Value.Where(e => e.File != null))
        {
            string path = Path.Combine(copy, example.File!);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                string existing = File.ReadAllText(path);
                // Adds the missing line break first, or the example's first line would run on from
                // the file's last. Two examples for the same new file also end up here: the first
                // creates it and the second is appended.
                File.AppendAllText(path, (existing.EndsWith('\n') ? "" : "\n") + example.Text);
            }
            else
            {
                File.WriteAllText(path, example.Text);
            }
        }

        var content = GameContent.Load(copy, log);
        var engine = new GameEngine(new EngineServices { Log = log });
        PhysicsSetup.Apply(engine.Physics);
        content.ReadTemplates(engine.Physics.Layers.NameToLayer);
        return content;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>One fenced block of the guide: its kind, the file it stands for if any, and its text.</summary>
    private sealed record Example(string Kind, string? File, string Text)
    {
        public static List<Example> ReadAll(string markdown)
        {
            var examples = new List<Example>();
            // With the carriage returns gone, a closing fence is exactly three characters, which
            // the comparisons below rely on.
            string[] lines = markdown.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                // A bare fence names no kind, so a plain block is passed over: its opening, its
                // text and its closing are each skipped as ordinary lines.
                if (!lines[i].StartsWith("```", StringComparison.Ordinal) || lines[i].Length == 3)
                {
                    continue;
                }

                string[] fence = lines[i][3..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var text = new StringBuilder();
                // Moves the outer loop's index along and leaves it on the closing fence, which the
                // outer loop then steps over. The lines "```font", "a", "b", "```" give kind
                // "font", no file and the text "a\nb\n". A block that is never closed runs to the
                // end of the guide.
                for (i++; i < lines.Length && lines[i] != "```"; i++)
                {
                    text.Append(lines[i]).Append('\n');
                }

                examples.Add(new Example(fence[0], fence.Length > 1 ? fence[1] : null, text.ToString()));
            }

            return examples;
        }
    }
}
