/*
 * Connects the settings toggles to the mixer, the stored preferences, the running game and the
 * window. Awake loads the stored values into the toggles and only then binds the handlers; from
 * then on a toggle's change event runs the handler that stores or applies it. Fullscreen differs:
 * it is only requested from the window and read back in OnEnable, with no preference kept.
 */
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Progression;

namespace Veddo.Game.Frontend;

/// <summary>
/// The settings panel: music, sound, skipping the place animation and the hand side, each stored
/// at once and applied at once; on the desktop also fullscreen. The two hand toggles are one group.
/// </summary>
public sealed class SettingsPanelController : Component
{
    public const string AnimationToggledEvent = "animationToggled";
    public const string HandToggledEvent = "handToggled";

    public UIToggle? MusicToggle;
    public UIToggle? SoundToggle;
    public UIToggle? SkipPlaceAnimationToggle;
    public UIToggle? RightHandToggle;
    public UIToggle? LeftHandToggle;
    public UIToggle? FullscreenToggle;
    public GameObject? SignInGoogleButton;

    /// <summary>
    /// Stays null when no child carries a group; StoreHand then records the right hand.
    /// </summary>
    private UIToggleGroup? toggleGroup;

    /// <summary>The mixer level of a channel switched on or off, in decibels.</summary>
    public static float Decibels(bool enabled) => enabled ? 0f : AudioMixer.SilenceDecibels;

    public void ToggleMusic(bool enabled)
    {
        // The mixer call is heard now; the stored 1 or 0 is what MusicManager reads to set the
        // same level at the next launch.
        Engine.Audio.Mixer.SetFloat(AudioMixer.MusicVolume, Decibels(enabled));
        Engine.Preferences.SetInt(PrefKeys.MusicEnabled, enabled ? 1 : 0);
    }

    public void ToggleSound(bool enabled)
    {
        Engine.Audio.Mixer.SetFloat(AudioMixer.EffectsVolume, Decibels(enabled));
        Engine.Preferences.SetInt(PrefKeys.SoundEnabled, enabled ? 1 : 0);
    }

    public void ToggleSkipPlaceAnimation(bool enabled)
    {
        Engine.Preferences.SetInt(PrefKeys.SkipPlaceAnimation, enabled ? 1 : 0);
        Engine.Analytics.CustomEvent(AnimationToggledEvent, new Dictionary<string, object> { ["toggled"] = enabled ? "True" : "False" });
        // The preference is stored either way; a GameManager, if one is found, also takes the
        // change at once.
        if (Engine.FindObjectOfType<GameManager>() is { } path)
        {
            path.PlaceAnimationDisabled = enabled;
        }
    }

    /// <summary>
    /// The argument is ignored: which hand is stored comes from the group in StoreHand, so a toggle
    /// being switched off cannot store the wrong side.
    /// </summary>
    public void ToggleRightHand(bool enabled) => StoreHand("right");

    public void ToggleLeftHand(bool enabled) => StoreHand("left");

    public void ToggleFullscreen(bool enabled) => Engine.Window.Request(enabled);

    public void SignInGoogle() => GooglePlayGamesManager.Instance?.SignIn();

    protected override void Awake()
    {
        toggleGroup = GetComponentInChildren<UIToggleGroup>(includeInactive: true);
        var prefs = Engine.Preferences;
        // Set without notifying, so showing stored values neither rewrites them nor sends
        // analytics events. With nothing stored, music and sound start on, the skip off and the
        // hand right.
        MusicToggle?.SetIsOnWithoutNotify(prefs.GetInt(PrefKeys.MusicEnabled, 1) > 0);
        SoundToggle?.SetIsOnWithoutNotify(prefs.GetInt(PrefKeys.SoundEnabled, 1) > 0);
        SkipPlaceAnimationToggle?.SetIsOnWithoutNotify(prefs.GetInt(PrefKeys.SkipPlaceAnimation, 0) > 0);
        bool left = prefs.GetInt(PrefKeys.LeftHandMode, 0) > 0;
        (left ? LeftHandToggle : RightHandToggle)?.SetIsOnWithoutNotify(true);
        (left ? RightHandToggle : LeftHandToggle)?.SetIsOnWithoutNotify(false);
        Bind(MusicToggle, ToggleMusic);
        Bind(SoundToggle, ToggleSound);
        Bind(SkipPlaceAnimationToggle, ToggleSkipPlaceAnimation);
        Bind(RightHandToggle, ToggleRightHand);
        Bind(LeftHandToggle, ToggleLeftHand);
        Bind(FullscreenToggle, ToggleFullscreen);
    }

    protected override void OnEnable()
    {
        if (SignInGoogleButton != null)
        {
            // Shown unless a client exists and is signed in, so a missing client also leaves the
            // button visible.
            SignInGoogleButton.SetActive(GooglePlayGamesManager.Instance is not { IsSignedIn: true });
        }

        // The window may have changed by its own keys since the panel was last open.
        if (FullscreenToggle != null)
        {
            FullscreenToggle.GameObject.SetActive(Engine.Window.Available);
            FullscreenToggle.SetIsOnWithoutNotify(Engine.Window.IsFullscreen);
        }
    }

    /// <summary>The stored hand follows the group's state, whichever toggle called; each call reports its own side.</summary>
    private void StoreHand(string side)
    {
        var on = toggleGroup?.FirstActiveToggle;
        // Only an active left toggle stores 1; with the right one active, or none, 0 is stored,
        // meaning right-handed.
        bool left = on != null && on == LeftHandToggle;
        Engine.Preferences.SetInt(PrefKeys.LeftHandMode, left ? 1 : 0);
        Engine.Analytics.CustomEvent(HandToggledEvent, new Dictionary<string, object> { ["toggled"] = side });
    }

    private static void Bind(UIToggle? toggle, Action<bool> handler)
    {
        if (toggle != null)
        {
            toggle.OnValueChanged += handler;
        }
    }
}
