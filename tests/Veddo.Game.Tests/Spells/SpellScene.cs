using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Scenes.UI;
using Veddo.Game.Spells;
using Veddo.Game.Tests.Core;
using Veddo.Game.Tests.Enemies;

namespace Veddo.Game.Tests.Spells;

/// <summary>
/// The enemies' bare run (hero standing at (0, 5), the real spawners, the referee playing) with the
/// spell button and perk circle on a canvas, over a small catalogue: by default Jump as a one-shot
/// probe with cooldown 4, GravityOff as a held probe with cooldown 6, and the perks Magnet
/// (a probe) and RandomizeActive (the real one, every 10 s). Frames are 1/60 s.
/// </summary>
internal sealed class SpellScene
{
    public static readonly string DefaultCatalogue = Catalogue.Lists(
        Catalogue.Row("Jump", behaviour: "probe", cooldown: 4f) + "," + Catalogue.Row("GravityOff", behaviour: "probe", cooldown: 6f, held: true),
        Catalogue.Row("Magnet", behaviour: "probe") + "," + Catalogue.Row("RandomizeActive"));

    public SpellScene(SpellType active = SpellType.NoActiveSpell, SpellType passive = SpellType.NoPassiveSpell, string? catalogue = null, IRandom? random = null, Action<IPreferences>? prefs = null, bool preview = false)
    {
        Run = new EnemyScene(random, Analytics);
        Items = Catalogue.Read(catalogue ?? DefaultCatalogue);
        ItemsAsset.Use(() => Items);
        Engine.Preferences.SetInt(PrefKeys.ActiveSpell, (int)active);
        Engine.Preferences.SetInt(PrefKeys.PassiveSpell, (int)passive);
        prefs?.Invoke(Engine.Preferences);

        var canvas = UIKit.Canvas("HUD", 0);
        var kit = new UIKit(EnemyScene.Content.Atlas, EnemyScene.Content.Font);
        (Button, Circle) = SpellControlsBuilder.Build(canvas, kit, null, Run.Hero, null, Run.Spawner, preview);
        Run.Scene.Adopt(canvas.GameObject);
        Frames(1);
    }

    public EnemyScene Run { get; }
    public GameEngine Engine => Run.Engine;
    public ItemsAsset Items { get; }
    public ActiveSpellButton Button { get; }
    public PassiveSpellCircle Circle { get; }
    public RecordingAnalytics Analytics { get; } = new();

    public static GameData Profile => GameData.Instance;

    public ProbeSpell Probe => (ProbeSpell)Button.CurrentBehaviour!;

    public Spell Active(SpellType type) => Items.ActiveSpells[type];

    public void Frames(int n = 1) => Run.Frames(n);

    public void Seconds(float seconds) => Run.Seconds(seconds);

    /// <summary>Frames until the button's wait has run out; how long that took.</summary>
    public float SecondsUntilReady()
    {
        int frames = 0;
        while (Button.Cooldown > 0f && frames < 6000)
        {
            Frames(1);
            frames++;
        }

        return frames / 60f;
    }

    public void Tap()
    {
        Button.OnPress();
        Button.OnClick();
        Button.OnRelease();
    }
}
