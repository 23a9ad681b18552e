using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;
using Veddo.Game.Spells;

namespace Veddo.Game.Tests.Spells;

/// <summary>
/// Small catalogues read from JSON written in the test: every behaviour class has a template named
/// after its spell in lower case ("jump", "magnet"...), one sprite "icon" exists, and the texts
/// "Jumps" and "Pulls" are known; "probe" is a <see cref="ProbeSpell"/>.
/// </summary>
internal static class Catalogue
{
    public static bool KnowsText(string key) => key is "Jumps" or "Pulls";

    private static readonly Sprite Icon = new("icon", new Texture("icon", 1, 1), new PixelRect(0, 0, 1, 1), System.Numerics.Vector2.Zero, 1f);

    public static ItemsAsset Read(string json, Log? log = null)
    {
        var asset = ItemsAssetReader.Read(json, name => name == "icon" ? Icon : null, Template, log ?? new Log());
        return asset;
    }

    /// <summary>A row of the given list; the fields default to a sound row of the type.</summary>
    public static string Row(string type, string behaviour = "", float cooldown = 2f, string description = "Jumps", bool held = false, int level = 1) =>
        $$"""{ "SpellType": "{{type}}", "Continious": {{(held ? "true" : "false")}}, "Cooldown": {{cooldown.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "Icon": "icon", "Description": "{{description}}", "Behaviour": "{{(behaviour == "" ? type.ToLowerInvariant() : behaviour)}}", "MinimumLevel": {{level}} }""";

    public static string Lists(string active, string passive = "", string quests = "") =>
        $$"""{ "activeSpells": [ {{active}} ], "passiveSpells": [ {{passive}} ], "Quests": [ {{quests}} ] }""";

    private static GameObject? Template(string name)
    {
        if (name == "probe")
        {
            var probe = new GameObject(name);
            probe.AddComponent<ProbeSpell>();
            return probe;
        }

        foreach (var type in Enum.GetValues<SpellType>())
        {
            if (type.ToString().Equals(name, StringComparison.OrdinalIgnoreCase) && ItemsAssetCheck.BehaviourClass(type) is { } behaviour)
            {
                var template = new GameObject(name);
                template.AddComponent((Component)Activator.CreateInstance(behaviour)!);
                return template;
            }
        }

        return null;
    }
}
