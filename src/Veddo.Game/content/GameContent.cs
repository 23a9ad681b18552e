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

    private readonly Task<AudioLibrary> sounds;
    private readonly Task<AnimationLibrary> animations;

    private GameContent(string root, Log log)
    {
        this.log = log;
        Root = root;
        // The sounds are synthesised beside the atlas and the animations read beside the templates: each waits
        // only for what it needs, and the first frame waits for all of them.
        sounds = Task.Run(() => AudioLibrary.Load(root, log));
        var watch = Stopwatch.StartNew();
        var art = ContentAtlasLoader.Load(root, log);
        Atlas = art.Atlas;
        Font = art.Font;
        AtlasMilliseconds = watch.Elapsed.TotalMilliseconds;
        animations = Task.Run(() => LoadAnimations(root));
        Curves = NamedCurves.Load(root, log);
        Templates = new TemplateLibrary();
    }

    public string Root { get; }
    public SpriteAtlas Atlas { get; }
    public PixelFont Font { get; }

    /// <summary>The sounds and music; the first use waits for their synthesis.</summary>
    public AudioLibrary Audio => sounds.GetAwaiter().GetResult();

    /// <summary>The animations; the first use waits for their reading.</summary>
    public AnimationLibrary Animations => animations.GetAwaiter().GetResult();

    public NamedCurves Curves { get; }
    public TemplateLibrary Templates { get; }
    public double AtlasMilliseconds { get; }

    /// <summary>Loads the content folder; templates need the physics layer names, so they are read by <see cref="ReadTemplates"/>.</summary>
    public static GameContent Load(string root, Log log) => new(root, log);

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
        foreach (var folder in new[] { "templates", "chunks" })
        {
            var dir = Path.Combine(Root, folder);
            if (!Directory.Exists(dir))
            {
                log.Error($"No '{folder}' folder in the content.");
                continue;
            }

            foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                files.Add((File.ReadAllText(file), $"{folder}/{Path.GetFileName(file)}"));
            }
        }

        reader.ReadAll(files);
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

    private AnimationLibrary LoadAnimations(string root)
    {
        var library = new AnimationLibrary();
        var dir = Path.Combine(root, "animations");
        if (!Directory.Exists(dir))
        {
            log.Error("No 'animations' folder in the content.");
            return library;
        }

        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            AnimationLoader.Load(File.ReadAllText(file), name => Atlas.TryGet(name, out var s) ? s : null, log, $"animations/{Path.GetFileName(file)}", library);
        }

        return library;
    }
}
