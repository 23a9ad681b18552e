using Veddo.Engine.Core;

namespace Veddo.Engine.Templates;

/// <summary>
/// Named dormant templates read from data, for scenes and other templates to use. A library may look past its own
/// templates into another's, so templates read apart (on another thread) can build on those already in use
/// without writing to them.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private readonly TemplateLibrary? fallback;

    public TemplateLibrary(TemplateLibrary? fallback = null)
    {
        this.fallback = fallback;
    }

    public int Count => templates.Count;

    /// <summary>The library's own templates, in the order they were added; none of the fallback's.</summary>
    public IEnumerable<string> Names => templates.Keys;

    public void Add(GameObject template)
    {
        if (!template.IsTemplate)
        {
            throw new ArgumentException("Only dormant templates belong in the library.", nameof(template));
        }

        templates[template.Name] = template;
    }

    public bool TryGet(string name, out GameObject template) =>
        templates.TryGetValue(name, out template!) || (fallback is not null && fallback.TryGet(name, out template));

    public GameObject Get(string name) =>
        TryGet(name, out var t) ? t : throw new KeyNotFoundException($"No template named '{name}'.");

    /// <summary>Adds this library's own templates to <paramref name="other"/>, in the order they were added here.</summary>
    public void AddTo(TemplateLibrary other)
    {
        foreach (var template in templates.Values)
        {
            other.Add(template);
        }
    }

    public T GetComponent<T>(string name) where T : class =>
        Get(name).GetComponent<T>() ?? throw new KeyNotFoundException($"Template '{name}' has no {typeof(T).Name}.");
}
