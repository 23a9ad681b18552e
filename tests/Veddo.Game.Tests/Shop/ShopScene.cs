using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes.UI;
using Veddo.Game.Shop;
using Veddo.Game.Spells;
using Veddo.Game.Tests.Core;
using Veddo.Game.Tests.Frontend;

namespace Veddo.Game.Tests.Shop;

/// <summary>
/// The shop panel alone on a canvas with the scene's toasts, open on its spells tab. The catalogue
/// is the shipped one with its icons unless JSON is given (see <see cref="Spells.Catalogue"/>);
/// the profile starts at the given level and coins. Analytics are recorded.
/// </summary>
internal sealed class ShopScene
{
    public static readonly AudioClip Bought = new("bought", AudioSystem.SampleRate, 1, new float[AudioSystem.SampleRate]);
    public static readonly AudioClip Locked = new("locked", AudioSystem.SampleRate, 1, new float[AudioSystem.SampleRate]);

    public ShopScene(int level = 1, int coins = 0, string? catalogue = null, string language = LocalizationTable.English, Action<GameData>? profile = null)
    {
        Ui = new UIScene(language, analytics: Analytics);
        var atlas = Ui.Atlas;
        ItemsAsset.Use(() => catalogue == null
            ? ItemsAssetReader.Read(File.ReadAllText(Path.Combine(GameFixture.ContentRoot, "ItemsAsset.json")), name => atlas.TryGet(name, out var s) ? s : null, _ => null, new Log())
            : Spells.Catalogue.Read(catalogue));
        Ui.Profile.Level = level;
        Ui.Profile.Coins = coins;
        profile?.Invoke(Ui.Profile);
        Ui.Load(scene =>
        {
            var canvas = UIKit.Canvas("Menu", 0);
            scene.Adopt(canvas.GameObject);
            Panel = ShopBuilder.Build(canvas.Transform, Ui.Atlas, Ui.Font, Bought, Locked);
            Messages = MessagesBuilder.Build(scene, Ui.Atlas, Ui.Font);
        });
        Panel.Open();
        Ui.Frames();
    }

    public UIScene Ui { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public ShopPanel Panel { get; private set; } = null!;
    public MessagesManager Messages { get; private set; } = null!;
    public GameData Profile => Ui.Profile;

    /// <summary>The list's rows from the top, as words: "info", "none", "level 3", a spell's type, or "cons".</summary>
    public List<string> Kinds()
    {
        var kinds = new List<string>();
        foreach (var row in Rows())
        {
            kinds.Add(row.GetComponent<ShopItemSpellController>() is { } spell ? spell.AssignedSpell!.SpellType.ToString()
                : row.GetComponent<ShopItemNoSpellController>() != null ? "none"
                : row.GetComponent<ShopItemConsumableController>() != null ? "cons"
                : row.Name.StartsWith("LevelRow", StringComparison.Ordinal) ? "level " + Text(row).Split(' ')[^1]
                : "info");
        }

        return kinds;
    }

    public List<GameObject> Rows()
    {
        var rows = new List<GameObject>();
        var list = Panel.ItemsList!.Transform;
        for (int i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i).GameObject;
            if (!row.DestroyRequested && !row.IsDestroyed)
            {
                rows.Add(row);
            }
        }

        return rows;
    }

    public ShopItemSpellController Spell(SpellType type) =>
        Rows().Select(r => r.GetComponent<ShopItemSpellController>()).First(s => s?.AssignedSpell?.SpellType == type)!;

    public ShopItemNoSpellController NoSpell() => Rows().Select(r => r.GetComponent<ShopItemNoSpellController>()).First(s => s != null)!;

    public ShopItemConsumableController Consumable(int index) =>
        Rows().Select(r => r.GetComponent<ShopItemConsumableController>()).Where(c => c != null).ElementAt(index)!;

    /// <summary>The caption on a row's button plate.</summary>
    public static string Caption(Component row) => UIScene.Find<UIText>(row, "Caption").Text;

    public static string Text(GameObject row) => row.GetComponentInChildren<UIText>()!.Text;

    /// <summary>Scrolls a row into view, as a player would, and clicks it.</summary>
    public void Click(Component row)
    {
        Panel.ShowRow(row.GetComponent<UIRect>()!);
        Ui.Frames();
        Ui.Click(row);
    }

    /// <summary>Toasts shown or waiting.</summary>
    public List<string> Toasts()
    {
        var toasts = Messages.Waiting.ToList();
        if (Messages.MessageText is { } shown && shown.Text.Length > 0)
        {
            toasts.Insert(0, shown.Text);
        }

        return toasts;
    }
}
