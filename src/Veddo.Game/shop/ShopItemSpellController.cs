/*
 * Ties one spell to a shop row whose button reads "buy", "select" or "selected". SetSpell fills in
 * the texts and icon, then Start subscribes to the profile and draws the state for the first time.
 * A click reaches OnClick, which buys the spell if it is not owned yet and then writes it to the
 * profile as the active spell or the perk. UpdateLook sets the button and the price panel, and
 * also keeps IsSpellBought, the flag that ShopItemSpellUnavailibleMessage reads.
 */
using System.Globalization;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Spells;

namespace Veddo.Game.Shop;

/// <summary>
/// A spell's row: its icon, description and price; a tap buys it while the level and the coins
/// allow, and selects it once owned. Every row of the tab follows the selection through the
/// profile's change events.
/// </summary>
public sealed class ShopItemSpellController : Component
{
    public const string SpellBoughtEvent = "spellBought";

    public GameObject? PanelPrice;
    public UIText? PriceText;
    public UIText? DescriptionText;
    public UIImage? Icon;
    public UIText? ButtonText;
    public AudioSource? BoughtSound;

    private Spell? assignedSpell;
    private ShopRowButton? buttonComponent;
    private GameData? profile;

    /// <summary>The spell was owned at the last refresh.</summary>
    public bool IsSpellBought { get; private set; }

    public Spell? AssignedSpell => assignedSpell;

    public ShopRowButton? Button => buttonComponent;

    public bool IsEnoughLevel => assignedSpell != null && Profile.Level >= assignedSpell.MinimumLevel;

    public bool IsEnoughMoney => assignedSpell != null && Profile.Coins >= assignedSpell.CoinsPrice;

    private GameData Profile => profile ??= GameData.Instance;

    /// <summary>
    /// Relies on the order of the SpellType enum: NoPassiveSpell and the values after it count as
    /// perks, those before it as active spells, so a new member must go on the right side of it.
    /// </summary>
    private bool IsPerk => assignedSpell != null && (int)assignedSpell.SpellType >= (int)SpellType.NoPassiveSpell;

    /// <summary>Called once, right after the row is made.</summary>
    public void SetSpell(Spell spell)
    {
        assignedSpell = spell;
        SetText(PriceText, spell.CoinsPrice.ToString(CultureInfo.InvariantCulture));
        SetText(DescriptionText, spell.Description == null ? "" : Localizer.Get(spell.Description));
        if (Icon != null)
        {
            Icon.Sprite = spell.Icon;
        }
    }

    /// <summary>
    /// Level and coins are not checked here: ShopRowButton raises its OnClick only while Pressable
    /// is true, and UpdateLook sets that from both conditions. Any other caller has to check them
    /// first.
    /// </summary>
    public void OnClick()
    {
        if (assignedSpell == null)
        {
            return;
        }

        var data = Profile;
        if (!data.IsSpellBought(assignedSpell.SpellType))
        {
            // Ownership and coins change before the selection does, so rows refreshed by the
            // selection event see the spell as owned and the lowered balance. The analytics event
            // likewise reports the coins left: 120 with a price of 50 sends 70.
            data.SetSpellBought(assignedSpell.SpellType);
            data.Coins -= assignedSpell.CoinsPrice;
            BoughtSound?.Play();
            Engine.Analytics.CustomEvent(SpellBoughtEvent, new Dictionary<string, object>
            {
                ["spell"] = assignedSpell.SpellType.ToString(),
                ["level"] = data.Level,
                ["coins"] = data.Coins,
            });
        }

        if (IsPerk)
        {
            data.PassiveSpell = assignedSpell;
        }
        else
        {
            data.ActiveSpell = assignedSpell;
        }

        UpdateLook(assignedSpell);
    }

    protected override void Awake()
    {
        buttonComponent = GetComponent<ShopRowButton>();
        if (buttonComponent != null)
        {
            buttonComponent.OnClick += OnClick;
        }
    }

    protected override void Start()
    {
        Profile.OnActiveSpellChanged += OnSelectionChanged;
        Profile.OnPassiveSpellChanged += OnSelectionChanged;
        // Draws the first state; the handler ignores its argument, so null does not mean "nothing
        // selected" here.
        OnSelectionChanged(null);
    }

    protected override void OnDestroy()
    {
        if (profile != null)
        {
            profile.OnActiveSpellChanged -= OnSelectionChanged;
            profile.OnPassiveSpellChanged -= OnSelectionChanged;
        }
    }

    // Either family's change refreshes the row against its own family's selection.
    private void OnSelectionChanged(Spell? _) => UpdateLook(IsPerk ? Profile.PassiveSpell : Profile.ActiveSpell);

    private void UpdateLook(Spell? current)
    {
        if (assignedSpell == null)
        {
            return;
        }

        if (Profile.IsSpellBought(assignedSpell.SpellType))
        {
            PanelPrice?.SetActive(false);
            // Compares instances, not spell types: the profile has to hold the same Spell object
            // as this row for it to count as selected.
            bool selected = ReferenceEquals(current, assignedSpell);
            SetButton(!selected, selected ? "selected" : "select");
            IsSpellBought = true;
        }
        else
        {
            PanelPrice?.SetActive(true);
            SetButton(IsEnoughMoney && IsEnoughLevel, "buy");
            IsSpellBought = false;
        }
    }

    private void SetButton(bool pressable, string captionKey)
    {
        if (buttonComponent != null)
        {
            buttonComponent.Pressable = pressable;
        }

        SetText(ButtonText, Localizer.Get(captionKey));
    }

    private static void SetText(UIText? widget, string text)
    {
        if (widget != null)
        {
            widget.Text = text;
        }
    }
}
