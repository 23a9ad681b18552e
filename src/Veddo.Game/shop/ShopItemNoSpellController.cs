/*
 * Puts an "unselect" choice into a spell or perk list by writing null to the matching selection in
 * the profile. SetSpellType picks the family, which Current then reads and OnClick clears. A click
 * changes only the profile; the button and caption are redrawn through the profile's change
 * events, which Start subscribes to and OnDestroy releases.
 */
using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Spells;

namespace Veddo.Game.Shop;

/// <summary>The row that clears the selection of its family: no spell on the spells tab, no perk on the perks tab.</summary>
public sealed class ShopItemNoSpellController : Component
{
    public UIText? DescriptionText;
    public UIText? ButtonText;

    private bool isActiveSpell;
    private ShopRowButton? buttonComponent;
    private GameData? profile;

    public ShopRowButton? Button => buttonComponent;

    private GameData Profile => profile ??= GameData.Instance;

    private Spell? Current => isActiveSpell ? Profile.ActiveSpell : Profile.PassiveSpell;

    /// <summary>Called once, right after the row is made.</summary>
    public void SetSpellType(bool isActiveSpell)
    {
        this.isActiveSpell = isActiveSpell;
        if (DescriptionText != null)
        {
            DescriptionText.Text = Localizer.Get(isActiveSpell ? "No spell" : "No perk");
        }

        UpdateLook(Current);
    }

    public void OnClick()
    {
        if (isActiveSpell)
        {
            Profile.ActiveSpell = null;
        }
        else
        {
            Profile.PassiveSpell = null;
        }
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
    }

    protected override void OnDestroy()
    {
        // Tests the field, not the property, so teardown does not fetch the profile just to
        // unsubscribe; removing a handler that was never added does nothing.
        if (profile != null)
        {
            profile.OnActiveSpellChanged -= OnSelectionChanged;
            profile.OnPassiveSpellChanged -= OnSelectionChanged;
        }
    }

    /// <summary>
    /// Both families' events arrive here, so the argument may belong to the other family; Current
    /// is read again instead.
    /// </summary>
    private void OnSelectionChanged(Spell? _) => UpdateLook(Current);

    private void UpdateLook(Spell? spell)
    {
        if (buttonComponent != null)
        {
            // Null means this row is itself the selection, so it cannot be pressed and its caption
            // reads "selected".
            buttonComponent.Pressable = spell != null;
        }

        if (ButtonText != null)
        {
            ButtonText.Text = Localizer.Get(spell != null ? "select" : "selected");
        }
    }
}
