using System.Text.Json;
using Veddo.Engine.Content;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Services;

namespace Veddo.Game.Content;

/// <summary>
/// Curves named once in <see cref="FileName"/>, the chunks' weights by distance, that templates use
/// by name: <c>"ProbabilityFromDistance": "plain"</c>. A curve written out in full is read as before.
/// </summary>
public sealed class NamedCurves
{
    public const string FileName = "chunks/weights.curves";

    private readonly Dictionary<string, Curve> curves = new(StringComparer.Ordinal);
    private readonly HashSet<string> used = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => curves.Keys;

    /// <summary>The names no template has asked for so far.</summary>
    public IEnumerable<string> Unused => curves.Keys.Where(name => !used.Contains(name));

    /// <summary>Reads the file of named curves; a missing or broken file or curve is logged and leaves those names unknown.</summary>
    public static NamedCurves Load(ContentFolder folder, Log log)
    {
        if (!File.Exists(Path.Combine(folder.Root, FileName)))
        {
            log.Error($"{FileName}: missing; chunks that name a weight curve get none.");
            return new NamedCurves();
        }

        return folder.ReadText(FileName) is { } text ? Parse(text, log) : new NamedCurves();
    }

    /// <summary>Reads the text of a file of named curves: <c>{"name": {"keys": [...]}, ...}</c>, comments allowed.</summary>
    public static NamedCurves Parse(string text, Log log)
    {
        var named = new NamedCurves();
        named.ReadAll(text, log);
        return named;
    }

    /// <summary>A curve as a template writes it: a name from the file, or the curve itself. Throws <see cref="FormatException"/> saying what is wrong.</summary>
    public Curve Read(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            return CurveJson.Read(json);
        }

        string name = json.GetString()!;
        if (!curves.TryGetValue(name, out var curve))
        {
            throw new FormatException($"no curve named '{name}' in {FileName}");
        }

        used.Add(name);

        // Each template gets its own copy, as it would of a curve written out in full.
        return curve.Copy();
    }

    private void ReadAll(string text, Log log)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Error($"{FileName}: not valid JSON at line {(e.LineNumber ?? 0) + 1} ({e.Message}); no curves read from it.");
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{FileName}: expected an object of named curves.");
                return;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                Add(property, log);
            }
        }
    }

    private void Add(JsonProperty property, Log log)
    {
        if (curves.ContainsKey(property.Name))
        {
            log.Error($"{FileName}: the curve '{property.Name}' is named twice; the first one stays.");
            return;
        }

        try
        {
            curves[property.Name] = CurveJson.Read(property.Value);
        }
        catch (FormatException e)
        {
            log.Error($"{FileName}: {property.Name}: {e.Message}");
        }
    }
}
