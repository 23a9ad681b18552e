/*
 * Listens to OnRowClick, which ShopRowButton raises for usable and unusable rows alike, and
 * explains a refused purchase from the state of the ShopItemSpellController on the same object.
 */
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Shop;

/// <summary>Says why a spell row cannot be bought when it is clicked: too low a level (with a sound) or too few coins.</summary>
public sealed class ShopItemSpellUnavailibleMessage : Component
{
    public const string NoCoinsMessage = "You have not enough coins to buy this item";
    public const string LowLevelMessage = "Your level is too low to buy this item, sorry";

    public AudioSource? LockedSound;

    private ShopItemSpellController? spellController;

    public void OnRowClicked()
    {
        // OnRowClick comes before OnClick, so on a buying click the spell is not yet owned; level
        // and coins then both suffice and no message appears.
        if (spellController == null || spellController.IsSpellBought)
        {
            return;
        }

        // Level is tested first, so a player short of both is told only about the level.
        if (spellController.IsEnoughLevel)
        {
            if (!spellController.IsEnoughMoney)
            {
                MessagesManager.Instnce?.ShowMessage(Localizer.Get(NoCoinsMessage));
            }

            return;
        }

        MessagesManager.Instnce?.ShowMessage(Localizer.Get(LowLevelMessage));
        LockedSound?.Play();
    }

    protected override void Awake()
    {
        if (GetComponent<ShopRowButton>() is { } row)
        {
            row.OnRowClick += OnRowClicked;
        }
    }

    protected override void Start() => spellController = GetComponent<ShopItemSpellController>();
}
