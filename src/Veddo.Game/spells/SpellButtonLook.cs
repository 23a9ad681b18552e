using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Game.Scenes.UI;

namespace Veddo.Game.Spells;

/// <summary>
/// How the spell button shows its state: an amber ring of the wait left with the icon dimmed for a
/// one-shot spell, a blue energy meter for a held one, and a short swell with a chime when the
/// spell becomes ready.
/// </summary>
public sealed class SpellButtonLook : Component
{
    private const float SwellSeconds = 0.35f;

    public static readonly Color WaitingIcon = new(0.42f, 0.42f, 0.5f);

    public ActiveSpellButton? Button;
    public AudioSource? ReadySound;

    private bool wasReady;
    private float swell;

    protected override void Update()
    {
        if (Button?.CooldownImage is not { } fill || Button.Spell is not { } spell)
        {
            return;
        }

        fill.Color = spell.Continious ? SpellControlsBuilder.EnergyTint : SpellControlsBuilder.CooldownTint;
        bool ready = Button.Ready;
        if (ready && !wasReady)
        {
            swell = SwellSeconds;
            ReadySound?.Play();
        }

        wasReady = ready;
        if (Button.SpellTypeImage is { } icon)
        {
            // A one-shot spell that is still waiting looks spent, so a tap that does nothing is no surprise.
            icon.Color = !Button.PreviewMode && !spell.Continious && Button.Cooldown > 0f ? WaitingIcon : Color.White;
            swell = MathF.Max(0f, swell - Engine.Time.DeltaTime);
            float grow = 1f + 0.25f * MathF.Sin(MathF.PI * swell / SwellSeconds);
            icon.Transform.LocalScale = new Vector3(grow, grow, 1f);
        }
    }
}
