using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.World;

namespace Veddo.Game.Spells;

/// <summary>
/// The button of the current active spell. It owns the spell's behaviour, turns a one-shot spell on
/// by a click and a held one while pressed, and shows on its ring the wait left (one-shot) or the
/// energy used (held). Held, the meter fills in 1.5 s whatever the spell; released, it empties at 1
/// a second. In preview mode it only shows the icon.
/// </summary>
public sealed class ActiveSpellButton : Component
{
    private const float HoldSeconds = 1.5f;
    private const float FirstUseSeconds = 7.5f;
    private const float AfterChangeSeconds = 0.5f;

    private static readonly Dictionary<SpellType, string> SpellNames = Names();

    public bool PreviewMode;
    public HeroControls? Hero;
    public GameManager? Manager;
    public EnemySpawner? Spawner;
    public UIImage? SpellTypeImage;
    public UIImage? CooldownImage;

    private readonly Dictionary<string, object> usedParameters = new(1);
    private float cooldown = 2f;
    private bool spellTurnedOn;
    private SpellBehaviour? currentSpellBehaviour;
    private Spell? spell;

    public Spell? Spell => spell;
    public SpellBehaviour? CurrentBehaviour => currentSpellBehaviour;
    public bool SpellTurnedOn => spellTurnedOn;

    /// <summary>The wait left of a one-shot spell, or the energy used of a held one.</summary>
    public float Cooldown => cooldown;

    /// <summary>The spell waits for nothing: a one-shot spell's wait is over, a held spell's meter is empty.</summary>
    public bool Ready => spell != null && !spellTurnedOn && IsPlaying && cooldown <= 0f;

    private static bool IsPlaying => GameStateController.Instance?.CurrentState == GameStateController.GameState.Playing;

    protected override void Start()
    {
        SpellChanged(GameData.Instance.ActiveSpell);
        GameData.Instance.OnActiveSpellChanged += SpellChanged;
        cooldown = FirstUseSeconds;
    }

    protected override void OnDestroy() => GameData.Instance.OnActiveSpellChanged -= SpellChanged;

    public void SpellChanged(Spell? s)
    {
        spell = s;
        if (s == null)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        if (SpellTypeImage != null)
        {
            SpellTypeImage.Sprite = s.Icon;
        }

        if (PreviewMode)
        {
            return;
        }

        cooldown = AfterChangeSeconds;
        if (currentSpellBehaviour != null)
        {
            if (spellTurnedOn)
            {
                currentSpellBehaviour.TurnOff();
                spellTurnedOn = false;
            }

            currentSpellBehaviour.GameObject.Destroy();
            currentSpellBehaviour = null;
        }

        if (s.Behaviour != null)
        {
            var made = Instantiate(s.Behaviour, Transform).GetComponent<SpellBehaviour>();
            if (made != null)
            {
                made.Hero = Hero;
                made.Manager = Manager;
                made.Spawner = Spawner;
            }

            currentSpellBehaviour = made;
        }
    }

    /// <summary>One-shot spells: one use, then the spell's cooldown. A use that could not act costs nothing.</summary>
    public void OnClick()
    {
        if (spell == null || spell.Continious || cooldown > 0f || !IsPlaying || currentSpellBehaviour == null)
        {
            return;
        }

        if (!currentSpellBehaviour.TurnOn())
        {
            return;
        }

        cooldown = GameData.Instance.ActiveSpell?.Cooldown ?? spell.Cooldown;
        SendUsed();
    }

    /// <summary>Held spells go on with the press, whatever the energy left: a full meter ends them next frame.</summary>
    public void OnPress()
    {
        if (spell == null || !spell.Continious || !IsPlaying || spellTurnedOn || currentSpellBehaviour == null)
        {
            return;
        }

        currentSpellBehaviour.TurnOn();
        spellTurnedOn = true;
        SendUsed();
    }

    /// <summary>A release outside play leaves the spell on until its energy runs out.</summary>
    public void OnRelease()
    {
        if (spell != null && spell.Continious && spellTurnedOn && IsPlaying)
        {
            currentSpellBehaviour?.TurnOff();
            spellTurnedOn = false;
        }
    }

    protected override void Update()
    {
        if (spell == null)
        {
            return;
        }

        float frame = Engine.Time.DeltaTime;
        if (spellTurnedOn)
        {
            cooldown += frame * spell.Cooldown / HoldSeconds;
            ShowRing();
            if (cooldown >= spell.Cooldown)
            {
                currentSpellBehaviour?.TurnOff();
                spellTurnedOn = false;
                cooldown = spell.Cooldown;
            }
        }
        else if (cooldown > 0f)
        {
            cooldown -= frame;
            ShowRing();
        }
    }

    private void ShowRing()
    {
        if (CooldownImage != null && spell != null)
        {
            CooldownImage.FillAmount = Math.Clamp(cooldown / spell.Cooldown, 0f, 1f);
        }
    }

    private void SendUsed()
    {
        usedParameters["spell"] = SpellNames[spell!.SpellType];
        Engine.Analytics.CustomEvent("spellUsed", usedParameters);
        Engine.Stats.Count("spellsUsed", SpellNames[spell.SpellType]);
    }

    private static Dictionary<SpellType, string> Names()
    {
        var names = new Dictionary<SpellType, string>();
        foreach (var type in Enum.GetValues<SpellType>())
        {
            names[type] = type.ToString();
        }

        return names;
    }
}
