using Veddo.Engine.Core;
using Veddo.Engine.UI;
using Veddo.Game.Core;

namespace Veddo.Game.Shop;

/// <summary>
/// The shop panel: opens on the spells tab, switches tabs (the open tab's button is not
/// pressable), shows the doubler badge while the player owns coin doublers, keeps the row that
/// keys or the pad focus in view, and says when it has been closed.
/// </summary>
public sealed class ShopPanel : Component
{
    public ShopItemsList? ItemsList;
    public UIButton? ActiveSpellsTab;
    public UIButton? PassiveSpellsTab;
    public UIButton? BonusesTab;
    public GameObject? X2Badge;
    public UIScrollList? Scroll;

    /// <summary>Raised once each time an open shop is closed, by its close button, the back key or <see cref="Close"/>.</summary>
    public event Action? OnClosed;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Shows the panel on the spells tab.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        OpenActiveSpellsTab();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        GameObject.SetActive(false);
        OnClosed?.Invoke();
    }

    /// <summary>Scrolls the list just enough that the row is whole in view.</summary>
    public void ShowRow(UIRect row)
    {
        if (Scroll == null)
        {
            return;
        }

        var view = (Scroll.Viewport ?? Scroll.GetComponent<UIRect>()!).Rect;
        var rect = row.Rect;
        if (rect.YMax > view.YMax)
        {
            Scroll.ScrollOffset -= rect.YMax - view.YMax;
        }
        else if (rect.Y < view.Y)
        {
            Scroll.ScrollOffset += view.Y - rect.Y;
        }
    }

    public void OpenActiveSpellsTab() => OpenTab(ActiveSpellsTab, list => list.ShowActiveSpells());

    public void OpenPassiveSpellsTab() => OpenTab(PassiveSpellsTab, list => list.ShowPassiveSpells());

    public void OpenBonusesTab() => OpenTab(BonusesTab, list => list.ShowConsumables());

    protected override void Awake()
    {
        Bind(ActiveSpellsTab, OpenActiveSpellsTab);
        Bind(PassiveSpellsTab, OpenPassiveSpellsTab);
        Bind(BonusesTab, OpenBonusesTab);
        if (GetComponent<UIFocusGroup>() is { } focus)
        {
            focus.OnCancel += Close;
        }
    }

    protected override void LateUpdate()
    {
        X2Badge?.SetActive(GameData.Instance.CoinDoublers > 0);
        KeepFocusInView();
    }

    private static void Bind(UIButton? tab, Action open)
    {
        if (tab != null)
        {
            tab.OnClick += open;
        }
    }

    private void OpenTab(UIButton? tab, Action<ShopItemsList> fill)
    {
        SetTab(ActiveSpellsTab, tab);
        SetTab(PassiveSpellsTab, tab);
        SetTab(BonusesTab, tab);
        if (ItemsList != null)
        {
            fill(ItemsList);
        }

        FocusFirstRow();

        if (Scroll != null)
        {
            Scroll.ScrollOffset = 0f;
        }

        X2Badge?.SetActive(GameData.Instance.CoinDoublers > 0);
    }

    private static bool IsUnder(Transform child, Transform parent)
    {
        for (var t = child.Parent; t != null; t = t.Parent)
        {
            if (t == parent)
            {
                return true;
            }
        }

        return false;
    }

    // A tab opened by keys loses the focus with its pressability: the tab's first row takes it.
    private void FocusFirstRow()
    {
        if (ItemsList == null || GetComponent<UIFocusGroup>() is not { } focus)
        {
            return;
        }

        var rows = ItemsList.Transform;
        for (int i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i).GameObject;
            if (!row.DestroyRequested && row.GetComponent<ShopRowButton>() is { } button)
            {
                focus.FirstSelected = button;
                return;
            }
        }
    }

    private static void SetTab(UIButton? button, UIButton? open)
    {
        if (button != null)
        {
            button.Interactable = button != open;
        }
    }

    // Keys walk the rows by their places, also those scrolled out of sight: bring the focused one in.
    private void KeepFocusInView()
    {
        if (Scroll?.Content is { } content && Engine.UI.Focused is { } focused
            && IsUnder(focused.Transform, content.Transform) && focused.GetComponent<UIRect>() is { } row)
        {
            ShowRow(row);
        }
    }
}
