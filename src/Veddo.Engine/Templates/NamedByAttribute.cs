using System.Globalization;
using System.Reflection;

namespace Veddo.Engine.Templates;

/// <summary>
/// Lets templates write a whole-number setting by the name of one of <see cref="Names"/>'s public
/// constants, optionally shifted: <c>"Characters"</c>, <c>"Default-50"</c>. A number is still read as one.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NamedByAttribute(Type names) : Attribute
{
    public Type Names { get; } = names;

    /// <summary>The value <paramref name="text"/> names; false with the names known when it names none.</summary>
    public bool TryResolve(string text, out int value, out string error)
    {
        int split = text.LastIndexOfAny(['+', '-']);
        string name = split > 0 ? text[..split].Trim() : text.Trim();
        int shift = 0;
        value = 0;
        error = "";
        if (split > 0 && !int.TryParse(text[split..].Replace(" ", "", StringComparison.Ordinal), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out shift))
        {
            error = $"'{text}' is not a name with a whole-number shift";
            return false;
        }

        var field = Names.GetField(name, BindingFlags.Public | BindingFlags.Static);
        if (field is not { IsLiteral: true } || field.GetRawConstantValue() is not int named)
        {
            error = $"no {Names.Name} named '{name}' (known: {string.Join(", ", KnownNames())})";
            return false;
        }

        value = named + shift;
        return true;
    }

    private IEnumerable<string> KnownNames()
    {
        foreach (var field in Names.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.IsLiteral && field.FieldType == typeof(int))
            {
                yield return field.Name;
            }
        }
    }
}
