using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;
using Veddo.Game.Spells;
using Veddo.Game.Tests.Core;
using Veddo.Game.Tests.Spells;

namespace Veddo.Game.Tests.Progression;

/// <summary>
/// A quest manager over a small catalogue, on a bare engine whose date, random draws, profile and
/// analytics the test holds. Draws take the queued values, then 0: the first row that weighs anything. <see cref="Relaunch"/> starts the next process over the same profile.
/// </summary>
internal sealed class QuestFixture
{
    /// <summary>Five rows of five types; row 1 is one-game, row 4 waits for a best distance of 100 m.</summary>
    public const string FiveQuests = """
        { "Type": "CollectCoins", "Icon": "icon", "Description": "Collect {0} coins", "Reward": 1, "RequiredProgress": 10 },
        { "Type": "TravelMeters", "Icon": "icon", "Description": "Run {0} meters in one game", "Reward": 2, "RequiredProgress": 300, "ResetEveryGame": true },
        { "Type": "KillMonster", "Icon": "icon", "Description": "Kill {0} enemies", "Reward": 3, "RequiredProgress": 5 },
        { "Type": "PlayGames", "Icon": "icon", "Description": "Play {0} games", "Reward": 1, "RequiredProgress": 2 },
        { "Type": "KillGhost", "Icon": "icon", "Description": "Kill {0} ghosts", "Reward": 2, "RequiredProgress": 3,
          "Condition": { "type": "BestScoreCondition", "MinimumBestDistance": 100 } }
        """;

    public QuestFixture(string quests = FiveQuests, MemoryPreferences? preferences = null, TestCalendar? calendar = null, int poolSize = 2, bool introMode = false, float[]? draws = null)
    {
        QuestsJson = quests;
        Preferences = preferences ?? new MemoryPreferences();
        Calendar = calendar ?? new TestCalendar();
        Log.AddSink((level, line) =>
        {
            if (level != LogLevel.Info)
            {
                Lines.Add($"{level}: {line}");
            }
        });
        Engine = new GameEngine(new EngineServices { Log = Log, Preferences = Preferences, Analytics = Analytics, Random = Random, Calendar = Calendar });
        ProcessWideState.Reset(Engine);
        Random.QueueValues(draws ?? []);
        var catalogue = Catalogue.Read(Catalogue.Lists("", "", quests), Log);
        ItemsAsset.Use(() => catalogue);
        Messages = Engine.ActiveScene.CreateObject("Messages").AddComponent<MessagesManager>();
        var holder = new GameObject("Quests");
        Manager = holder.AddComponent<QuestManager>();
        Manager.PoolSize = poolSize;
        Manager.IntroMode = introMode;
        Engine.ActiveScene.Adopt(holder);
        Loop = new HeadlessLoop(Engine);
    }

    public string QuestsJson { get; }
    public Log Log { get; } = new();
    public List<string> Lines { get; } = new();
    public MemoryPreferences Preferences { get; }
    public TestCalendar Calendar { get; }
    public ScriptedRandom Random { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public GameEngine Engine { get; }
    public HeadlessLoop Loop { get; }
    public QuestManager Manager { get; }
    public MessagesManager Messages { get; }
    public static GameData Profile => GameData.Instance;

    /// <summary>The pool as the profile stores it: each slot's catalogue row and progress; (-1, 0) for an empty slot, whose progress key is left as it was.</summary>
    public (int Num, int Prog)[] Stored(int slots = 2) =>
        Enumerable.Range(0, slots).Select(s => Preferences.GetInt($"Quest{s}Num", -1) is var num && num == -1 ? (-1, 0) : (num, Preferences.GetInt($"Quest{s}Prog", 0))).ToArray();

    /// <summary>The pool in memory: each slot's catalogue row and progress.</summary>
    public (int Num, int Prog)[] Pool() =>
        Manager.ActiveQuests.Select((q, i) => (q.NumInArray, Manager.QuestProgresses[i])).ToArray();

    /// <summary>The next start of the game over the same profile and clock.</summary>
    public QuestFixture Relaunch(string? quests = null) => new(quests ?? QuestsJson, Preferences, Calendar, Manager.PoolSize);

    /// <summary>
    /// Gives a game's engine a quest manager over <paramref name="quests"/> whose pool, stored today,
    /// holds the rows <paramref name="pooled"/> with no progress; it is kept across the engine's scene loads.
    /// </summary>
    public static QuestManager Attach(GameEngine engine, string quests = FiveQuests, params int[] pooled)
    {
        var catalogue = Catalogue.Read(Catalogue.Lists("", "", quests));
        ItemsAsset.Use(() => catalogue);
        engine.Preferences.SetInt(PrefKeys.DayIndex, QuestManager.DayIndexOf(engine.Calendar.Today));
        for (int slot = 0; slot < pooled.Length; slot++)
        {
            engine.Preferences.SetInt(PrefKeys.QuestNumber(slot), pooled[slot]);
        }

        var holder = new GameObject("Quests");
        var manager = holder.AddComponent<QuestManager>();
        manager.PoolSize = Math.Max(1, pooled.Length);
        engine.ActiveScene.Adopt(holder);
        return manager;
    }

    /// <summary>What gameplay reported, by kind, whether or not a pooled quest counted it.</summary>
    public static IReadOnlyDictionary<string, int> Reported(GameEngine engine) =>
        engine.Stats.Maps.TryGetValue("questProgress", out var map) ? map : new Dictionary<string, int>();

    /// <summary>Stores a pool as an earlier process left it, for the day given.</summary>
    public static MemoryPreferences StoredPool(int dayIndex, params (int Num, int Prog)[] slots)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.DayIndex, dayIndex);
        for (int s = 0; s < slots.Length; s++)
        {
            prefs.SetInt($"Quest{s}Num", slots[s].Num);
            prefs.SetInt($"Quest{s}Prog", slots[s].Prog);
        }

        return prefs;
    }
}
