using System.Text.Json;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;

namespace Veddo.Engine.Animation;

/// <summary>
/// Reads clips and controllers from JSON text:
/// <c>{ "clips": [ ... ], "controllers": [ ... ] }</c>. Clips are read first, so the
/// controllers of a file may use its clips and those already in the library. A piece that
/// cannot be read is logged with where it is and skipped; loading never throws.
/// </summary>
public static class AnimationLoader
{
    private static readonly string[] RootFields = { "clips", "controllers" };
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Loads into <paramref name="into"/> (a new library when null) and returns it.</summary>
    public static AnimationLibrary Load(string json, Func<string, Sprite?> sprites, Log log, string source = "animations", AnimationLibrary? into = null)
    {
        var library = into ?? new AnimationLibrary();
        var context = new LoadContext(source, sprites, log, library);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            context.Error("file", $"not valid JSON at line {(e.LineNumber ?? 0) + 1} ({e.Message}); nothing loaded");
            return library;
        }

        using (document)
        {
            ReadRoot(document.RootElement, context);
        }

        return library;
    }

    private static void ReadRoot(JsonElement root, LoadContext context)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            context.Error("file", "the top must be an object with \"clips\" and \"controllers\"; nothing loaded");
            return;
        }

        context.WarnUnknownFields(root, "file", RootFields);
        var clips = new ClipReader(context);
        var controllers = new ControllerReader(context);
        context.Each(ListOf(root, "clips", context), "clips", (e, at) => context.Library.Add(clips.Read(e, at)));
        context.Each(ListOf(root, "controllers", context), "controllers", (e, at) => context.Library.Add(controllers.Read(e, at)));
    }

    private static IEnumerable<JsonElement> ListOf(JsonElement root, string name, LoadContext context)
    {
        try
        {
            return JsonFields.OptionalArray(root, name);
        }
        catch (AnimationDataException e)
        {
            context.Error("file", $"{e.Message}; nothing of it loaded");
            return Array.Empty<JsonElement>();
        }
    }
}
