using System.Diagnostics;
using System.Reflection;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Audio.Synthesis;
using Veddo.Engine.Content;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Services;
using Veddo.Engine.Templates;
using Veddo.Game.World;

namespace Veddo.Game.Content;

/// <summary>
/// Everything the game loads from the content folder once per process: the atlas and font, the
/// sounds and music, the animations and the templates (pieces, chunks, enemies, effects).
/// </summary>
public sealed class GameContent : IAssetLookup
{
    private readonly Log log;
    private readonly ContentFolder folder;

    private readonly Task<AudioLibrary> sounds;
    private readonly Task<AnimationLibrary> animations;

    private readonly Task<NamedCurves> curves;

    // Template files are read from the disk beside the atlas, and built zone by zone as the zones are built (see ReadTemplates).
    private readonly Task<TemplateSources> sources;
    private readonly HashSet<int> zonesRead = new();
    private Dictionary<string, string> templateFiles = new(StringComparer.Ordinal);
    private TemplateReader? templateReader;

    // The zones not built yet, read on a worker while the game plays (see ReadLaterZonesInBackground).
    private Task<LaterZones>? laterZones;
    private bool laterZonesTaken;

    private GameContent(ContentFolder folder, Log log)
    {
        this.log = log;
        this.folder = folder;
        // The sounds are synthesised, the curves and the template files read beside the atlas, and the animations
        // read beside the templates: each waits only for what it needs, and the first frame waits for all of them.
        sounds = Task.Run(() => AudioLibrary.Load(folder, log));
        curves = Task.Run(() => NamedCurves.Load(folder, log));
        sources = Task.Run(ReadTemplateSources);
        var watch = Stopwatch.StartNew();
        var art = ContentAtlasLoader.Load(folder, log);
        Atlas = art.Atlas;
        Font = art.Font;
        AtlasMilliseconds = watch.Elapsed.TotalMilliseconds;
        animations = Task.Run(LoadAnimations);
        Templates = new TemplateLibrary();
    }

    public string Root => folder.Root;

    public SpriteAtlas Atlas { get; }
    public PixelFont Font { get; }

    /// <summary>The sounds and music; the first use waits for their synthesis.</summary>
    public AudioLibrary Audio => sounds.GetAwaiter().GetResult();

    /// <summary>The animations; the first use waits for their reading.</summary>
    public AnimationLibrary Animations => animations.GetAwaiter().GetResult();

    /// <summary>The named curves; the first use waits for their reading.</summary>
    public NamedCurves Curves => curves.GetAwaiter().GetResult();
    public TemplateLibrary Templates { get; }
    public double AtlasMilliseconds { get; }

    /// <summary>
    /// Loads the content folder; templates need the physics layer names, so they are read by <see cref="ReadTemplates(Func{string, int}, int)"/>.
    /// Damaged files are logged and left out; only a missing folder throws (<see cref="ContentMissingException"/>).
    /// </summary>
    public static GameContent Load(string root, Log log) => new(ContentFolder.Open(root, log), log);

    public static GameContent Load(ContentFolder folder, Log log) => new(folder, log);

    /// <summary>Reads every template file: the shared templates and every zone's chunks.</summary>
    public void ReadTemplates(Func<string, int> layerNames)
    {
        for (int zone = 0; zone < ZoneConventions.Zones.Length; zone++)
        {
            ReadTemplates(layerNames, zone);
        }
    }

    /// <summary>
    /// Reads what a zone needs, each file once: the first time, the shared templates (templates/, and any chunk
    /// file of no zone) as one set, in which any template may build on any other; then the chunk files of
    /// <paramref name="zone"/> (0 the Woods), whose chunks build on the shared templates and on each other.
    /// A zone not entered yet costs nothing at start-up.
    /// </summary>
    public void ReadTemplates(Func<string, int> layerNames, int zone)
    {
        TakeLaterZones(zone);
        if (zonesRead.Contains(zone))
        {
            return;
        }

        var read = sources.GetAwaiter().GetResult();
        if (templateReader is null)
        {
            templateReader = Reader(read.Types, Templates, layerNames, Curves);
            Read(read.Shared);
        }

        templateReader.LayerNames = layerNames;
        zonesRead.Add(zone);
        if (zone >= 0)
        {
            Read(read.Chunks.Where(f => read.ZoneOf[f.File] == zone).ToList());
        }

    }

    /// <summary>
    /// Starts reading the chunks of the zones not built yet on a worker, so entering one later (the balloon's end)
    /// does not stop a frame to read and build them. They are read into a library of their own that looks into
    /// <see cref="Templates"/>, which nothing writes meanwhile: the next zone build waits for the worker and takes
    /// its templates over. Only once the shared templates are read; once per process.
    /// </summary>
    public void ReadLaterZonesInBackground(Func<string, int> layerNames)
    {
        if (templateReader is null || laterZones is not null)
        {
            return;
        }

        var zones = Enumerable.Range(0, ZoneConventions.Zones.Length).Where(z => !zonesRead.Contains(z)).ToList();
        if (zones.Count > 0)
        {
            var read = sources.GetAwaiter().GetResult();
            var converter = Curves;
            laterZones = Task.Run(() => ReadLaterZones(read, zones, layerNames, converter));
        }
    }

    private TemplateReader Reader(ComponentTypes types, TemplateLibrary library, Func<string, int> layerNames, NamedCurves curves)
    {
        var reader = new TemplateReader(types, this, log, library) { LayerNames = layerNames };
        reader.AddConverter(curves.Read);
        return reader;
    }

    /// <summary>Whether the later zones' worker has finished, so building one of them waits for nothing.</summary>
    public bool LaterZonesReady => laterZones?.IsCompleted == true;

    /// <summary>The later zones' templates, read and checked apart, and the file of every template known then.</summary>
    private sealed record LaterZones(List<int> Zones, TemplateLibrary Templates, Dictionary<string, string> TemplateFiles);

    private LaterZones ReadLaterZones(TemplateSources read, List<int> zones, Func<string, int> layerNames, NamedCurves converter)
    {
        var library = new TemplateLibrary(Templates);
        var reader = Reader(read.Types, library, layerNames, converter);
        var files = read.Chunks.Where(f => zones.Contains(read.ZoneOf[f.File])).Select(f => (f.Text, f.File)).ToList();
        var names = reader.ReadAll(files);
        BuildTerrainForCopies(library, names);

        // Checked here rather than when a zone build takes them over: the game thread only swaps the result in.
        // The library looks into the shared templates, so the checks see what they would see then.
        var fileOf = new Dictionary<string, string>(templateFiles, StringComparer.Ordinal);
        AddFiles(fileOf, files);
        ZoneConventions.Check(library, fileOf, log, names);
        return new LaterZones(zones, library, fileOf);
    }

    /// <summary>
    /// Puts what the later zones' worker read where a zone build finds it: once it has finished, or, waiting for it,
    /// when <paramref name="zone"/> is one of them. A zone built again meanwhile (a restart) does not wait.
    /// </summary>
    private void TakeLaterZones(int zone)
    {
        if (laterZones is null || laterZonesTaken || !(laterZones.IsCompleted || !zonesRead.Contains(zone)))
        {
            return;
        }

        var later = laterZones.GetAwaiter().GetResult();
        laterZonesTaken = true;
        later.Templates.AddTo(Templates);
        foreach (int read in later.Zones)
        {
            zonesRead.Add(read);
        }

        templateFiles = later.TemplateFiles;
    }

    private void Read(List<(string File, string Text)> read)
    {
        var files = read.Select(f => (f.Text, f.File)).ToList();
        var names = templateReader!.ReadAll(files);
        BuildTerrainForCopies(Templates, names);
        Checked(files, names);
    }

    private void Checked(List<(string Json, string FileName)> files, IReadOnlyList<string> names)
    {
        AddFiles(templateFiles, files);
        ZoneConventions.Check(Templates, templateFiles, log, names);
    }

    private static void AddFiles(Dictionary<string, string> fileOf, List<(string Json, string FileName)> files)
    {
        foreach (var (name, file) in ZoneConventions.FilesOfTemplates(files))
        {
            fileOf.TryAdd(name, file);
        }
    }

    // Every copy of a chunk would otherwise build its ground's collider and pictures as it wakes.
    private static void BuildTerrainForCopies(TemplateLibrary templates, IEnumerable<string> names)
    {
        var blocks = new List<TerrainBlock>();
        foreach (var name in names)
        {
            if (!templates.TryGet(name, out var template))
            {
                continue;
            }

            blocks.Clear();
            template.GetComponentsInChildren(blocks, includeInactive: true);
            foreach (var block in blocks)
            {
                block.BuildForCopies();
            }

            // Shown in a frame, a chunk sorts and clips as one; its copies carry the group, switched off until then.
            if (template.GetComponent<Core.Chunk>() != null && template.GetComponent<SortingGroup>() == null)
            {
                template.AddComponent<SortingGroup>().Enabled = false;
            }
        }
    }

    /// <summary>The template files' texts, the shared ones apart, and the component types they may name.</summary>
    private sealed record TemplateSources(ComponentTypes Types, List<(string File, string Text)> Shared, List<(string File, string Text)> Chunks, Dictionary<string, int> ZoneOf);

    /// <summary>
    /// Reads the template files and sorts them: a chunk file belongs to the zone all its templates are named for
    /// ("cave-..."); one of no zone or of several goes with the shared templates.
    /// </summary>
    private TemplateSources ReadTemplateSources()
    {
        var types = new ComponentTypes().AddAssembly(typeof(GameContent).Assembly).AddAssembly(typeof(Sprite).Assembly);
        var shared = folder.ReadAll("templates", ".json");
        var chunks = folder.ReadAll("chunks", ".json");
        var zones = chunks.ToDictionary(f => f.File, _ => new HashSet<int>());
        foreach (var (name, file) in ZoneConventions.FilesOfTemplates(chunks.Select(f => (f.Text, f.File))))
        {
            zones[file].Add(ZoneConventions.ZoneOf(name));
        }

        var zoneOf = zones.ToDictionary(z => z.Key, z => z.Value.Count == 1 ? z.Value.Single() : -1);
        shared.AddRange(chunks.Where(f => zoneOf[f.File] < 0));
        return new TemplateSources(types, shared, chunks.Where(f => zoneOf[f.File] >= 0).ToList(), zoneOf);
    }

    public Sprite Sprite(string name) => Atlas.Get(name);

    public AudioClip? Sound(string name)
    {
        if (Audio.Sounds.TryGetValue(name, out var clip))
        {
            return clip;
        }

        log.Warning($"No sound named '{name}'.");
        return null;
    }

    public object? Find(Type type, string name)
    {
        if (type == typeof(Sprite))
        {
            return Atlas.TryGet(name, out var sprite) ? sprite : null;
        }

        if (type == typeof(AudioClip))
        {
            return Audio.Sounds.TryGetValue(name, out var clip) ? clip : null;
        }

        if (type == typeof(AnimatorController))
        {
            return Animations.FindController(name);
        }

        if (type == typeof(Sprite[]))
        {
            return null;
        }

        return null;
    }

    private AnimationLibrary LoadAnimations()
    {
        var library = new AnimationLibrary();
        foreach (var (file, text) in folder.ReadAll("animations", ".json"))
        {
            using var problems = new FileProblems(log, file);
            AnimationLoader.Load(text, name => Atlas.TryGet(name, out var s) ? s : null, problems.Log, file, library);
        }

        return library;
    }
}
