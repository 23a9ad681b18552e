/*
 * Checks that no state kept in the game's static fields passes from one game to the next in the
 * same process. Each test relies on the construction of a GameFixture to do the reset, so the
 * order in which fixtures are built matters. One test plays a game, leaves listeners in statics
 * and sees through a weak reference whether its engine can be collected after the next fixture.
 * The others check that profile and texts come from the new store, and compare the changeable
 * statics found by reflection with ResetStatics.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game.Core;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;

namespace Veddo.Game.Tests;

public class ProcessWideStateTests
{
    // Every static of the game that can change after start-up, by "Type.field". Each is set afresh or let go by the reset.
    private static readonly string[] ResetStatics =
    [
        "DistanceText.textsFormat",
        "GameData.instance",
        "GameData.store",
        "GameServicesCatalog.instance",
        "GameServicesCatalog.load",
        "GameStateController.instance",
        "GooglePlayGamesManager.OnScreenRequested",
        "GooglePlayGamesManager.instance",
        "ItemsAsset.instance",
        "ItemsAsset.load",
        "Localizer.OnLanguageChanged",
        "Localizer.table",
        "MessagesManager.instnce",
        "MusicManager.instance",
        "QuestManager.instance",
        "StorePage.opener",
    ];

    [Fact]
    public void Nothing_of_an_earlier_game_stays_reachable_once_the_next_one_is_set_up()
    {
        // The game is made in a method that is not inlined and hands back a weak reference, so no
        // local of this frame keeps the engine alive and spoils the check.
        var earlier = PlayAndLeaveListeners();

        var next = new GameFixture();
        // Objects with finalizers outlive the first collection; once the finalizers have run, the
        // second one can free them and what they hold.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(earlier.TryGetTarget(out _), "a static still reaches the earlier game's engine");
        Assert.Null(GameStateController.Instance);
        Assert.Null(MessagesManager.Instnce);
        Assert.Null(MusicManager.Instance);
        Assert.Null(QuestManager.Instance);
        Assert.Null(GooglePlayGamesManager.Instance);
        GC.KeepAlive(next);
    }

    [Fact]
    public void The_profile_and_the_texts_follow_the_new_games_store()
    {
        _ = new GameFixture();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.Coins, 7);
        prefs.SetString(LocalizationTable.LanguagePreference, LocalizationTable.Russian);

        _ = new GameFixture(preferences: _ => prefs);

        Assert.Equal(7, GameData.Instance.Coins);
        Assert.Equal(LocalizationTable.Russian, Localizer.Language);
        Assert.Equal("Играть", Localizer.Get("Play"));
    }

    [Fact]
    public void Every_static_of_the_game_that_can_change_is_one_the_reset_takes_care_of()
    {
        var found = new List<string>();
        foreach (var type in typeof(GameHost).Assembly.GetTypes())
        {
            // Closures and cached lambdas live in compiler-made types with writable static fields,
            // which nobody could list by hand.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Only readonly and const fields are left out. A field-like event has a private
                // static field of the same name, which is why events stand in the list too.
                if (!field.IsInitOnly && !field.IsLiteral)
                {
                    found.Add($"{type.Name}.{field.Name}");
                }
            }
        }

        // Reflection promises no order, so both sides must be in ordinal order, where capitals
        // come first: OnScreenRequested stands before instance.
        found.Sort(StringComparer.Ordinal);
        Assert.Equal(ResetStatics, found);
    }

    // Runs the menu and a Woods run long enough that every process-wide component exists, with a
    // language listener and a store opener that hold on to the game, as a component that never
    // unsubscribed would.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<GameEngine> PlayAndLeaveListeners()
    {
        var game = new GameFixture(new GameOptions { Autoplay = true });
        game.Host.Start("menu");
        game.Seconds(1f);
        game.Engine.Scenes.LoadImmediately(1);
        game.Seconds(3f);
        Assert.NotNull(GameStateController.Instance);
        Assert.NotNull(MessagesManager.Instnce);
        Assert.NotNull(MusicManager.Instance);
        Assert.NotNull(QuestManager.Instance);
        var engine = game.Engine;
        // The lambda captures the engine, so the static event reaches the whole game until the
        // reset lets go of it.
        Localizer.OnLanguageChanged += () => engine.Log.Info("language changed");
        StorePage.UseOpener(url => engine.Log.Info(url));
        return new WeakReference<GameEngine>(engine);
    }
}
