using Veddo.Game.Progression;

namespace Veddo.Game.Spells;

/// <summary>
/// The catalogue of every spell and quest: authored data, loaded once per process on first use
/// and never changed afterwards. Without its resource the catalogue is empty.
/// </summary>
public sealed class ItemsAsset
{
    public const string ResourceName = "ItemsAsset";

    private static ItemsAsset? instance;
    private static Func<ItemsAsset?>? load;

    private readonly Spell[] activeSpells;
    private readonly Dictionary<SpellType, Spell> activeSpellsDictionary = new();
    private readonly Spell[] passiveSpells;
    private readonly Dictionary<SpellType, Spell> passiveSpellsDictionary = new();

    public Quest[] Quests;

    public ItemsAsset()
        : this([], [], [])
    {
    }

    internal ItemsAsset(Spell[] active, Spell[] passive, Quest[] quests)
    {
        activeSpells = active;
        passiveSpells = passive;
        Quests = quests;
    }

    /// <summary>The loaded catalogue; the first call loads it.</summary>
    public static ItemsAsset Instance
    {
        get
        {
            if (instance == null)
            {
                var loaded = load?.Invoke() ?? new ItemsAsset();
                loaded.Initialize();
                instance = loaded;
            }

            return instance;
        }
    }

    /// <summary>The active spells by type, enumerated in catalogue order.</summary>
    public IReadOnlyDictionary<SpellType, Spell> ActiveSpells => activeSpellsDictionary;

    /// <summary>The perks by type, enumerated in catalogue order.</summary>
    public IReadOnlyDictionary<SpellType, Spell> PassiveSpells => passiveSpellsDictionary;

    /// <summary>The active rows in catalogue order, for picks by position without enumerating the index.</summary>
    public IReadOnlyList<Spell> ActiveSpellList => activeSpells;

    public IReadOnlyList<Spell> PassiveSpellList => passiveSpells;

    /// <summary>Says how the next first use loads the catalogue, and forgets any catalogue loaded before.</summary>
    public static void Use(Func<ItemsAsset?> loader)
    {
        load = loader;
        instance = null;
    }

    /// <summary>Builds both indices and numbers the quests. A type twice in one list fails here.</summary>
    public void Initialize()
    {
        Index(passiveSpells, passiveSpellsDictionary);
        Index(activeSpells, activeSpellsDictionary);
        for (int i = 0; i < Quests.Length; i++)
        {
            Quests[i].NumInArray = i;
        }
    }

    private static void Index(Spell[] rows, Dictionary<SpellType, Spell> index)
    {
        index.Clear();
        foreach (var row in rows)
        {
            index.Add(row.SpellType, row);
        }
    }
}
