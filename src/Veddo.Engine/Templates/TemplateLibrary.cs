using Veddo.Engine.Core;

namespace Veddo.Engine.Templates;

/// <summary>Named dormant templates read from data, for scenes and other templates to use.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);

    public int Count => templates.Count;
    public IEnumerable<string> Names => templates.Keys;

    public void Add(GameObject template)
    {
        if (!template.IsTemplate)
        {
            throw new ArgumentException("Only dormant templates belong in the library.", nameof(template));
        }

        templates[template.Name] = template;
    }

    public bool TryGet(string name, out GameObject template) => templates.TryGetValue(name, out template!);

    public GameObject Get(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template named '{name}'.");

    public T GetComponent<T>(string name) where T : class =>
        Get(name).GetComponent<T>() ?? throw new KeyNotFoundException($"Template '{name}' has no {typeof(T).Name}.");
}
