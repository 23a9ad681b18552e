/*
 * Walks two object graphs in step by reflection and gathers a line for each place where they part,
 * so a test can assert that two physics states match. Between starts the walk and Compare calls
 * itself for list items and fields, handing down one ignored set and one result list while the
 * path grows. An empty result means no difference within the depth and the types that Compare
 * opens.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Veddo.Engine.Tests.Physics;

/// <summary>
/// Every field of two objects compared, private ones too, through structs, lists, arrays and the physics
/// library's own objects: the paths that differ, floats by their bits (so 0 and -0 differ).
/// </summary>
internal static class StateDiff
{
    /// <summary>
    /// Ignored names are bare field names and match in any type at any depth. Neither the names nor
    /// a may be null.
    /// </summary>
    public static List<string> Between(object a, object b, params string[] ignoredFields)
    {
        var differences = new List<string>();
        Compare(a, b, a.GetType().Name, new HashSet<string>(ignoredFields), differences, 0);
        return differences;
    }

    private static void Compare(object? a, object? b, string path, HashSet<string> ignored, List<string> differences, int depth)
    {
        if (a == null || b == null)
        {
            if (a != null || b != null)
            {
                differences.Add($"{path}: {a ?? "null"} / {b ?? "null"}");
            }

            return;
        }

        var type = a.GetType();
        if (type != b.GetType())
        {
            differences.Add($"{path}: {type.Name} / {b.GetType().Name}");
            return;
        }

        if (a is float fa)
        {
            if (BitConverter.SingleToInt32Bits(fa) != BitConverter.SingleToInt32Bits((float)b))
            {
                differences.Add($"{path}: {fa.ToString("R", CultureInfo.InvariantCulture)} / {((float)b).ToString("R", CultureInfo.InvariantCulture)}");
            }

            return;
        }

        // Doubles land here, and double.Equals takes 0 and -0 as equal, unlike the bit check for
        // floats.
        if (type.IsPrimitive || type.IsEnum || a is string)
        {
            if (!a.Equals(b))
            {
                differences.Add($"{path}: {a} / {b}");
            }

            return;
        }

        // Ends the walk on graphs that point back to themselves. Leaf values were handled above,
        // so at depth 9 a number still counts while a list or object is passed over without a
        // word.
        if (depth > 8 || a is Delegate)
        {
            return;
        }

        // Has to come before the assembly check, which would return for a List<T> without looking
        // at its items.
        if (a is IList listA)
        {
            var listB = (IList)b;
            if (listA.Count != listB.Count)
            {
                differences.Add($"{path}.Count: {listA.Count} / {listB.Count}");
                return;
            }

            for (int i = 0; i < listA.Count; i++)
            {
                Compare(listA[i], listB[i], $"{path}[{i}]", ignored, differences, depth + 1);
            }

            return;
        }

        // Objects of other libraries (and ours) are compared by what they are, not by their insides.
        if (!type.IsValueType && type.Assembly != typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly)
        {
            return;
        }

        // GetFields leaves out private fields of base classes, so each level is read on its own;
        // DeclaredOnly keeps inherited fields from being compared twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!ignored.Contains(field.Name))
                {
                    Compare(field.GetValue(a), field.GetValue(b), path + "." + field.Name, ignored, differences, depth + 1);
                }
            }
        }
    }
}
