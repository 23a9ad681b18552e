using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.World;

namespace Veddo.Game.Spells;

/// <summary>
/// The indicator of the selected perk. It owns the perk's behaviour, on for the whole run, lends its
/// second ring to a perk that counts down, and is square when there is no active spell beside it.
/// In preview mode it only shows the icon.
/// </summary>
public sealed class PassiveSpellCircle : Component
{
    public bool PreviewMode;
    public HeroControls? Hero;
    public GameManager? Manager;
    public EnemySpawner? Spawner;
    public UIImage? SpellTypeImage;
    public UIImage? CooldownImage;

    private SpellBehaviour? currentSpellBehaviour;
    private float widthOnInit;

    public SpellBehaviour? CurrentBehaviour => currentSpellBehaviour;

    protected override void Start()
    {
        var rect = GetComponent<UIRect>();
        widthOnInit = rect?.SizeDelta.X ?? 0f;
        var profile = GameData.Instance;

        // A spell the randomiser chose in an earlier run is dropped, and the active spell announced again.
        profile.ActiveSpellOverride = null;
        SpellChanged(profile.PassiveSpell);
        ActiveSpellChanged(profile.ActiveSpell);
        profile.OnPassiveSpellChanged += SpellChanged;
        profile.OnActiveSpellChanged += ActiveSpellChanged;
    }

    protected override void OnDestroy()
    {
        GameData.Instance.OnPassiveSpellChanged -= SpellChanged;
        GameData.Instance.OnActiveSpellChanged -= ActiveSpellChanged;
    }

    public void SpellChanged(Spell? s)
    {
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

        if (currentSpellBehaviour != null)
        {
            currentSpellBehaviour.TurnOff();
            currentSpellBehaviour.GameObject.Destroy();
            currentSpellBehaviour = null;
        }

        if (s.Behaviour != null && Instantiate(s.Behaviour, Transform).GetComponent<SpellBehaviour>() is { } made)
        {
            made.Hero = Hero;
            made.Manager = Manager;
            made.Spawner = Spawner;
            currentSpellBehaviour = made;
            made.TurnOn();
        }
    }

    /// <summary>Ends the perk for the rest of the run scene; the next scene makes a new circle.</summary>
    public void DisableSpellForOneGame()
    {
        currentSpellBehaviour?.TurnOff();
        GameObject.Destroy();
    }

    private void ActiveSpellChanged(Spell? s)
    {
        if (GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var size = rect.SizeDelta;
        rect.SizeDelta = new Vector2(s != null ? widthOnInit : size.Y, size.Y);
    }
}
