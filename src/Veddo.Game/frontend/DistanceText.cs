using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Frontend;

/// <summary>The running run's distance in the player's language ("125 m"), kept up to date from the profile.</summary>
public sealed class DistanceText : Component
{
    public const string Format = "{0} m";

    // The same distances come round in every run: each metre's text is made once for the language it is in.
    private static readonly Dictionary<int, string> Texts = new();
    private static string? textsFormat;

    private UIText? textComponent;
    private TextContainerResizer? parentResizer;
    private GameData? profile;

    public void OnDistanceChanged(int distance)
    {
        if (textComponent == null)
        {
            return;
        }

        textComponent.Text = TextOf(distance);
        parentResizer?.Resize();
    }

    /// <summary>Lets go of the texts made for an earlier game.</summary>
    public static void Forget()
    {
        Texts.Clear();
        textsFormat = null;
    }

    private static string TextOf(int distance)
    {
        string format = Localizer.Get(Format);
        if (!ReferenceEquals(format, textsFormat))
        {
            Texts.Clear();
            textsFormat = format;
        }

        if (!Texts.TryGetValue(distance, out string? text))
        {
            text = Localizer.Get(Format, distance);
            Texts[distance] = text;
        }

        return text;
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
