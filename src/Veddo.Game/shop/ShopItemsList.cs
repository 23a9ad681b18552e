/*
 * Fills one list transform with the rows of whichever shop tab is asked for. Each Show method
 * clears the old children, adds an info text, then creates rows from prefabs and hands each its
 * data straight away. Spell tabs take their rows from ItemsAsset in list order, with level
 * headings in between. The consumables tab passes its rows closures that read and raise the
 * profile's counters, so a row does not know which item it sells. An unset prefab leaves out its
 * rows without an error.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Spells;

namespace Veddo.Game.Shop;

/// <summary>
/// The shop's list: each tab is built afresh from the catalogue and the profile when it is shown,
/// an info row first, then the rows; spells that need a higher level than the player has sit
/// under a heading that names that level.
/// </summary>
public sealed class ShopItemsList : Component
{
    public const string ConsBoughtEvent = "consBought";
    public const string ActiveInfo = "You can use selected spell in game any time, by tapping button at corner of screen";
    public const string PassiveInfo = "Selected perk is always working during the game";
    public const string ConsumablesInfo = "This items can help you reach higher score, or faster earn some gold coins";
    public const string LevelHeading = "This items require level {0}";
    public const string SurfText = "Surf first {0}\u00A0meters of level";

    /// <summary>The shop's text always speaks of these metres, whatever distance a zone's surf start rides.</summary>
    public const int SurfTextMeters = 75;

    public const int ExtraLifePrice = 50;
    public const int SurfPrice = 40;
    public const int DoublerPriceStep = 50;

    public ShopItemSpellController? ShopItemPrefab;
    public ShopItemNoSpellController? ShopItemNoSpellPrefab;
    public ShopItemConsumableController? ShopItemConsumablePrefab;
    public GameObject? ShopItemInfoPrefab;
    public GameObject? ShopItemLevelPrefab;

    /// <summary>[0] extra life, [1] surf start, [2] coin doubler.</summary>
    public Sprite?[] ConsumableSprites = new Sprite?[3];

    /// <summary>
    /// 50 coins per started 50 of the player's average coins a game. Never below one step: a
    /// player whose average fell to nothing would otherwise get doublers for free.
    /// </summary>
    public static int DoublerPrice(float averageCoinPerGame)
    {
        // Rounds the average up to whole steps: 120 / 50 = 2.4 becomes 3 steps, or 150 coins,
        // while exactly 100 stays at 100. An average of 0 gives 0 steps and is lifted to 50; the
        // upper bound keeps the result within int for the cast.
        double steps = Math.Ceiling(averageCoinPerGame / (double)DoublerPriceStep);
        return (int)Math.Clamp(steps * DoublerPriceStep, DoublerPriceStep, 2_000_000_000);
    }

    public void ShowActiveSpells()
    {
        Clear();
        ShowInfo(ActiveInfo);
        AddNoSpellRow(true);
        LoadSpellsFrom(ItemsAsset.Instance.ActiveSpellList);
    }

    public void ShowPassiveSpells()
    {
        Clear();
        ShowInfo(PassiveInfo);
        AddNoSpellRow(false);
        LoadSpellsFrom(ItemsAsset.Instance.PassiveSpellList);
    }

    public void ShowConsumables()
    {
        Clear();
        ShowInfo(ConsumablesInfo);
        var profile = GameData.Instance;
        // The last argument indexes ConsumableSprites, so the numbers must match that array's
        // order. The doubler's price is worked out here and stays fixed on its row until the tab
        // is built again.
        AddConsumable(() => profile.ExtraLifes, () => profile.ExtraLifes++, "life", ExtraLifePrice, Localizer.Get("Extra life"), 0);
        AddConsumable(() => profile.Surfings, () => profile.Surfings++, "surf", SurfPrice, Localizer.Get(SurfText, SurfTextMeters), 1);
        AddConsumable(() => profile.CoinDoublers, () => profile.CoinDoublers++, "doubler", DoublerPrice(profile.AverageCoinPerGame), Localizer.Get("Double coins for one play"), 2);
    }

    private void Clear()
    {
        // The index runs upward over the children, which relies on Destroy not taking them off the
        // transform at once; ShopPanel skips such leftovers through DestroyRequested when it looks
        // for the first row.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.Destroy();
        }
    }

    private void ShowInfo(string key)
    {
        if (ShopItemInfoPrefab == null)
        {
            return;
        }

        var info = Instantiate(ShopItemInfoPrefab, Transform);
        if (info.GetComponentInChildren<UIText>() is { } text)
        {
            text.Text = Localizer.Get(key);
        }
    }

    private void AddNoSpellRow(bool active)
    {
        if (ShopItemNoSpellPrefab != null)
        {
            Row(ShopItemNoSpellPrefab).SetSpellType(active);
        }
    }

    private void LoadSpellsFrom(IReadOnlyList<Spell> spells)
    {
        // Highest level met so far. A heading is added only when a spell's level rises above it
        // and the player has not reached that level, so the list is expected in ascending level
        // order: for a level 3 player, spells at 1, 3, 5, 5 and 8 get headings before the first 5
        // and before the 8.
        int shownLevel = -1;
        int playerLevel = GameData.Instance.Level;
        for (int i = 0; i < spells.Count; i++)
        {
            var spell = spells[i];
            if (spell.MinimumLevel > shownLevel)
            {
                if (playerLevel < spell.MinimumLevel)
                {
                    AddLevelHeading(spell.MinimumLevel);
                }

                shownLevel = spell.MinimumLevel;
            }

            if (ShopItemPrefab != null)
            {
                Row(ShopItemPrefab).SetSpell(spell);
            }
        }
    }

    private void AddLevelHeading(int level)
    {
        if (ShopItemLevelPrefab == null)
        {
            return;
        }

        var heading = Instantiate(ShopItemLevelPrefab, Transform);
        if (heading.GetComponentInChildren<UIText>() is { } text)
        {
            text.Text = Localizer.Get(LevelHeading, level);
        }
    }

    private void AddConsumable(Func<int> getCount, Action addOne, string cons, int price, string description, int sprite)
    {
        if (ShopItemConsumablePrefab == null)
        {
            return;
        }

        Row(ShopItemConsumablePrefab).Initialize(getCount, () =>
        {
            // The row's Buy has already taken the price when this runs, and the counter goes up
            // first, so the event reports the coins left after the purchase.
            addOne();
            SendConsBoughtEvent(cons);
        }, price, description, sprite < ConsumableSprites.Length ? ConsumableSprites[sprite] : null);
    }

    private T Row<T>(T template) where T : Component
    {
        // The copy is taken to hold its components in the same order as the template's object, so
        // the template's own index finds its counterpart on the new row.
        int index = IndexOf(template);
        var row = Instantiate(template.GameObject, Transform);
        return (T)row.GetComponentAt(index);
    }

    private static int IndexOf(Component component)
    {
        var owner = component.GameObject;
        for (int i = 0; i < owner.ComponentCount; i++)
        {
            if (owner.GetComponentAt(i) == component)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"'{component}' is not on its own object.");
    }

    private void SendConsBoughtEvent(string name)
    {
        var profile = GameData.Instance;
        Engine.Analytics.CustomEvent(ConsBoughtEvent, new Dictionary<string, object>
        {
            ["cons"] = name,
            ["level"] = profile.Level,
            ["coins"] = profile.Coins,
        });
    }
}
