using System.Text.Json;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;
using Veddo.Engine.Templates;
using Veddo.Game.Core;
using Veddo.Game.World;

namespace Veddo.Game.Content;

/// <summary>
/// The rules zone content is built on, checked once the templates are read so that a broken rule
/// is a warning naming its file at start-up (and fails the content check) rather than something a
/// run finds out: every chunk of the chunk files belongs to a zone by its name, and every chunk is 1 to 3 wide; a zone's pool starts
/// with its one-wide, harmless <c>-meadow</c>, can always draw a one-wide chunk and is built on the
/// zone's own ground; the balloon stands in the zone's <c>-end</c> chunk alone; and the variants of
/// an <see cref="AppearanceByZone"/> are in zone order.
/// </summary>
public static class ZoneConventions
{
    /// <summary>The zones' names by build index less one: the prefix of their chunks and of their art.</summary>
    public static readonly string[] Zones = { "woods", "cave", "desert" };

    public const string FirstChunk = "meadow";
    public const string EndChunk = "end";

    /// <summary>The folder of the zones' chunk files, as the messages name it.</summary>
    public const string ChunkFolder = "chunks/";

    // The pools are checked at every whole 5 m up to here; weight curves are held flat beyond their last key.
    private const int CheckedMetres = 5000;

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The template names each file defines, for messages that name the file.</summary>
    public static Dictionary<string, string> FilesOfTemplates(IEnumerable<(string Json, string FileName)> files)
    {
        var fileOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (json, file) in files)
        {
            try
            {
                using var document = JsonDocument.Parse(json, JsonOptions);
                if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("templates", out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                foreach (var node in list.EnumerateArray())
                {
                    if (node.ValueKind == JsonValueKind.Object && node.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
                    {
                        fileOf.TryAdd(name.GetString()!, file);
                    }
                }
            }
            catch (JsonException)
            {
                // The template reader reports the broken file itself.
            }
        }

        return fileOf;
    }

    /// <summary>
    /// Logs a warning for each broken rule of the templates named (all of the library when null; a zone's chunks
    /// are checked as a pool with those of it named); returns how many there were.
    /// </summary>
    public static int Check(TemplateLibrary templates, IReadOnlyDictionary<string, string> fileOf, Log log, IEnumerable<string>? names = null)
    {
        var check = new Checker(templates, fileOf, log);
        check.Run(names ?? templates.Names);
        return check.Problems;
    }

    /// <summary>The zone a name of art or content belongs to ("cave/platform/mid", "cave-ground"), by index; -1 for none.</summary>
    public static int ZoneOf(string name)
    {
        for (int z = 0; z < Zones.Length; z++)
        {
            string zone = Zones[z];
            if (name.Length > zone.Length && name.StartsWith(zone, StringComparison.Ordinal) && (name[zone.Length] == '/' || name[zone.Length] == '-'))
            {
                return z;
            }
        }

        return -1;
    }

    private sealed class Checker
    {
        private readonly TemplateLibrary templates;
        private readonly IReadOnlyDictionary<string, string> fileOf;
        private readonly Log log;
        private readonly List<Chunk>[] pools = new List<Chunk>[Zones.Length];

        public Checker(TemplateLibrary templates, IReadOnlyDictionary<string, string> fileOf, Log log)
        {
            this.templates = templates;
            this.fileOf = fileOf;
            this.log = log;
            for (int z = 0; z < pools.Length; z++)
            {
                pools[z] = new List<Chunk>();
            }
        }

        public int Problems { get; private set; }

        public void Run(IEnumerable<string> names)
        {
            foreach (var name in names.OrderBy(n => n, StringComparer.Ordinal))
            {
                if (!templates.TryGet(name, out var template))
                {
                    continue;
                }

                CheckDressing(name, template);
                if (template.GetComponent<Chunk>() is { } chunk)
                {
                    CheckChunk(name, chunk);
                }
            }

            for (int z = 0; z < Zones.Length; z++)
            {
                if (pools[z].Count > 0)
                {
                    CheckPool(z);
                }
            }
        }

        private void CheckChunk(string name, Chunk chunk)
        {
            if (chunk.Width is < 1 or > 3)
            {
                Warn(name, $"chunk '{name}' is {chunk.Width} wide; a chunk takes 1, 2 or 3 frames.");
            }

            int zone = ZoneOf(name);
            if (zone < 0)
            {
                // Chunks of spells and other code live beside the templates; the chunk files hold the zones' pools.
                if (!FileOf(name).StartsWith(ChunkFolder, StringComparison.Ordinal))
                {
                    return;
                }

                Warn(name, $"chunk '{name}' belongs to no zone: a chunk's name starts with its zone ({string.Join(", ", Zones.Select(z => z + "-"))}).");
                return;
            }

            pools[zone].Add(chunk);
            bool end = name == Zones[zone] + "-" + EndChunk;
            int balloons = chunk.GameObject.GetComponentsInChildren<LevelEndController>(includeInactive: true).Length;
            if (end && balloons != 1)
            {
                Warn(name, $"the end chunk '{name}' holds {balloons} balloons; it takes one (\"use\": \"balloon\").");
            }
            else if (!end && balloons > 0)
            {
                Warn(name, $"chunk '{name}' holds a balloon; only the zone's end chunk '{Zones[zone]}-{EndChunk}' may.");
            }

            CheckGround(name, zone, chunk.Transform);
        }

        /// <summary>A chunk stands on its zone's own ground: no piece outside a zone variant shows another zone's art.</summary>
        private void CheckGround(string chunk, int zone, Transform at)
        {
            if (at.GameObject.GetComponent<AppearanceByZone>() != null)
            {
                return;
            }

            if (ForeignGround(at.GameObject, zone) is { } sprite)
            {
                Warn(chunk, $"'{PathIn(at)}' of the {Title(zone)} chunk '{chunk}' stands on {Title(ZoneOf(sprite))} ground ('{sprite}'); build it from '{Zones[zone]}-ground', '{Zones[zone]}-ledge' and the zone's other pieces.");
                return;
            }

            for (int i = 0; i < at.ChildCount; i++)
            {
                CheckGround(chunk, zone, at.GetChild(i));
            }
        }

        private void CheckPool(int zone)
        {
            var pool = pools[zone];
            string prefix = Zones[zone] + "-";
            string where = FileOf(pool[0].GameObject.Name);

            string first = prefix + FirstChunk;
            var meadow = pool.Find(c => c.GameObject.Name == first);
            if (meadow == null)
            {
                WarnIn(where, $"the {Title(zone)} has no first chunk '{first}': the path is built from it alone while the hero surfs.");
            }
            else if (meadow.Width != 1 || !WeighsAlways(meadow) || meadow.GameObject.GetComponentInChildren<Killer>(includeInactive: true) != null)
            {
                Warn(first, $"'{first}' comes first in the pool and fills the path while the hero surfs: it must be one wide, weigh above 0 at every distance and hold no killer.");
            }

            foreach (var ground in new[] { prefix + "ground", prefix + "ledge" })
            {
                if (!templates.TryGet(ground, out var piece) || piece.GetComponent<TerrainBlock>() == null)
                {
                    WarnIn(where, $"the {Title(zone)} has no '{ground}' template with a TerrainBlock: its start and its chunks are built from it.");
                }
            }

            string end = prefix + EndChunk;
            for (int metres = 0; metres <= CheckedMetres; metres += 5)
            {
                if (!CanDrawOneWide(pool, end, metres))
                {
                    WarnIn(where, $"no one-wide {Title(zone)} chunk can be drawn at {metres} m; a frame that takes one wide would wait for one for ever.");
                    break;
                }
            }
        }

        // A plain loop: a lambda here would be made anew for each of the thousand distances.
        private static bool CanDrawOneWide(List<Chunk> pool, string end, int metres)
        {
            foreach (var chunk in pool)
            {
                if (chunk.Width == 1 && chunk.GameObject.Name != end && chunk.ProbabilityFromDistance.Evaluate(metres) > 0f)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>The variants of a zone dressing: at most one per zone, each showing its own zone's art or none.</summary>
        private void CheckDressing(string template, GameObject root)
        {
            var dressings = root.GetComponentsInChildren<AppearanceByZone>(includeInactive: true);
            foreach (var dressing in dressings)
            {
                var at = dressing.Transform;
                if (at.ChildCount > Zones.Length)
                {
                    Warn(template, $"'{PathIn(at)}' in '{template}' has {at.ChildCount} zone variants; it keeps one per zone, in the order {string.Join(", ", Zones)}.");
                }

                for (int i = 0; i < at.ChildCount && i < Zones.Length; i++)
                {
                    var variant = at.GetChild(i).GameObject;
                    int named = ZoneOf(variant.Name + "-");
                    string? sprite = ForeignArtDeep(variant, i);
                    if ((named >= 0 && named != i) || sprite != null)
                    {
                        string shows = sprite != null ? $"shows {Title(ZoneOf(sprite))} art ('{sprite}')" : $"is named '{variant.Name}'";
                        Warn(template, $"variant {i + 1} of '{PathIn(at)}' in '{template}' {shows} but stands for the {Title(i)}: keep the variants in the order {string.Join(", ", Zones)}.");
                    }
                }
            }
        }

        private static string? ForeignArtDeep(GameObject obj, int zone)
        {
            if (ForeignArt(obj, zone) is { } sprite)
            {
                return sprite;
            }

            for (int i = 0; i < obj.Transform.ChildCount; i++)
            {
                if (ForeignArtDeep(obj.Transform.GetChild(i).GameObject, zone) is { } inner)
                {
                    return inner;
                }
            }

            return null;
        }

        /// <summary>The first sprite on this object (not its children) that belongs to a zone other than <paramref name="zone"/>.</summary>
        private static string? ForeignArt(GameObject obj, int zone)
        {
            if (obj.GetComponent<SpriteRenderer>()?.Sprite is { } picture && Foreign(picture, zone))
            {
                return picture.Name;
            }

            return ForeignGround(obj, zone);
        }

        /// <summary>The first picture of a piece of ground on this object that belongs to a zone other than <paramref name="zone"/>.</summary>
        private static string? ForeignGround(GameObject obj, int zone)
        {
            if (obj.GetComponent<TerrainBlock>() is { } terrain)
            {
                foreach (var sprite in new[] { terrain.Top, terrain.LeftTop, terrain.RightTop, terrain.Fill, terrain.LeftFill, terrain.RightFill, terrain.Bottom })
                {
                    if (sprite != null && Foreign(sprite, zone))
                    {
                        return sprite.Name;
                    }
                }
            }

            return null;
        }

        private static bool Foreign(Sprite sprite, int zone)
        {
            int of = ZoneOf(sprite.Name);
            return of >= 0 && of != zone;
        }

        private static bool WeighsAlways(Chunk chunk)
        {
            for (int metres = 0; metres <= CheckedMetres; metres += 5)
            {
                if (!(chunk.ProbabilityFromDistance.Evaluate(metres) > 0f))
                {
                    return false;
                }
            }

            return true;
        }

        private static string PathIn(Transform at)
        {
            var parts = new List<string>();
            for (var t = at; t.Parent != null; t = t.Parent)
            {
                parts.Add(t.GameObject.Name);
            }

            parts.Reverse();
            return parts.Count == 0 ? "." : string.Join('/', parts);
        }

        private static string Title(int zone) => zone < 0 ? "no zone's" : char.ToUpperInvariant(Zones[zone][0]) + Zones[zone][1..];

        private string FileOf(string template) => fileOf.TryGetValue(template, out var file) ? file : "content";

        private void Warn(string template, string message) => WarnIn(FileOf(template), message);

        private void WarnIn(string file, string message)
        {
            log.Warning($"{file}: {message}");
            Problems++;
        }
    }
}
