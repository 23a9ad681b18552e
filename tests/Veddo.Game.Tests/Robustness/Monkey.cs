using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Robustness;

/// <summary>
/// A seeded stream of careless play fed through the engine's input: taps anywhere with one or two
/// fingers, drags that may leave the screen, the game's keys, focus lost and regained. Between
/// frames it also switches scenes and languages, resumes a pause after a while (through the pause
/// panel's buttons when there is a panel) and plays again after a game over. The same seed gives
/// the same play.
/// </summary>
internal sealed class Monkey : IInputFeeder
{
    private static readonly Key[] Keys = [Key.Escape, Key.Space, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Left, Key.Right, Key.Up, Key.Down];
    private static readonly string[] Languages = [LocalizationTable.English, LocalizationTable.Russian];

    private readonly GameEngine engine;
    private readonly Random random;
    private readonly List<UIButton> buttons = new();
    private readonly Pointer[] pointers = [new(0), new(1)];
    private Key heldKey = Key.None;
    private int framesUnfocused;
    private int framesPaused;
    private int pauseLasts;
    private int framesOver;

    public Monkey(GameEngine engine, int seed)
    {
        this.engine = engine;
        random = new Random(seed);
        engine.AddInputFeeder(this);
    }

    public void Feed(InputState input, long frame)
    {
        if (heldKey != Key.None)
        {
            input.KeyUp(heldKey);
            heldKey = Key.None;
        }

        foreach (var pointer in pointers)
        {
            pointer.Advance(input);
        }

        RegainFocus(input);
        double roll = random.NextDouble();
        if (roll < 0.03)
        {
            Tap(RandomPointer(), RandomScreenPoint(), holdFrames: 1);
        }
        else if (roll < 0.04)
        {
            var velocity = new Vector2(RandomBetween(-40f, 40f), RandomBetween(-40f, 40f));
            Tap(RandomPointer(), RandomScreenPoint(), random.Next(5, 60), velocity);
        }
        else if (roll < 0.06)
        {
            heldKey = Keys[random.Next(Keys.Length)];
            input.KeyDown(heldKey);
        }
        else if (roll < 0.062 && framesUnfocused == 0)
        {
            input.FocusChanged(false);
            framesUnfocused = random.Next(1, 30);
        }
    }

    /// <summary>What a player does outside the game's input between two frames.</summary>
    public void BetweenFrames()
    {
        ResumeAfterAWhile();
        PlayAgainAfterAWhile();
        double roll = random.NextDouble();
        bool inMenu = engine.ActiveScene.BuildIndex == 0;
        if (roll < (inMenu ? 0.01 : 0.0003))
        {
            engine.Scenes.Load(inMenu ? 1 : 0);
        }
        else if (roll > 0.9993)
        {
            Localizer.Language = Languages[random.Next(Languages.Length)];
        }
    }

    private void ResumeAfterAWhile()
    {
        var state = GameStateController.Instance;
        if (state?.CurrentState != GameStateController.GameState.Paused)
        {
            framesPaused = 0;
            return;
        }

        if (framesPaused++ == 0)
        {
            pauseLasts = random.Next(10, 120);
        }

        if (framesPaused < pauseLasts)
        {
            return;
        }

        framesPaused = 0;
        if (!PressPanelButton(state.PanelPause))
        {
            state.Resume();
        }
    }

    // As the game-over panel's Again does: close the run, then load the zone afresh.
    private void PlayAgainAfterAWhile()
    {
        var state = GameStateController.Instance;
        if (state?.CurrentState != GameStateController.GameState.GameOver)
        {
            framesOver = 0;
            return;
        }

        if (++framesOver > 120 && random.NextDouble() < 0.02)
        {
            state.EndGame();
            engine.Scenes.Load(engine.ActiveScene.BuildIndex);
            framesOver = 0;
        }
    }

    // Any button of the panel will do: resume, restart or leave are all things a player presses.
    private bool PressPanelButton(GameObject? panel)
    {
        if (panel == null || !panel.ActiveInHierarchy)
        {
            return false;
        }

        buttons.Clear();
        panel.GetComponentsInChildren(buttons);
        if (buttons.Count == 0)
        {
            return false;
        }

        var rect = buttons[random.Next(buttons.Count)].GetComponent<UIRect>();
        if (rect == null)
        {
            return false;
        }

        Tap(pointers[0], rect.ScreenRect.Center, holdFrames: 1);
        return true;
    }

    private void RegainFocus(InputState input)
    {
        if (framesUnfocused > 0 && --framesUnfocused == 0)
        {
            input.FocusChanged(true);
        }
    }

    private void Tap(Pointer pointer, Vector2 at, int holdFrames, Vector2 velocity = default)
    {
        if (!pointer.Held)
        {
            pointer.Press(engine.Input, at, holdFrames, velocity);
        }
    }

    private Pointer RandomPointer() => pointers[random.NextDouble() < 0.85 ? 0 : 1];

    private Vector2 RandomScreenPoint() =>
        new(RandomBetween(0f, engine.Screen.Width), RandomBetween(0f, engine.Screen.Height));

    private float RandomBetween(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>One finger: pressed for a number of frames, moving by a fixed step each frame.</summary>
    private sealed class Pointer(int fingerId)
    {
        private int framesLeft;
        private Vector2 position;
        private Vector2 velocity;

        public bool Held => framesLeft > 0;

        public void Press(InputState input, Vector2 at, int holdFrames, Vector2 step)
        {
            position = at;
            velocity = step;
            framesLeft = holdFrames;
            input.PointerDown(fingerId, position);
        }

        public void Advance(InputState input)
        {
            if (framesLeft == 0)
            {
                return;
            }

            position += velocity;
            if (--framesLeft == 0)
            {
                input.PointerUp(fingerId, position);
            }
            else
            {
                input.PointerMove(fingerId, position);
            }
        }
    }
}
