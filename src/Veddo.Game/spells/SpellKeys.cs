using Veddo.Engine.Core;
using Veddo.Engine.Input;

namespace Veddo.Game.Spells;

/// <summary>
/// Space and the pad's Y button work the spell button as a finger does: going down presses it (and
/// casts a one-shot spell at once), coming up releases it.
/// </summary>
public sealed class SpellKeys : Component
{
    public ActiveSpellButton? Button;

    protected override void Update()
    {
        if (Button == null || !Button.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var input = Engine.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.PadY))
        {
            Button.OnPress();
            Button.OnClick();
        }

        if (input.GetKeyUp(Key.Space) || input.GetKeyUp(Key.PadY))
        {
            Button.OnRelease();
        }
    }
}
