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

    private GameContent(ContentFolder folder, Log log)
    {
        this.log = log;
        this.folder = folder;
        // The sounds are synthesised beside the atlas and the animations read beside the templates: each waits
        // only for what it needs, and the first frame waits for all of them.
        sounds = Task.Run(() => AudioLibrary.Load(folder, log));
        var watch = Stopwatch.StartNew();
        var art = ContentAtlasLoader.Load(folder, log);
        Atlas = art.Atlas;
        Font = art.Font;
        AtlasMilliseconds = watch.Elapsed.TotalMilliseconds;
        animations = Task.Run(LoadAnimations);
        Curves = NamedCurves.Load(folder, log);
        Templates = new TemplateLibrary();
    }

    public string Root => folder.Root;

    public SpriteAtlas Atlas { get; }
    public PixelFont Font { get; }

    /// <summary>The sounds and music; the first use waits for their synthesis.</summary>
    public AudioLibrary Audio => sounds.GetAwaiter().GetResult();

    /// <summary>The animations; the first use waits for their reading.</summary>
    public AnimationLibrary Animations => animations.GetAwaiter().GetResult();

    public NamedCurves Curves { get; }
    public TemplateLibrary Templates { get; }
    public double AtlasMilliseconds { get; }

    /// <summary>
    /// Loads the content folder; templates need the physics layer names, so they are read by <see cref="ReadTemplates"/>.
    /// Damaged files are logged and left out; only a missing folder throws (<see cref="ContentMissingException"/>).
    /// </summary>
    public static GameContent Load(string root, Log log) => new(ContentFolder.Open(root, log), log);

    public static GameContent Load(ContentFolder folder, Log log) => new(folder, log);

    /// <summary>Reads every template file, pieces and chunks, as one set: any template may build on any other.</summary>
    public void ReadTemplates(Func<string, int> layerNames)
    {
        if (Templates.Count > 0)
        {
            return;
        }

        var reader = new TemplateReader(new ComponentTypes().AddAssembly(typeof(GameContent).Assembly).AddAssembly(typeof(Sprite).Assembly), this, log, Templates)
        {
            LayerNames = layerNames,
        };
        reader.AddConverter(Curves.Read);
        var files = new List<(string Json, string FileName)>();
        foreach (var name in new[] { "templates", "chunks" })
        {
            foreach (var (file, text) in folder.ReadAll(name, ".json"))
            {
                files.Add((text, file));
            }
        }

        reader.ReadAll(files);
        ZoneConventions.Check(Templates, ZoneConventions.FilesOfTemplates(files), log);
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
