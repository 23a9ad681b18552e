using System.Globalization;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Shop;

/// <summary>
/// A consumable's row: bought any number of times while the coins cover its price, each purchase
/// adding one to its counter in the profile; the badge shows how many the player has. The buy
/// button follows the coins, so a purchase on one row greys out the rows it left unaffordable.
/// </summary>
public sealed class ShopItemConsumableController : Component
{
    public UIText? PriceText;
    public UIText? DescriptionText;
    public UIImage? Icon;
    public UIImage? BadgeImage;
    public UIText? BadgeText;
    public Color InactiveColor = new(0.45f, 0.45f, 0.52f);
    public AudioSource? BoughtSound;

    private Color activeColor = Color.White;
    private ShopRowButton? buttonComponent;
    private Func<int>? getCount;
    private Action? onBought;
    private int price;
    private GameData? profile;

    public ShopRowButton? Button => buttonComponent;

    public int Price => price;

    /// <summary>Called once, right after the row is made; <paramref name="description"/> is already translated.</summary>
    public void Initialize(Func<int> getCount, Action onBought, int price, string description, Sprite? icon)
    {
        this.getCount = getCount;
        this.onBought = onBought;
        this.price = price;
        if (Icon != null)
        {
            Icon.Sprite = icon;
        }

        if (DescriptionText != null)
        {
            DescriptionText.Text = description;
        }
    }

    public void Buy()
    {
        var profile = GameData.Instance;
        if (profile.Coins < price)
        {
            return;
        }

        profile.Coins -= price;
        onBought?.Invoke();
        BoughtSound?.Play();
        UpdateBadge(getCount?.Invoke() ?? 0, price);
    }

    protected override void Awake()
    {
        buttonComponent = GetComponent<ShopRowButton>();
        if (buttonComponent != null)
        {
            buttonComponent.OnClick += Buy;
        }
    }

    protected override void Start()
    {
        if (BadgeImage != null)
        {
            activeColor = BadgeImage.Color;
        }

        UpdateBadge(getCount?.Invoke() ?? 0, price);
        profile = GameData.Instance;
        profile.OnCoinsChanged += OnCoinsChanged;
    }

    protected override void OnDestroy()
    {
        if (profile != null)
        {
            profile.OnCoinsChanged -= OnCoinsChanged;
        }
    }

    private void OnCoinsChanged(int coins)
    {
        if (buttonComponent != null)
        {
            buttonComponent.Pressable = coins >= price;
        }
    }

    private void UpdateBadge(int count, int cost)
    {
        if (BadgeImage != null)
        {
            BadgeImage.Color = count <= 0 ? InactiveColor : activeColor;
        }

        if (BadgeText != null)
        {
            BadgeText.Text = count <= 0 ? "0" : count.ToString(CultureInfo.InvariantCulture);
        }

        if (PriceText != null)
        {
            PriceText.Text = cost.ToString(CultureInfo.InvariantCulture);
        }

        if (buttonComponent != null)
        {
            buttonComponent.Pressable = GameData.Instance.Coins >= cost;
        }
    }
}
