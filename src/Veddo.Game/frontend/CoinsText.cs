/*
 * Writes the profile's coin count into the text on its own object, once in Start and then on each
 * change event until OnDestroy unsubscribes.
 */
using System.Globalization;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>The player's coins, kept up to date from the profile; shows the doubler badge while the run's coin doubler is on.</summary>
public sealed class CoinsText : Component
{
    public GameObject? CoinsX2Badge;

    private UIText? textComponent;
    private TextContainerResizer? parentResizer;
    private GameData? profile;

    public void OnCoinsChanged(int coins)
    {
        // Start subscribes even when it finds no text, so events can still arrive here.
        if (textComponent == null)
        {
            return;
        }

        textComponent.Text = coins.ToString(CultureInfo.InvariantCulture);
        parentResizer?.Resize();
    }

    protected override void Start()
    {
        textComponent = GetComponent<UIText>();
        parentResizer = textComponent == null ? null : TextContainerResizer.For(textComponent);
        profile = GameData.Instance;
        // Shows the current count now, since the subscription below only brings later changes.
        OnCoinsChanged(profile.Coins);
        profile.OnCoinsChanged += OnCoinsChanged;
        // Set once, here; with no controller the comparison is false and the badge is hidden.
        CoinsX2Badge?.SetActive(GameStateController.Instance?.CoinDoublerActive == true);
    }

    protected override void OnDestroy()
    {
        // Still null if Start never ran, and then nothing was subscribed.
        if (profile != null)
        {
            profile.OnCoinsChanged -= OnCoinsChanged;
        }
    }
}
