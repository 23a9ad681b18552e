/*
 * Turns the JSON text into spell and quest rows, with sprites and templates reached through the
 * two lookups the caller supplies. Read parses the text and hands the root to a Rows object, whose
 * Spells and Quests walk their lists through Items and fill each field with a small typed helper.
 * Within a row, only a missing or unknown type leaves the row out; other unusable fields fall back
 * to a default or null. Such values are not judged here: ItemsAssetCheck reports many of them. The
 * result still needs Initialize before its dictionaries hold anything.
 */
using System.Text.Json;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;
using Veddo.Game.Progression;

namespace Veddo.Game.Spells;

/// <summary>
/// Reads the catalogue resource (content/ItemsAsset.json; its header describes the rows). A row
/// with a mistake is logged with its place and left out; a missing resource gives an empty
/// catalogue without a word. Reading never throws.
/// </summary>
public static class ItemsAssetReader
{
    private const string FileName = "ItemsAsset.json";

    /// <summary>
    /// By default the parser rejects comments and trailing commas, so without these options a
    /// commented file would fail to parse and give an empty catalogue.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static ItemsAsset Read(string? json, Func<string, Sprite?> findSprite, Func<string, GameObject?> findTemplate, Log log)
    {
        if (json == null)
        {
            return new ItemsAsset();
        }

        try
        {
            // Elements are readable only until the document is disposed. Spells and Quests
            // therefore return finished arrays, which also makes the lazy Items run inside this
            // using and try.
            using var document = JsonDocument.Parse(json, Options);
            var root = document.RootElement;
            var reader = new Rows(findSprite, findTemplate, log);
            return new ItemsAsset(
                reader.Spells(root, "activeSpells"),
                reader.Spells(root, "passiveSpells"),
                reader.Quests(root));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // JsonElement throws InvalidOperationException when a property is asked of something
            // that is not an object, such as a root that is an array. Either exception gives up
            // the whole catalogue, including lists already read.
            log.Error($"{FileName}: {e.Message}");
            return new ItemsAsset();
        }
    }

    private sealed class Rows(Func<string, Sprite?> findSprite, Func<string, GameObject?> findTemplate, Log log)
    {
        public Spell[] Spells(JsonElement root, string list)
        {
            var rows = new List<Spell>();
            foreach (var (row, where) in Items(root, list))
            {
                // The type comes first because the row is indexed by it. Skipping here means a
                // left-out row logs this one error and no warnings about its other fields.
                if (!TryEnum(row, "SpellType", where, out SpellType type))
                {
                    continue;
                }

                // Keep these names in step with the fields read below; a field read there but
                // missing here would be reported as unknown.
                Warn(row, where, "SpellType", "Continious", "Cooldown", "CoinsPrice", "Icon", "Description", "Behaviour", "MinimumLevel");
                // The template lookup is only stored here; Spell calls it when Behaviour is first
                // read. A missing Cooldown becomes 1, while a written 0 stays 0 for the check to
                // report.
                rows.Add(new Spell(findTemplate)
                {
                    SpellType = type,
                    Continious = Bool(row, "Continious"),
                    Cooldown = Float(row, "Cooldown", 1f),
                    CoinsPrice = Int(row, "CoinsPrice", 0),
                    Icon = Icon(row, where),
                    Description = String(row, "Description"),
                    BehaviourName = String(row, "Behaviour"),
                    MinimumLevel = Int(row, "MinimumLevel", 1),
                });
            }

            return rows.ToArray();
        }

        public Quest[] Quests(JsonElement root)
        {
            var rows = new List<Quest>();
            foreach (var (row, where) in Items(root, "Quests"))
            {
                if (!TryEnum(row, "Type", where, out QuestType type))
                {
                    continue;
                }

                Warn(row, where, "Type", "Icon", "Description", "Reward", "RequiredProgress", "ResetEveryGame", "Condition", "ProbabilityToGive");
                // Missing numbers become 0, which ItemsAssetCheck rejects, except the weight,
                // which becomes 1. Condition stays null when the field is absent.
                rows.Add(new Quest
                {
                    Type = type,
                    Icon = Icon(row, where),
                    Description = String(row, "Description") ?? "",
                    Reward = Int(row, "Reward", 0),
                    RequiredProgress = Int(row, "RequiredProgress", 0),
                    ResetEveryGame = Bool(row, "ResetEveryGame"),
                    Condition = row.TryGetProperty("Condition", out var condition) ? Condition(condition, where) : null,
                    ProbabilityToGive = Float(row, "ProbabilityToGive", 1f),
                });
            }

            return rows.ToArray();
        }

        private static IEnumerable<(JsonElement Row, string Where)> Items(JsonElement root, string list)
        {
            // A list that is missing or not an array yields no rows and logs nothing.
            if (!root.TryGetProperty(list, out var array) || array.ValueKind != JsonValueKind.Array)
            {
                yield break;
            }

            int i = 0;
            foreach (var row in array.EnumerateArray())
            {
                // The number counts entries in the file, from 0 and including those left out. If
                // entry 1 is dropped, entry 2 is still logged as [2] but becomes row 1 of the
                // array, the number ItemsAssetCheck prints.
                yield return (row, $"{FileName}: {list}[{i++}]");
            }
        }

        /// <summary>Conditions are small enough to write inline: the class and its one setting.</summary>
        private QuestGiveCondition? Condition(JsonElement spec, string where)
        {
            string? kind = String(spec, "type");
            // Conditions are components, so each one needs a GameObject to be added to.
            var holder = new GameObject($"{kind} condition");
            // Each numeric setting passes the component's current value as the fallback, so the
            // class's own default holds when the setting is missing. HasSpellCondition has no such
            // fallback: without a valid Spell its guard fails and the result is null.
            QuestGiveCondition? made = kind switch
            {
                nameof(BestScoreCondition) => Set(holder.AddComponent<BestScoreCondition>(), c => c.MinimumBestDistance = Int(spec, "MinimumBestDistance", c.MinimumBestDistance)),
                nameof(HasLevelCondition) => Set(holder.AddComponent<HasLevelCondition>(), c => c.MinimumLevel = Int(spec, "MinimumLevel", c.MinimumLevel)),
                nameof(HasZoneOpenedCondition) => Set(holder.AddComponent<HasZoneOpenedCondition>(), c => c.Zone = Int(spec, "Zone", c.Zone)),
                nameof(HasSpellCondition) when TryEnum(spec, "Spell", where, out SpellType spell) => Set(holder.AddComponent<HasSpellCondition>(), c => c.Spell = spell),
                _ => null,
            };
            if (made == null)
            {
                log.Error($"{where}: no condition '{kind}' (BestScoreCondition, HasLevelCondition, HasSpellCondition or HasZoneOpenedCondition)");
            }

            return made;
        }

        /// <summary>
        /// Lets a switch arm configure a component and return it in one expression; T is the
        /// concrete class, so the lambda can reach its fields.
        /// </summary>
        private static T Set<T>(T condition, Action<T> apply)
        {
            apply(condition);
            return condition;
        }

        private Sprite? Icon(JsonElement row, string where)
        {
            string? name = String(row, "Icon");
            // A row that names no icon gets null in silence, while a name without a sprite is
            // warned about; the row is kept either way.
            if (name == null)
            {
                return null;
            }

            var sprite = findSprite(name);
            if (sprite == null)
            {
                log.Warning($"{where}: no sprite named '{name}'");
            }

            return sprite;
        }

        private bool TryEnum<T>(JsonElement row, string field, string where, out T value)
            where T : struct, Enum
        {
            value = default;
            if (row.TryGetProperty(field, out var cell))
            {
                // TryParse also accepts digits in a string, so "99" would parse even if no member
                // has that value; IsDefined turns it down. Names must match in case.
                if (cell.ValueKind == JsonValueKind.String && Enum.TryParse(cell.GetString(), ignoreCase: false, out value) && Enum.IsDefined(value))
                {
                    return true;
                }

                // IsDefined with an int throws unless the enum's underlying type is int, so T must
                // be such an enum. A fraction such as 1.5 fails TryGetInt32 and ends in the error
                // below.
                if (cell.ValueKind == JsonValueKind.Number && cell.TryGetInt32(out int number) && Enum.IsDefined(typeof(T), number))
                {
                    value = (T)Enum.ToObject(typeof(T), number);
                    return true;
                }
            }

            log.Error($"{where}: '{field}' must name a {typeof(T).Name}; the row is left out");
            return false;
        }

        private void Warn(JsonElement row, string where, params string[] known)
        {
            foreach (var property in row.EnumerateObject())
            {
                // The match is exact, as it is in TryGetProperty: "cooldown" is warned about here
                // and Cooldown then takes its default.
                if (Array.IndexOf(known, property.Name) < 0)
                {
                    log.Warning($"{where}: unknown field '{property.Name}'");
                }
            }
        }

        private static string? String(JsonElement row, string field) =>
            row.TryGetProperty(field, out var cell) && cell.ValueKind == JsonValueKind.String ? cell.GetString() : null;

        /// <summary>
        /// Only a literal true counts; 1 or the string "true" reads as false.
        /// </summary>
        private static bool Bool(JsonElement row, string field) =>
            row.TryGetProperty(field, out var cell) && cell.ValueKind == JsonValueKind.True;

        /// <summary>
        /// A value that is no 32-bit integer, such as 2.5 or 3000000000, silently gives the
        /// fallback, just like a missing field.
        /// </summary>
        private static int Int(JsonElement row, string field, int absent) =>
            row.TryGetProperty(field, out var cell) && cell.ValueKind == JsonValueKind.Number && cell.TryGetInt32(out int n) ? n : absent;

        /// <summary>
        /// A number in quotes is not a number here, so a Cooldown of "2" reads as the fallback 1.
        /// </summary>
        private static float Float(JsonElement row, string field, float absent) =>
            row.TryGetProperty(field, out var cell) && cell.ValueKind == JsonValueKind.Number ? cell.GetSingle() : absent;
    }
}
