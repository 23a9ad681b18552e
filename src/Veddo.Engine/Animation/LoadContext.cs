using System.Text.Json;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;

namespace Veddo.Engine.Animation;

/// <summary>What the readers of one animation file share: the lookups, the library and the report.</summary>
internal sealed class LoadContext
{
    private readonly string source;
    private readonly Log log;

    public LoadContext(string source, Func<string, Sprite?> sprites, Log log, AnimationLibrary library)
    {
        this.source = source;
        this.log = log;
        Sprites = sprites;
        Library = library;
    }

    public Func<string, Sprite?> Sprites { get; }
    public AnimationLibrary Library { get; }

    public void Error(string where, string message) => log.Error($"{source}: {where}: {message}");

    public void WarnUnknownFields(JsonElement obj, string where, string[] known)
    {
        foreach (string name in JsonFields.Unknown(obj, known))
        {
            log.Warning($"{source}: {where}: unknown field '{name}' ignored");
        }
    }

    /// <summary>Reads each item of a list, reporting and skipping the ones that cannot be read.</summary>
    public void Each(IEnumerable<JsonElement> items, string list, Action<JsonElement, string> read)
    {
        int index = 0;
        foreach (var item in items)
        {
            string where = $"{list}[{index++}]";
            try
            {
                read(item, where);
            }
            catch (Exception e) when (e is AnimationDataException or ArgumentException or InvalidOperationException)
            {
                Error(where, $"{e.Message}; skipped");
            }
        }
    }
}
