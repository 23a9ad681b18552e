using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Spells;

namespace Veddo.Game.Progression;

/// <summary>
/// The player's daily quests: a small pool drawn from the catalogue once a day, kept in the profile
/// by slot, and the one place gameplay reports progress. A completed quest pays experience orbs,
/// leaves the pool, and may raise the level with its coin reward. One per process: the first
/// instance keeps itself across scene loads and later ones remove themselves.
/// </summary>
public sealed partial class QuestManager : Component
{
    public const string SelectionFailure = "Quest selection failure";
    public const string CompletedMessage = "You've completed \"{0}\" quest!";
    public const string LevelMessage = "You've reached level {0}!";
    public const string LevelRewardMessage = "Level reward: {0} coins";
    public const string LevelReachedEvent = "levelReached";

    // Progress is stored as it is reported, often every step: these keys are built once.
    private const int KeptKeys = 8;
    private static readonly string[] NumKeys = Keys(PrefKeys.QuestNumber);
    private static readonly string[] ProgressKeys = Keys(PrefKeys.QuestProgress);
    private static readonly string[] TypeNames = Enum.GetNames<QuestType>();

    private static QuestManager? instance;

    public int PoolSize = 2;

    /// <summary>While set (the story intro), reported progress is dropped.</summary>
    public bool IntroMode;
    public AudioSource? QuestCompleted;
    public readonly List<Quest> ActiveQuests = new();
    public readonly List<int> QuestProgresses = new();

    private readonly Dictionary<string, object> levelParameters = new(1);
    private float[] runningTotals = Array.Empty<float>();

    /// <summary>The live manager; null before the first scene made one and once it is gone.</summary>
    public static QuestManager? Instance => instance != null && !instance.IsDestroyed ? instance : null;

    /// <summary>Today as the pool counts days: local year × 1000 + day of the year.</summary>
    public static int DayIndexOf(DateTime localDate) => localDate.Year * 1000 + localDate.DayOfYear;

    /// <summary>Lets go of an instance left by an earlier game on this process (a test's engine).</summary>
    internal static void Forget() => instance = null;

    protected override void Awake()
    {
        if (Instance != null)
        {
            GameObject.Destroy();
            return;
        }

        instance = this;
        GameObject.KeepAcrossLoads();
        Load();
        RefillOnNewDay();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void IncreaseProgress(QuestType type, int amount)
    {
        if (IntroMode)
        {
            return;
        }

        // Nothing to add completes nothing, even a quest whose stored progress already reached its end.
        if (amount <= 0)
        {
            return;
        }

        Engine.Stats.Count("questProgress", TypeNames[(int)type], amount);
        int slot = GetActiveQuestIndexByType(type);
        if (slot < 0)
        {
            return;
        }

        int progress = QuestProgresses[slot] + amount;
        QuestProgresses[slot] = progress;
        if (slot < PoolSize)
        {
            Engine.Preferences.SetInt(ProgressKey(slot), progress);
        }

        var quest = ActiveQuests[slot];
        if (progress < quest.RequiredProgress)
        {
            return;
        }

        var profile = GameData.Instance;
        profile.ExpirienceOrbs += quest.Reward;
        Engine.Stats.Count("quests", "completed");
        Engine.Stats.Count("quests", "orbsEarned", quest.Reward);
        Toast(Localizer.Get(CompletedMessage, quest.LocalizedDescription));
        if (QuestCompleted?.Clip != null)
        {
            QuestCompleted.Play();
        }

        ActiveQuests.RemoveAt(slot);
        QuestProgresses.RemoveAt(slot);
        SaveAll();
        IncreaseLevelIfNeeded();
    }

    /// <summary>Clears the progress of the quests that must be done within one game; called as each game starts.</summary>
    public void EndGame()
    {
        for (int slot = 0; slot < ActiveQuests.Count; slot++)
        {
            if (ActiveQuests[slot].ResetEveryGame)
            {
                QuestProgresses[slot] = 0;
                if (slot < PoolSize)
                {
                    Engine.Preferences.SetInt(ProgressKey(slot), 0);
                }
            }
        }
    }

    /// <summary>Tops the pool up to <see cref="PoolSize"/>; quests kept from earlier days stay with their progress.</summary>
    public void FillQuestPool()
    {
        while (ActiveQuests.Count < PoolSize && TryAppendDrawnQuest())
        {
        }

        SaveAll();
    }

    /// <summary>One quest more than the day gave (a watched video).</summary>
    public void AddOneQuest()
    {
        TryAppendDrawnQuest();
        SaveAll();
    }

    /// <summary>Drops the quest in <paramref name="slot"/> without paying or replacing it.</summary>
    public void SkipQuest(int slot)
    {
        if (slot < 0 || slot >= ActiveQuests.Count)
        {
            return;
        }

        ActiveQuests.RemoveAt(slot);
        QuestProgresses.RemoveAt(slot);
        SaveAll();
    }

    public void SaveAll()
    {
        var prefs = Engine.Preferences;
        for (int slot = 0; slot < PoolSize; slot++)
        {
            if (slot < ActiveQuests.Count)
            {
                prefs.SetInt(NumKey(slot), ActiveQuests[slot].NumInArray);
                prefs.SetInt(ProgressKey(slot), QuestProgresses[slot]);
            }
            else
            {
                prefs.SetInt(NumKey(slot), -1);
            }
        }
    }

    /// <summary>At most one level per call: orbs beyond it wait for the next completion.</summary>
    public void IncreaseLevelIfNeeded()
    {
        var profile = GameData.Instance;
        int required = profile.OrbsRequiredForLevelUp();
        if (profile.ExpirienceOrbs < required)
        {
            return;
        }

        profile.ExpirienceOrbs -= required;
        profile.Level += 1;
        int level = profile.Level;
        int reward = profile.CoinsForAchieveingLevel();
        profile.Coins += reward;
        levelParameters["level"] = level;
        Engine.Analytics.CustomEvent(LevelReachedEvent, levelParameters);
        Engine.Stats.Count("quests", "levelsGained");
        OnLevelReached(level);
        Toast(Localizer.Get(LevelMessage, level));
        Toast(Localizer.Get(LevelRewardMessage, reward));
    }

    /// <summary>The slot of the first pooled quest of <paramref name="type"/>, or -1.</summary>
    internal int GetActiveQuestIndexByType(QuestType type)
    {
        for (int slot = 0; slot < ActiveQuests.Count; slot++)
        {
            if (ActiveQuests[slot].Type == type)
            {
                return slot;
            }
        }

        return -1;
    }

    /// <summary>
    /// A weighted draw over the whole catalogue; quests of a type the pool holds and quests whose
    /// condition does not hold weigh nothing. Null, with an error logged, when nothing weighs anything.
    /// </summary>
    internal Quest? GetRandomQuestToGive()
    {
        var quests = ItemsAsset.Instance.Quests;
        if (runningTotals.Length != quests.Length)
        {
            runningTotals = new float[quests.Length];
        }

        float total = 0f;
        for (int i = 0; i < quests.Length; i++)
        {
            total += Weight(quests[i]);
            runningTotals[i] = total;
        }

        // With nothing to weigh, the bare draw would hand out the first row whatever its type or
        // condition: a second quest of a pooled type, or one the player does not qualify for.
        if (!(total > 0f))
        {
            Engine.Log.Error(SelectionFailure);
            return null;
        }

        float drawn = Engine.Random.Range(0f, total);
        float before = 0f;
        for (int i = 0; i < quests.Length; i++)
        {
            // A row that weighs nothing never wins, even on a draw of exactly 0.
            if (runningTotals[i] > before && runningTotals[i] >= drawn)
            {
                return quests[i];
            }

            before = runningTotals[i];
        }

        return null;
    }

    private static string NumKey(int slot) => slot < NumKeys.Length ? NumKeys[slot] : PrefKeys.QuestNumber(slot);

    private static string ProgressKey(int slot) => slot < ProgressKeys.Length ? ProgressKeys[slot] : PrefKeys.QuestProgress(slot);

    private static string[] Keys(Func<int, string> key)
    {
        var keys = new string[KeptKeys];
        for (int slot = 0; slot < keys.Length; slot++)
        {
            keys[slot] = key(slot);
        }

        return keys;
    }

    private static void Toast(string text) => MessagesManager.Instnce?.ShowMessage(text);

    private float Weight(Quest quest)
    {
        if (GetActiveQuestIndexByType(quest.Type) >= 0 || (quest.Condition != null && !quest.Condition.IsFulfilled()))
        {
            return 0f;
        }

        return quest.ProbabilityToGive > 0f ? quest.ProbabilityToGive : 0f;
    }

    private bool TryAppendDrawnQuest()
    {
        var quest = GetRandomQuestToGive();
        if (quest == null)
        {
            return false;
        }

        ActiveQuests.Add(quest);
        QuestProgresses.Add(0);
        return true;
    }

    private void Load()
    {
        var prefs = Engine.Preferences;
        var quests = ItemsAsset.Instance.Quests;
        bool dropped = false;
        for (int slot = 0; slot < PoolSize; slot++)
        {
            int number = prefs.GetInt(NumKey(slot), -1);
            if (number == -1)
            {
                break;
            }

            if (number < 0 || number >= quests.Length)
            {
                // The catalogue changed under the stored pool: the slot is freed, the refill may take it.
                Engine.Log.Warning($"Stored quest {number} in slot {slot} is not in the catalogue of {quests.Length}; it is dropped.");
                dropped = true;
                continue;
            }

            ActiveQuests.Add(quests[number]);
            QuestProgresses.Add(Math.Max(0, prefs.GetInt(ProgressKey(slot), 0)));
        }

        if (dropped)
        {
            SaveAll();
        }
    }

    private void RefillOnNewDay()
    {
        var prefs = Engine.Preferences;
        int today = DayIndexOf(Engine.Calendar.Today);
        int stored = prefs.GetInt(PrefKeys.DayIndex, 0);
        // Only a later day refills: after a clock set back, or with a day stored ahead of today,
        // the pool waits for a day past the stored one rather than being granted twice.
        if (today > stored)
        {
            FillQuestPool();
            prefs.SetInt(PrefKeys.DayIndex, today);
        }
        else if (today < stored)
        {
            Engine.Log.Info($"Quests were last given on day {stored}, after today ({today}): no new ones until a later day.");
        }
    }
}
