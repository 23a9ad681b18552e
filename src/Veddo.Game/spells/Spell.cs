using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Game.Spells;

/// <summary>
/// One row of the catalogue. Rows are made only by loading the catalogue; the rest of the game
/// holds references to them and compares spells by reference.
/// </summary>
public sealed class Spell
{
    private readonly Func<string, GameObject?>? findTemplate;
    private GameObject? behaviour;

    internal Spell(Func<string, GameObject?>? findTemplate) => this.findTemplate = findTemplate;

    public SpellType SpellType { get; internal init; }

    /// <summary>Held on while the button is pressed; otherwise one use per tap, then a cooldown.</summary>
    public bool Continious { get; internal init; }

    /// <summary>Seconds: the wait after a one-shot use, or how long a full energy meter takes to empty.</summary>
    public float Cooldown { get; internal init; } = 1f;

    public int CoinsPrice { get; internal init; }

    public Sprite? Icon { get; internal init; }

    /// <summary>The localisation key of the shop row's text.</summary>
    public string? Description { get; internal init; }

    /// <summary>The name of the template that carries out the spell in a run.</summary>
    public string? BehaviourName { get; internal init; }

    public int MinimumLevel { get; internal init; } = 1;

    /// <summary>
    /// The behaviour's template. Templates are read with the first run scene, after the catalogue,
    /// so the row finds its template when a run first asks for it.
    /// </summary>
    public GameObject? Behaviour
    {
        get
        {
            if (behaviour == null && BehaviourName != null && findTemplate != null)
            {
                behaviour = findTemplate(BehaviourName);
            }

            return behaviour;
        }
    }

    public override string ToString() => SpellType.ToString();
}
