using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>
/// Asks once per installation to rate the game in the store. Made from the template
/// <see cref="TemplateName"/>; its buttons are found by name, since a copy carries no event bindings.
/// </summary>
public sealed class RateAppDialog : Component
{
    public const string TemplateName = "Rate App Dialog";
    public const string RateButtonName = "Rate Button";
    public const string CloseButtonName = "Later Button";
    public const int MinimumLevel = 4;
    public const double MinimumGameSeconds = 100;

    /// <summary>Whether the dialog is due: level 4 or more, more than 100 s of game time since launch, never shown before.</summary>
    public static bool IsDue(GameEngine engine) =>
        GameData.Instance.Level >= MinimumLevel
        && engine.Time.Time > MinimumGameSeconds
        && engine.Preferences.GetInt(PrefKeys.RateAppShown, 0) == 0;

    /// <summary>Shows the dialog under <paramref name="parent"/> when it is due, and never again; null when not due.</summary>
    public static RateAppDialog? Offer(GameEngine engine, GameObject template, Transform parent)
    {
        if (!IsDue(engine))
        {
            return null;
        }

        var dialog = engine.Instantiate(template, parent);
        engine.Preferences.SetInt(PrefKeys.RateAppShown, 1);
        return dialog.GetComponent<RateAppDialog>();
    }

    /// <summary>Opens the store page; the dialog stays open.</summary>
    public void RateApp()
    {
        StorePage.Open(Engine.Log);
        Engine.Analytics.CustomEvent("rateAppYes", null);
    }

    public void Close()
    {
        GameObject.Destroy();
        Engine.Analytics.CustomEvent("rateAppNo", null);
    }

    protected override void Awake()
    {
        Bind(RateButtonName, RateApp);
        Bind(CloseButtonName, Close);
        if (GetComponent<UIFocusGroup>() is { } focus)
        {
            focus.OnCancel += Close;
        }
    }

    private void Bind(string buttonName, Action handler)
    {
        foreach (var button in GameObject.GetComponentsInChildren<UIButton>(includeInactive: true))
        {
            if (button.GameObject.Name == buttonName)
            {
                button.OnClick += handler;
                return;
            }
        }

        Engine.Log.Warning($"The rate dialog has no '{buttonName}'.");
    }
}
