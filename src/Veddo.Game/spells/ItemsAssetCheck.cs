/*
 * Collects broken rules as lines of text and carries on to the next rule after each one, so one
 * run can report several mistakes. Problems passes one shared list through CheckList for the
 * active rows and then the passive rows, and checks the quests itself. BehaviourClass supplies the
 * component class that CheckList expects of each row's template. Reading a row's Behaviour may
 * trigger its template lookup, so the templates must be available before the check runs.
 */
using Veddo.Game.Progression;

namespace Veddo.Game.Spells;

/// <summary>
/// The rules the authored catalogue must keep, which the running game takes for granted: each
/// type once, each row's behaviour of its own class, held and one-shot spells as the game uses
/// them, cooldowns above 0, levels ascending, and texts the table knows.
/// </summary>
public static class ItemsAssetCheck
{
    /// <summary>
    /// CheckList wants Continious true for these active types and false for the rest, so a new held
    /// spell must be added here too.
    /// </summary>
    private static readonly SpellType[] HeldSpells = [SpellType.GravityOff, SpellType.SpeedUp, SpellType.Invincible];

    /// <summary>Every broken rule as a line; empty when the catalogue is sound.</summary>
    public static List<string> Problems(ItemsAsset catalogue, Func<string, bool> isKnownText)
    {
        var problems = new List<string>();
        // Both bounds are inclusive and compare the numeric order of SpellType, so a new type must
        // lie inside its own list's range.
        CheckList(catalogue.ActiveSpellList, "active", SpellType.Jump, SpellType.Invincible, isKnownText, problems);
        CheckList(catalogue.PassiveSpellList, "passive", SpellType.Magnet, SpellType.EnemyMoney, isKnownText, problems);
        for (int i = 0; i < catalogue.Quests.Length; i++)
        {
            var quest = catalogue.Quests[i];
            if (!isKnownText(quest.Description))
            {
                problems.Add($"quest {i} ({quest.Type}): unknown description key \"{quest.Description}\"");
            }

            // A quest whose Reward or RequiredProgress was missing is read as 0 and caught here; a
            // missing weight is read as 1 and passes.
            if (quest.RequiredProgress <= 0 || quest.Reward <= 0 || quest.ProbabilityToGive <= 0f)
            {
                problems.Add($"quest {i} ({quest.Type}): progress, reward and weight must be above 0");
            }

            if (quest.Icon == null)
            {
                problems.Add($"quest {i} ({quest.Type}): no icon");
            }
        }

        return problems;
    }

    /// <summary>The behaviour class that carries out a spell type, or none for the values without one.</summary>
    public static Type? BehaviourClass(SpellType type) => type switch
    {
        SpellType.Jump => typeof(Jump),
        SpellType.EmptyChunk => typeof(EmptyChunk),
        SpellType.GravityOff => typeof(GravityOff),
        SpellType.Lighting => typeof(Lighting),
        SpellType.Trap => typeof(Trap),
        SpellType.SpeedUp => typeof(SpeedUp),
        SpellType.Invincible => typeof(Invincible),
        SpellType.Magnet => typeof(Magnet),
        SpellType.ExtraLife => typeof(ExtraLife),
        SpellType.RandomizeActive => typeof(RandomizeActive),
        SpellType.Repelent => typeof(Repelent),
        SpellType.EnemyMoney => typeof(EnemyMoney),
        _ => null,
    };

    private static void CheckList(IReadOnlyList<Spell> rows, string list, SpellType first, SpellType last, Func<string, bool> isKnownText, List<string> problems)
    {
        var seen = new HashSet<SpellType>();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            string where = $"{list} row {i} ({row.SpellType})";
            // Add returns false from the second occurrence on, so with Jump in rows 0 and 3 only
            // row 3 is reported. Working on the row lists finds duplicates without Initialize,
            // which would throw on them.
            if (!seen.Add(row.SpellType))
            {
                problems.Add($"{where}: the type is listed twice");
            }

            var expected = BehaviourClass(row.SpellType);
            if (row.SpellType < first || row.SpellType > last || expected == null)
            {
                problems.Add($"{where}: not a {list} spell");
            }
            else if (row.Behaviour?.GetComponent<SpellBehaviour>() is not { } behaviour || behaviour.GetType() != expected)
            {
                // Reached when there is no template, when it carries no SpellBehaviour, or when
                // the component's exact class differs. A type of the wrong list is reported above
                // instead, never both.
                problems.Add($"{where}: its behaviour '{row.BehaviourName}' is no {expected.Name}");
            }

            if (row.Cooldown <= 0f)
            {
                problems.Add($"{where}: the cooldown must be above 0");
            }

            // Mismatches count both ways: Jump marked held and SpeedUp marked one-shot both fail.
            // Perks are exempt.
            if (list == "active" && row.Continious != Array.Exists(HeldSpells, t => t == row.SpellType))
            {
                problems.Add($"{where}: {(row.Continious ? "a one-shot spell cannot be held" : "a held spell cannot be one-shot")}");
            }

            if (row.Description == null || !isKnownText(row.Description))
            {
                problems.Add($"{where}: unknown description key \"{row.Description}\"");
            }

            if (row.Icon == null)
            {
                problems.Add($"{where}: no icon");
            }

            // Equal levels pass, and only neighbours are compared: levels 1, 5, 3, 4 report the 3
            // but not the 4.
            if (i > 0 && row.MinimumLevel < rows[i - 1].MinimumLevel)
            {
                problems.Add($"{where}: its minimum level {row.MinimumLevel} is below the row before");
            }
        }
    }
}
