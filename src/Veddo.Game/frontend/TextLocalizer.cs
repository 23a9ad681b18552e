using Veddo.Engine.Core;
using Veddo.Engine.UI;

namespace Veddo.Game.Frontend;

/// <summary>
/// Translates a text placed in a scene: the text as authored is the key. It does not follow
/// language changes by itself; the language button asks every one on an active object again.
/// </summary>
public sealed class TextLocalizer : Component
{
    private UIText? textComponent;
    private string key = "";

    /// <summary>The text as authored, remembered before the first translation.</summary>
    public string Key => key;

    public void Localize()
    {
        if (textComponent != null)
        {
            textComponent.Text = Localizer.Get(key);
        }
    }

    protected override void Awake()
    {
        textComponent = GetComponent<UIText>();
        key = textComponent?.Text ?? "";
        Localize();
    }
}
