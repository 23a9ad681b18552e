using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Progression;
using Veddo.Game.Scenes;
using Veddo.Game.Shop;

namespace Veddo.Game.Frontend;

/// <summary>
/// The main menu's handlers: Play into the selected zone, the quests, shop and settings panels, the
/// story replay and the store page. The back key closes an open panel, and with none open asks
/// whether to leave the game.
/// </summary>
public sealed class MenuManager : Component
{
    public const string ExitQuestion = "Exit game?";

    public GameObject? QuestsPanel;
    public GameObject? ShopPanel;
    public GameObject? SettingsPanel;
    public GameObject? X2Badge;

    /// <summary>The rate dialog's template, offered when the panels close; it goes under <see cref="DialogParent"/>.</summary>
    public GameObject? RateDialogTemplate;
    public Transform? DialogParent;

    /// <summary>The menu's own keys and pad: after a panel closes, the focus goes back to the button that opened it.</summary>
    public UIFocusGroup? MenuFocus;

    private Action<bool>? exitAnswer;

    /// <summary>Whether one of the quests, shop and settings panels is open.</summary>
    public bool AnyPanelOpen => IsOpen(QuestsPanel) || IsOpen(ShopPanel) || IsOpen(SettingsPanel);

    public void PlayButton() => CurrentZone.Load(Engine);

    public void OpenQuests() => Open(QuestsPanel);

    /// <summary>The shop opens on its spells tab.</summary>
    public void OpenShop()
    {
        RememberOpener();
        if (ShopPanel?.GetComponent<ShopPanel>() is { } shop)
        {
            shop.Open();
        }
        else
        {
            ShopPanel?.SetActive(true);
        }
    }

    public void OpenSettings() => Open(SettingsPanel);

    public void ReplayIntro() => Engine.Scenes.Load(GameScenes.Intro);

    /// <summary>The game-services screens; nothing while the game-services manager is absent.</summary>
    public void OpenAchievements() => GooglePlayGamesManager.Instance?.ShowAchievements();

    public void OpenLeaderboards() => GooglePlayGamesManager.Instance?.OpenLeaderboards();

    public void OpenDistanceLeaderboard() => GooglePlayGamesManager.Instance?.OpenLeaderboard(Leaderboard.BestDistance);

    /// <summary>The game's page in the store; unlike the rate dialog's button, no analytics event.</summary>
    public void RateApp() => StorePage.Open(Engine.Log);

    /// <summary>Closes every panel, then offers the rate dialog when it is due.</summary>
    public void Close()
    {
        QuestsPanel?.SetActive(false);
        ShopPanel?.SetActive(false);
        SettingsPanel?.SetActive(false);
        if (RateDialogTemplate != null && DialogParent != null)
        {
            RateAppDialog.Offer(Engine, RateDialogTemplate, DialogParent);
        }

        ShowX2Badge();
    }

    /// <summary>The back key: closes the open panels, or with none open asks whether to leave the game.</summary>
    public void Back()
    {
        if (AnyPanelOpen)
        {
            Close();
            return;
        }

        MessagesManager.Instnce?.ShowDialog("", ExitQuestion, "Yes", "No", exitAnswer);
    }

    protected override void Awake()
    {
        exitAnswer = QuitOnYes;
        ShowX2Badge();
        Engine.Time.TargetFrameRate = 60;
    }

    // The menu's widgets take the back key first (see the focus groups); this catches it when none did.
    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            Back();
        }
    }

    private void Open(GameObject? panel)
    {
        RememberOpener();
        panel?.SetActive(true);
    }

    private void RememberOpener()
    {
        if (MenuFocus != null && Engine.UI.Focused is { } focused && focused.GetComponentInParent<UIFocusGroup>() == MenuFocus)
        {
            MenuFocus.FirstSelected = focused;
        }
    }

    private void QuitOnYes(bool yes)
    {
        if (yes)
        {
            Engine.Quit();
        }
    }

    private void ShowX2Badge() => X2Badge?.SetActive(GameData.Instance.CoinDoublers > 0);

    private static bool IsOpen(GameObject? panel) => panel != null && panel.ActiveSelf;
}
