/*
 * Drives the shop through ShopScene, which opens the panel on its active spells tab with a chosen
 * level, coin balance and catalogue. Tests compare the rows as words, click rows or tabs, and then
 * read the profile, captions, toasts and recorded analytics. Spell rows are found by type and
 * consumables by position, and both lookups cover only the tab that is open, so a test has to
 * switch tabs before asking for a row. The later tests cover keyboard focus with scrolling, and
 * whether texts fit in both languages.
 */
using Veddo.Engine.Input;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Shop;
using Veddo.Game.Spells;
using Veddo.Game.Tests.Spells;

namespace Veddo.Game.Tests.Shop;

/// <summary>The shop's three tabs: what they list, buying and selecting, and what a click on a row that cannot be bought says.</summary>
public class ShopItemsListTests
{
    // Required levels 1, 1, 3, 3, 5.
    private static readonly string Levelled = Catalogue.Lists(string.Join(",",
        Catalogue.Row("Jump", level: 1), Catalogue.Row("Trap", level: 1), Catalogue.Row("EmptyChunk", level: 3),
        Catalogue.Row("SpeedUp", level: 3), Catalogue.Row("Lighting", level: 5)));

    /// <summary>
    /// A heading is written once above each group whose required level is higher than the player's.
    /// At level 3 the groups for 1 and 3 are open, so only "level 5" remains; level 2 lists the
    /// same as level 1, because no group opens at 2.
    /// </summary>
    [Theory]
    [InlineData(1, "info none Jump Trap level 3 EmptyChunk SpeedUp level 5 Lighting")]
    [InlineData(2, "info none Jump Trap level 3 EmptyChunk SpeedUp level 5 Lighting")]
    [InlineData(3, "info none Jump Trap EmptyChunk SpeedUp level 5 Lighting")]
    [InlineData(5, "info none Jump Trap EmptyChunk SpeedUp Lighting")]
    public void Level_headings_stand_only_above_the_groups_the_player_cannot_buy_yet(int level, string expected)
    {
        var shop = new ShopScene(level, catalogue: Levelled);

        Assert.Equal(expected, string.Join(" ", shop.Kinds()));
    }

    [Fact]
    public void The_shipped_tabs_list_every_spell_and_perk_in_catalogue_order_and_the_three_consumables()
    {
        var shop = new ShopScene(level: 9);
        // The expected rows come from the catalogue that ShopScene has just loaded, so adding a
        // spell to it needs no change here. What is fixed is the order and the two rows that go
        // before the spells.
        Assert.Equal(new[] { "info", "none" }.Concat(ItemsAsset.Instance.ActiveSpellList.Select(s => s.SpellType.ToString())), shop.Kinds());

        shop.Click(shop.Panel.PassiveSpellsTab!);
        Assert.Equal(new[] { "info", "none" }.Concat(ItemsAsset.Instance.PassiveSpellList.Select(s => s.SpellType.ToString())), shop.Kinds());
        Assert.Equal(Localizer.Get(ShopItemsList.PassiveInfo), ShopScene.Text(shop.Rows()[0]));

        shop.Click(shop.Panel.BonusesTab!);
        Assert.Equal(new[] { "info", "cons", "cons", "cons" }, shop.Kinds());
        // In order: extra life, surf start, coin doubler. The doubler's price depends on the
        // average coins per game, and 50 is its lowest step.
        Assert.Equal(new[] { 50, 40, 50 }, Enumerable.Range(0, 3).Select(i => shop.Consumable(i).Price));
        Assert.Equal("Surf first 75\u00A0meters of level", shop.Consumable(1).DescriptionText!.Text);
        // The open tab is the one that cannot be pressed, which is how these tests tell which tab
        // is showing.
        Assert.Equal(new[] { true, true, false }, new[] { shop.Panel.ActiveSpellsTab!, shop.Panel.PassiveSpellsTab!, shop.Panel.BonusesTab! }.Select(t => t.Interactable));
    }

    [Fact]
    public void An_empty_catalogue_lists_only_the_info_row_and_the_no_spell_row()
    {
        var shop = new ShopScene(catalogue: Catalogue.Lists(""));

        Assert.Equal(new[] { "info", "none" }, shop.Kinds());
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_coins_selects_the_spell_and_reports_the_purchase()
    {
        // The 450 coins are exactly the price of Trap, so this also proves that the comparison
        // lets an equal balance through. Jump starts owned and selected to show that a purchase
        // takes the selection away from another spell.
        var shop = new ShopScene(coins: 450, profile: p =>
        {
            p.SetSpellBought(SpellType.Jump);
            p.ActiveSpell = ItemsAsset.Instance.ActiveSpells[SpellType.Jump];
        });
        var trap = shop.Spell(SpellType.Trap);
        Assert.Equal(("buy", true, true), (ShopScene.Caption(trap), trap.Button!.Pressable, trap.PanelPrice!.ActiveSelf));

        shop.Click(trap);

        Assert.Equal(0, shop.Profile.Coins);
        Assert.True(shop.Profile.IsSpellBought(SpellType.Trap));
        Assert.Same(trap.AssignedSpell, shop.Profile.ActiveSpell);
        // The row fetched before the click is read again here, so a purchase has to refresh the
        // existing rows in place. If the list were rebuilt, this reference would be left on a
        // discarded row.
        Assert.Equal(("selected", false, false), (ShopScene.Caption(trap), trap.Button.Pressable, trap.PanelPrice.ActiveSelf));
        Assert.Equal(("select", true), (ShopScene.Caption(shop.Spell(SpellType.Jump)), shop.Spell(SpellType.Jump).Button!.Pressable));
        var bought = Assert.Single(shop.Analytics.Named("spellBought"));
        // The reported coins are the balance after payment, 0 here, not the 450 held before it.
        Assert.Equal(new Dictionary<string, object> { ["spell"] = "Trap", ["level"] = 1, ["coins"] = 0 }, bought);
        Assert.Empty(shop.Toasts());
    }

    [Fact]
    public void Tapping_an_owned_spell_selects_it_without_payment_or_event_and_the_no_spell_row_offers_itself()
    {
        // Lighting is owned from the start and nothing is selected, so the no-spell row begins as
        // the selected one. The click must swap the two captions while the 100 coins stay and no
        // purchase event is sent.
        var shop = new ShopScene(coins: 100, profile: p => p.SetSpellBought(SpellType.Lighting));
        var lighting = shop.Spell(SpellType.Lighting);
        Assert.Equal(("select", "selected"), (ShopScene.Caption(lighting), ShopScene.Caption(shop.NoSpell())));

        shop.Click(lighting);

        Assert.Equal(100, shop.Profile.Coins);
        Assert.Same(lighting.AssignedSpell, shop.Profile.ActiveSpell);
        Assert.Empty(shop.Analytics.Named("spellBought"));
        Assert.Equal(("select", true), (ShopScene.Caption(shop.NoSpell()), shop.NoSpell().Button!.Pressable));
    }

    /// <summary>
    /// The spell types are passed as numbers because the choice is compared with the integer kept
    /// in the preferences.
    /// </summary>
    [Theory]
    [InlineData(true, (int)SpellType.NoActiveSpell)]
    [InlineData(false, (int)SpellType.NoPassiveSpell)]
    public void The_no_spell_row_stores_nothing_selected_and_then_shows_selected(bool activeTab, int stored)
    {
        var shop = new ShopScene(profile: p =>
        {
            p.SetSpellBought(SpellType.Jump);
            p.SetSpellBought(SpellType.Magnet);
            p.ActiveSpell = ItemsAsset.Instance.ActiveSpells[SpellType.Jump];
            p.PassiveSpell = ItemsAsset.Instance.PassiveSpells[SpellType.Magnet];
        });
        if (!activeTab)
        {
            shop.Click(shop.Panel.PassiveSpellsTab!);
        }

        shop.Click(shop.NoSpell());

        // Reads the preference itself rather than the profile, so the choice must really have been
        // written; GetInt gives -1 for a key that was never stored.
        Assert.Equal(stored, shop.Ui.Preferences.GetInt(activeTab ? PrefKeys.ActiveSpell : PrefKeys.PassiveSpell, -1));
        Assert.Equal(("selected", false), (ShopScene.Caption(shop.NoSpell()), shop.NoSpell().Button!.Pressable));
        var formerly = shop.Spell(activeTab ? SpellType.Jump : SpellType.Magnet);
        Assert.Equal(("select", true), (ShopScene.Caption(formerly), formerly.Button!.Pressable));
    }

    /// <summary>
    /// The level is judged before the coins: at level 3 with 0 coins both conditions fail, yet only
    /// the level message appears. The last case meets the level and is a single coin short, 1499 of
    /// 1500. The locked sound belongs to the level refusal alone.
    /// </summary>
    [Theory]
    [InlineData(3, 5000, ShopItemSpellUnavailibleMessage.LowLevelMessage, true)]
    [InlineData(3, 0, ShopItemSpellUnavailibleMessage.LowLevelMessage, true)]
    [InlineData(4, 1499, ShopItemSpellUnavailibleMessage.NoCoinsMessage, false)]
    public void A_click_on_a_row_that_cannot_be_bought_says_why_and_buys_nothing(int level, int coins, string message, bool lockedSound)
    {
        // GravityOff needs level 4 and 1500 coins.
        var shop = new ShopScene(level, coins);
        var row = shop.Spell(SpellType.GravityOff);
        Assert.False(row.Button!.Pressable);

        // The button is not pressable, but the click still gets an answer, from the message
        // component that sits on the same row.
        shop.Click(row);

        Assert.Equal(new[] { message }, shop.Toasts());
        Assert.Equal(lockedSound, row.GetComponent<ShopItemSpellUnavailibleMessage>()!.LockedSound!.IsPlaying);
        Assert.Equal((coins, false), (shop.Profile.Coins, shop.Profile.IsSpellBought(SpellType.GravityOff)));
    }

    /// <summary>
    /// The average is divided into fifties and rounded up, with one fifty as the minimum. 50 is one
    /// step and costs 50, 50.5 has started a second and costs 100, and 120 has started a third and
    /// costs 150. Zero and negative averages still cost 50.
    /// </summary>
    [Theory]
    [InlineData(30f, 50)]
    [InlineData(50f, 50)]
    [InlineData(50.5f, 100)]
    [InlineData(120f, 150)]
    [InlineData(0f, 50)]
    [InlineData(-10f, 50)]
    public void The_doubler_costs_fifty_for_every_started_fifty_coins_of_the_average_game(float average, int price)
    {
        Assert.Equal(price, ShopItemsList.DoublerPrice(average));
    }

    [Fact]
    public void A_consumable_is_bought_only_while_the_coins_cover_it_and_each_purchase_is_counted_and_reported()
    {
        // An average of 120 puts the doubler at 150. With 60 coins the life (50) and the surf (40)
        // are both within reach at first, and buying the surf leaves 20, which covers none of the
        // three.
        var shop = new ShopScene(coins: 60, profile: p => p.AverageCoinPerGame = 120f);
        shop.Click(shop.Panel.BonusesTab!);
        var (life, surf, doubler) = (shop.Consumable(0), shop.Consumable(1), shop.Consumable(2));
        Assert.Equal((50, 40, 150), (life.Price, surf.Price, doubler.Price));

        shop.Click(surf);
        Assert.Equal((20, 1), (shop.Profile.Coins, shop.Profile.Surfings));
        Assert.False(life.Button!.Pressable);
        Assert.True(surf.Button!.Pressable == false && doubler.Button!.Pressable == false);
        // Calling Buy directly goes round the disabled button, so the method has to check the
        // coins itself. Neither this call nor the click after it may change the balance, the lives
        // or the number of events.
        life.Buy();
        shop.Click(life);

        Assert.Equal((20, 0), (shop.Profile.Coins, shop.Profile.ExtraLifes));
        var bought = Assert.Single(shop.Analytics.Named("consBought"));
        Assert.Equal(new Dictionary<string, object> { ["cons"] = "surf", ["level"] = 1, ["coins"] = 20 }, bought);
    }

    [Fact]
    public void A_count_badge_shows_zero_greyed_until_the_first_purchase_and_the_doubler_badge_follows_the_doublers()
    {
        var shop = new ShopScene(coins: 500);
        shop.Click(shop.Panel.BonusesTab!);
        var doubler = shop.Consumable(2);
        var colour = doubler.BadgeImage!.Color;
        Assert.Equal(("0", doubler.InactiveColor), (doubler.BadgeText!.Text, colour));
        // This badge sits on the panel, outside the row, so the purchase below has to update two
        // places: the row's own count and the panel's sign.
        Assert.False(shop.Panel.X2Badge!.ActiveSelf);

        shop.Click(doubler);

        Assert.Equal(("1", 1), (doubler.BadgeText.Text, shop.Profile.CoinDoublers));
        Assert.NotEqual(doubler.InactiveColor, doubler.BadgeImage.Color);
        Assert.True(shop.Panel.X2Badge.ActiveSelf);
    }

    [Fact]
    public void Keys_reach_every_tab_and_row_bring_the_focused_row_into_view_and_back_closes_the_shop_once()
    {
        var shop = new ShopScene(level: 2, coins: 0);
        int closed = 0;
        shop.Panel.OnClosed += () => closed++;
        var scroll = shop.Panel.Scroll!;
        // The set starts with whatever has the focus when the shop opens, since the loop records a
        // name only after a key press and would miss that first stop.
        var reached = new HashSet<string> { shop.Ui.Engine.UI.Focused!.Name };
        for (int i = 0; i < 20; i++)
        {
            shop.Ui.Keys(Key.Down);
            var focused = shop.Ui.Engine.UI.Focused!;
            // Spell rows are clones that share one name, so the spell type is appended to tell
            // them apart; other focused objects add nothing to their name.
            reached.Add(focused.Name + (focused.GetComponent<ShopItemSpellController>()?.AssignedSpell?.SpellType.ToString() ?? ""));
            var rect = focused.GetComponent<UIRect>()!.Rect;
            var view = scroll.GetComponent<UIRect>()!.Rect;
            // Both edges of the focused row must lie inside the scroll view after each key press,
            // with 0.01 allowed for rounding. The upper limit subtracts the row's height so that
            // its far edge is checked too.
            Assert.InRange(rect.Y, view.Y - 0.01f, view.YMax - rect.Height + 0.01f);
        }

        var rows = ItemsAsset.Instance.ActiveSpellList.Select(s => "SpellRow(Clone)" + s.SpellType).Append("NoSpellRow(Clone)");
        Assert.True(reached.IsSupersetOf(rows), string.Join(", ", reached));
        // Without this, a list short enough to fit would pass the visibility check above without
        // ever scrolling.
        Assert.True(scroll.ScrollOffset > 0f);

        // The Ups climb from the list back to the tabs. Surplus Lefts then end on the leftmost tab
        // that can be pressed: the passive one, because the active tab is open and cannot take the
        // focus.
        shop.Ui.Keys(Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up);
        shop.Ui.Keys(Key.Left, Key.Left, Key.Left, Key.Enter);
        Assert.False(shop.Panel.PassiveSpellsTab!.Interactable);
        Assert.Equal("NoSpellRow(Clone)", shop.Ui.Engine.UI.Focused!.Name);
        // With the passive tab open, the Lefts end on the active tab and a single Right passes
        // over the open one to the bonuses. Opening a tab by key moves the focus into its list, so
        // one Up is enough to get back.
        shop.Ui.Keys(Key.Up, Key.Left, Key.Left, Key.Left, Key.Right, Key.Enter);
        Assert.False(shop.Panel.BonusesTab!.Interactable);
        Assert.Equal("ConsumableRow(Clone)", shop.Ui.Engine.UI.Focused!.Name);

        // The second Escape reaches a shop that is already closed and must not raise the closed
        // event again, hence the count of one.
        shop.Ui.Keys(Key.Escape, Key.Escape);
        Assert.Equal((false, 1), (shop.Panel.IsOpen, closed));
    }

    [Theory]
    [InlineData(LocalizationTable.English)]
    [InlineData(LocalizationTable.Russian)]
    public void No_text_of_any_tab_runs_out_of_its_place(string language)
    {
        // Level 1 brings in the level headings, while 99999 coins and 100 lives make the numbers
        // long, so the places are measured with wide content.
        var shop = new ShopScene(level: 1, coins: 99999, language: language, profile: p => p.ExtraLifes = 100);
        foreach (var open in new Action[] { shop.Panel.OpenActiveSpellsTab, shop.Panel.OpenPassiveSpellsTab, shop.Panel.OpenBonusesTab })
        {
            open();
            // The new rows need a frame to be laid out before their sizes mean anything.
            shop.Ui.Frames();
            foreach (var text in shop.Panel.GameObject.GetComponentsInChildren<UIText>())
            {
                var size = text.RectTransform.Size;
                // Wrapped text breaks to the width it has and can only overflow downwards, so its
                // height is checked; unwrapped text can run out sideways, so its width is.
                bool fits = text.Wrap ? text.PreferredHeight <= size.Y : text.PreferredWidth <= size.X;
                Assert.True(fits, $"'{text.Text}' ({text.Name}) needs {text.PreferredWidth}x{text.PreferredHeight}, has {size.X}x{size.Y}");
            }
        }
    }
}
