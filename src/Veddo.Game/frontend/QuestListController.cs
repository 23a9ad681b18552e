using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Progression;

namespace Veddo.Game.Frontend;

/// <summary>
/// The quests panel's list: the level with its orbs, then the day's quests, each with a button that
/// drops it, or when all are done, once a day, a video that grants one more. Rebuilt from the quest
/// pool and the profile each time it is shown and after every change; it keeps nothing of its own.
/// </summary>
public sealed class QuestListController : Component
{
    public const string AdPlacementId = "getOneMoreQuest";
    public const string InfoText = "To rise your level, collect orbs by completing quests. Every day you get up to 3 new quests";
    public const string AllDoneText = "Good job, you've completed all the quests for today!";
    public const string AdFailedText = "Error showing ad, check your connection";

    public QuestListItemController? QuestListItemPrefab;
    public GameObject? LevelListItemPrefab;
    public GameObject? ShopItemInfoPrefab;
    public GameObject? QuestItemAdsPrefab;
    public Color InactiveOrbColor = new(0.5f, 0.5f, 0.5f);

    private readonly List<UIText> texts = new();
    private readonly List<UIButton> buttons = new();

    /// <summary>Whether today's video has already granted a quest.</summary>
    public static bool IsAdWatchedToday(GameEngine engine) =>
        engine.Preferences.GetInt(PrefKeys.AdWatchedDayIndex, 0) == QuestManager.DayIndexOf(engine.Calendar.Today);

    /// <summary>Builds the list afresh from the quest pool and the profile.</summary>
    public void Rebuild()
    {
        Clear();
        SpawnYourLevelItem();
        var quests = QuestManager.Instance;
        if (quests != null && quests.ActiveQuests.Count > 0)
        {
            ShowInfo(InfoText);
            for (int slot = 0; slot < quests.ActiveQuests.Count; slot++)
            {
                SpawnQuest(quests, slot);
            }

            return;
        }

        ShowInfo(AllDoneText);
        OfferOneMoreQuest();
    }

    protected override void OnEnable() => Rebuild();

    /// <summary>Asks for the video that grants one more quest today.</summary>
    public void AdsButtonClicked() => Engine.RewardedVideo.Show(AdPlacementId, this, AdsWatched);

    /// <summary>Only a video watched to the end grants the quest; a failed one says so and keeps the offer.</summary>
    public void AdsWatched(RewardedVideoResult result)
    {
        switch (result)
        {
            case RewardedVideoResult.Failed:
                MessagesManager.Instnce?.ShowMessage(Localizer.Get(AdFailedText));
                break;
            case RewardedVideoResult.Finished:
                QuestManager.Instance?.AddOneQuest();
                Engine.Preferences.SetInt(PrefKeys.AdWatchedDayIndex, QuestManager.DayIndexOf(Engine.Calendar.Today));
                Rebuild();
                break;
        }
    }

    private void OfferOneMoreQuest()
    {
        if (QuestItemAdsPrefab == null || IsAdWatchedToday(Engine) || !Engine.RewardedVideo.IsReady(AdPlacementId))
        {
            return;
        }

        var row = Engine.Instantiate(QuestItemAdsPrefab, Transform);
        if (FirstButton(row) is { } button)
        {
            button.OnClick += AdsButtonClicked;
        }
    }

    private void Clear()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            // Rows going at the end of the frame are already left out of the layout.
            Transform.GetChild(i).GameObject.Destroy();
        }
    }

    private void SpawnYourLevelItem()
    {
        if (LevelListItemPrefab == null)
        {
            return;
        }

        var row = Engine.Instantiate(LevelListItemPrefab, Transform);
        var profile = GameData.Instance;
        int required = profile.OrbsRequiredForLevelUp();
        texts.Clear();
        row.GetComponentsInChildren(texts, includeInactive: true);
        if (texts.Count >= 2)
        {
            texts[0].Text = Localizer.Get("Level {0}", profile.Level);
            texts[1].Text = $"{profile.ExpirienceOrbs}/{required}";
        }

        if (row.Transform.Find(QuestListItemController.OrbsName) is not { } orbs)
        {
            return;
        }

        for (int p = 0; p < orbs.ChildCount; p++)
        {
            var orb = orbs.GetChild(p).GameObject;
            if (p >= required)
            {
                orb.SetActive(false);
                orb.Destroy();
            }
            else if (p >= profile.ExpirienceOrbs)
            {
                if (orb.GetComponent<UIImage>() is { } picture)
                {
                    picture.Color = InactiveOrbColor;
                }

                if (orb.GetComponent<Animator>() is { } animator)
                {
                    animator.Speed = 0f;
                }
            }
        }
    }

    private void SpawnQuest(QuestManager quests, int slot)
    {
        if (QuestListItemPrefab == null)
        {
            return;
        }

        var row = Engine.Instantiate(QuestListItemPrefab.GameObject, Transform);
        row.GetComponent<QuestListItemController>()?.Initialize(quests.ActiveQuests[slot], quests.QuestProgresses[slot]);
        if (FirstButton(row) is { } button)
        {
            button.OnClick += () =>
            {
                quests.SkipQuest(slot);
                Rebuild();
            };
        }
    }

    private void ShowInfo(string text)
    {
        if (ShopItemInfoPrefab == null)
        {
            return;
        }

        var row = Engine.Instantiate(ShopItemInfoPrefab, Transform);
        if (row.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
        {
            label.Text = Localizer.Get(text);
        }
    }

    private UIButton? FirstButton(GameObject row)
    {
        buttons.Clear();
        row.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Count > 0 ? buttons[0] : null;
    }
}
