using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>The running run's distance in the player's language ("125 m"), kept up to date from the profile.</summary>
public sealed class DistanceText : Component
{
    public const string Format = "{0} m";

    private UIText? textComponent;
    private TextContainerResizer? parentResizer;
    private GameData? profile;

    public void OnDistanceChanged(int distance)
    {
        if (textComponent == null)
        {
            return;
        }

        textComponent.Text = Localizer.Get(Format, distance);
        parentResizer?.Resize();
    }

    protected override void Start()
    {
        textComponent = GetComponent<UIText>();
        parentResizer = textComponent == null ? null : TextContainerResizer.For(textComponent);
        profile = GameData.Instance;
        OnDistanceChanged(profile.Distance);
        profile.OnDistanceChanged += OnDistanceChanged;
    }

    protected override void OnDestroy()
    {
        if (profile != null)
        {
            profile.OnDistanceChanged -= OnDistanceChanged;
        }
    }
}
