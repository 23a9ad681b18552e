using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.UI;

namespace Veddo.Game.Frontend;

/// <summary>
/// The language button: each press moves on to the next language of <see cref="Languages"/>,
/// shows its flag and name, and translates the scene's texts again.
/// </summary>
public sealed class LanguageButtonController : Component
{
    /// <summary>One flag per language, in the order of <see cref="Languages"/>.</summary>
    public Sprite[] Flags = Array.Empty<Sprite>();

    /// <summary>Header names of the translation table, in the order the button cycles through them.</summary>
    public string[] Languages = Array.Empty<string>();

    public UIImage? Flag;
    public UIText? Language;

    private readonly List<TextLocalizer> localizers = new();

    public void ChangeLanguage()
    {
        if (Languages.Length == 0)
        {
            return;
        }

        int next = (GetCurrentLangIndex() + 1) % Languages.Length;
        Localizer.Language = Languages[next];
        Show(next);
        LocalizeScene();
    }

    /// <summary>Where the current language stands in <see cref="Languages"/>, or -1.</summary>
    public int GetCurrentLangIndex() => Array.IndexOf(Languages, Localizer.Language);

    protected override void Start() => Show(GetCurrentLangIndex());

    private void Show(int index)
    {
        // A language the button does not list is named as it is, without a flag.
        if (Flag != null)
        {
            Flag.Enabled = index >= 0 && index < Flags.Length;
            if (Flag.Enabled)
            {
                Flag.Sprite = Flags[index];
            }
        }

        if (Language != null)
        {
            Language.Text = index >= 0 ? Languages[index] : Localizer.Language;
        }
    }

    // Only texts on active objects: the others keep theirs until they are made again.
    private void LocalizeScene()
    {
        localizers.Clear();
        Engine.FindObjectsOfType(localizers);
        foreach (var localizer in localizers)
        {
            localizer.Localize();
        }

        localizers.Clear();
    }
}
