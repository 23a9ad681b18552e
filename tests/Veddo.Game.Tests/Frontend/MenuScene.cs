using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Scenes;

namespace Veddo.Game.Tests.Frontend;

/// <summary>
/// The real menu on a headless engine with the shipped content: the zones opened so far and the
/// zone selected last are set before it is built; "zone 1" and "zone 2" are stand-ins to load.
/// </summary>
internal sealed class MenuScene
{
    /// <param name="withStory">Whether the game has the story scene "intro" (a stand-in) to replay.</param>
    public MenuScene(int lastOpenedZone = 1, int currentZone = 1, string language = "English", Action<UIScene>? before = null, IAnalytics? analytics = null, ICalendar? calendar = null, bool withStory = false)
    {
        Ui = new UIScene(language, analytics: analytics, calendar: calendar, content: GameFixture.Content);
        if (withStory)
        {
            Ui.Engine.Scenes.Register("intro", _ => { }, inBuildList: false);
        }

        Ui.Profile.LastOpenedZone = lastOpenedZone;
        Ui.Preferences.SetInt(PrefKeys.CurrentZone, currentZone);
        before?.Invoke(Ui);
        MenuSceneBuilder.Parts? parts = null;
        Ui.Load(scene =>
        {
            parts = new MenuSceneBuilder(GameFixture.Content).Build(scene);
            QuestsBuilder.Build(scene, GameFixture.Content);
        });
        Parts = parts!;
        Ui.Frames();
    }

    public UIScene Ui { get; }
    public MenuSceneBuilder.Parts Parts { get; }
    public GameEngine Engine => Ui.Engine;
    public MenuManager Manager => Parts.Manager;
    public ZoneSelector Selector => Parts.Selector;
    public float RigX => Parts.Rig.LocalPosition.X;

    public UIButton Button(string name) => UIScene.Find<UIButton>(Parts.Canvas, name);
}
