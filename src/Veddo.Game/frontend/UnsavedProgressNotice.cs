using Veddo.Engine.Core;

namespace Veddo.Game.Frontend;

/// <summary>
/// Tells the player, once, that their progress cannot be saved: the disk is full or read-only, or the game runs
/// without its data folder. The store decides when that is; the toast is the only place the player learns it.
/// </summary>
public sealed class UnsavedProgressNotice : Component
{
    public const string Text = "Progress cannot be saved";

    protected override void Update()
    {
        var messages = MessagesManager.Instnce;
        if (messages != null && Engine.Preferences.TakeUnsavedNotice())
        {
            messages.ShowMessage(Localizer.Get(Text));
        }
    }
}
