using System.Diagnostics.CodeAnalysis;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>One texture holding every sprite of the game, looked up by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites;
    private readonly Dictionary<string, Sprite[]> frames = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log log;

    internal SpriteAtlas(Texture texture, Dictionary<string, Sprite> sprites, Sprite missing, Log log)
    {
        Texture = texture;
        this.sprites = sprites;
        Missing = missing;
        this.log = log;
        var names = new List<string>(sprites.Keys);
        names.Sort(StringComparer.Ordinal);
        Names = names;
    }

    public Texture Texture { get; }

    /// <summary>The magenta square shown in place of a sprite that does not exist.</summary>
    public Sprite Missing { get; }

    /// <summary>Every sprite name, sorted.</summary>
    public IReadOnlyList<string> Names { get; }

    public int Count => sprites.Count;

    public bool TryGet(string name, [MaybeNullWhen(false)] out Sprite sprite) => sprites.TryGetValue(name, out sprite);

    /// <summary>The named sprite, or <see cref="Missing"/> with one warning per missing name.</summary>
    public Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        ReportMissing(name);
        return Missing;
    }

    /// <summary>
    /// The frames NAME/0, NAME/1, ... up to the first gap. Without a frame 0 this warns once
    /// and gives the missing sprite alone, so an animation still shows something.
    /// </summary>
    public IReadOnlyList<Sprite> Frames(string name)
    {
        if (!frames.TryGetValue(name, out var found))
        {
            found = CollectFrames(name);
            frames[name] = found;
        }

        return found;
    }

    private Sprite[] CollectFrames(string name)
    {
        var list = new List<Sprite>();
        while (sprites.TryGetValue($"{name}/{list.Count}", out var frame))
        {
            list.Add(frame);
        }

        if (list.Count == 0)
        {
            ReportMissing($"{name}/0");
            list.Add(Missing);
        }

        return list.ToArray();
    }

    private void ReportMissing(string name)
    {
        if (reported.Add(name))
        {
            log.Warning($"Missing sprite '{name}'");
        }
    }
}
