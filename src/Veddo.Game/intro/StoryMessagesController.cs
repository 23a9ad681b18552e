/*
 * Runs the story as one sequence, started in Start and built from nested sequences for waits,
 * slow-downs and offers. Update samples a click each frame and the offer in progress polls it, so
 * a tap made between offers is lost. storyTimeScale holds the time scale the script wants, and
 * Update writes it back when something else has changed the engine's. While the game is paused or
 * over, clicks are dropped and the waits stand still. The closing pan sets Finished and brings up
 * the play panel.
 */
using System.Collections;
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.UI;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Frontend;
using Veddo.Game.Progression;
using Veddo.Game.World;

namespace Veddo.Game.Intro;

/// <summary>
/// The story of the first start: six messages, three offers where only the glowing frame can be
/// taken, one free offer, then a pan to the second hero and the play panel. The game is slowed to
/// a stop for each message and stays frozen until the right tap.
/// </summary>
public sealed class StoryMessagesController : Component
{
    public const string ShowTrigger = "show";
    public const string HideTrigger = "hide";
    public const string HideState = "Story Message Hide";
    public const float PhysicsStep = 0.02f;

    // A keyboard or pad press taps the middle of a frame, well below the tap line.
    private const float KeyTapHeight = 0.25f;

    public GameManager? GameManager;
    public GameObject? Glow;
    /// <summary>
    /// Instructions for the first three offers: Story switches each on before its offer, and Offer
    /// switches it off once a frame is taken.
    /// </summary>
    public GameObject? Message1;
    public Chunk? EmptyWithGold;
    public GameObject? Message2;
    public Chunk? EmptyWithSpikes;
    public EnemySpawner? EnemySpawner;
    public GameObject? Message3;
    public GameObject? SecondHero;
    public HeroFollower? CameraHeroFollower;
    public GameObject? PanelPlay;
    public GameObject? SkipButton;

    /// <summary>Played as each message box opens.</summary>
    public AudioSource? MessageSound;

    private Animator? animator;
    private UIText? message;
    private Vector2 clickPosition = NoClick;

    /// <summary>
    /// Outside the viewport's 0 to 1 range, so no real frame tap equals it.
    /// </summary>
    private static readonly Vector2 NoClick = new(-1f, -1f);

    // The time scale the story wants; a resume from the pause panel gives the game back to it.
    private float storyTimeScale = 1f;
    /// <summary>
    /// Set once by Skip; from then on Update leaves the time scale alone.
    /// </summary>
    private bool left;

    /// <summary>The offer waiting for its tap, or null.</summary>
    public StoryChoice? WaitingChoice { get; private set; }

    /// <summary>True once the closing pan has begun: the story has nothing more to offer.</summary>
    public bool Finished { get; private set; }

    public Vector2 ClickPosition => clickPosition;

    protected override void Start()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        message = GetComponentInChildren<UIText>(includeInactive: true);

        // A story begun again in the middle of another (replayed from a panel) starts from normal time.
        SetTimeScale(1f);
        StartSequence(Story());
    }

    protected override void Update()
    {
        // A click lasts one frame: the next Update overwrites it, with NoClick unless a new press
        // began.
        clickPosition = Held ? NoClick : ReadClick();
        // While a chunk is being placed, the place animation controls time, so the story's scale
        // is not forced on it. Otherwise a resume that set 1 during a frozen message is put back
        // to 0 here.
        if (!left && !Held && GameManager?.PlaceAnimationPlaying != true && Engine.Time.TimeScale != storyTimeScale)
        {
            Engine.Time.TimeScale = storyTimeScale;
        }
    }

    // However the story is left (skip, play, a panel's menu or again, a death in a slow-down), the next
    // scene gets normal time and quests count again.
    protected override void OnDestroy()
    {
        if (GameObject.Engine is { } engine)
        {
            engine.Time.TimeScale = 1f;
            engine.Time.FixedDeltaTime = PhysicsStep;
        }

        if (QuestManager.Instance is { } quests)
        {
            quests.IntroMode = false;
        }
    }

    /// <summary>Leaves the story at once for the Woods; the run goes on there as at a zone change.</summary>
    public void Skip()
    {
        if (left)
        {
            return;
        }

        // Set before time is restored: with storyTimeScale still 0 from a message, Update would
        // otherwise freeze the game again until the scene changes.
        left = true;
        StopAllSequences();
        Engine.Analytics.CustomEvent("introSkip", null);
        Engine.Time.TimeScale = 1f;
        Engine.Time.FixedDeltaTime = PhysicsStep;
        if (QuestManager.Instance is { } quests)
        {
            quests.IntroMode = false;
        }

        // Loads the first zone whatever zone is selected, unlike Play on the panel, which goes
        // through CurrentZone.Load.
        Engine.Scenes.Load(CurrentZone.First);
    }

    // Paused or over: the story waits, so it neither runs the game behind the panel nor offers under it.
    private static bool Held => GameStateController.Instance?.CurrentState is GameStateController.GameState.Paused or GameStateController.GameState.GameOver;

    private IEnumerator Story()
    {
        Engine.Analytics.CustomEvent("introStart", null);
        animator?.Play(HideState, 0, 1f);
        yield return RealWait(1.8f);

        ShowMessage("This is Veddo");
        yield return RealWait(2.3f);
        Hide();
        yield return RealWait(1f);

        // Takes about three real seconds, one to slow down and two of hold. Time then stays at 0
        // through the hide, the wait and the offer, until a chunk is placed.
        yield return SlowDownMessage("He just took the ancient artifact", 2f);
        Hide();
        yield return RealWait(0.5f);
        Message1?.SetActive(true);
        yield return Offer(StoryChoice.Left, Pool(0), Pool(2), Pool(4), Message1);
        Engine.Analytics.CustomEvent("intro1chunk", null);
        yield return RealWait(1.5f);

        yield return SlowDownMessage("Stole the artifact, to be honest", 1.75f);
        Hide();
        yield return RealWait(0.5f);
        Message2?.SetActive(true);
        yield return Offer(StoryChoice.Centre, Pool(2), EmptyWithGold, Pool(4), Message2);
        Engine.Analytics.CustomEvent("intro2chunk", null);
        // The chaser appears just before the message about the chase; with no enemy prefabs the
        // story goes on without it.
        if (EnemySpawner is { EnemiesPrefabs.Length: > 0 } spawner)
        {
            spawner.SpawnEnemy(spawner.EnemiesPrefabs[0]);
        }

        yield return RealWait(1f);

        yield return SlowDownMessage("And now he's being chased", 1.5f);
        Hide();
        yield return RealWait(0.5f);
        Message3?.SetActive(true);
        yield return Offer(StoryChoice.Centre, Pool(6), EmptyWithSpikes, Pool(2), Message3);
        Engine.Analytics.CustomEvent("intro3chunk", null);
        yield return RealWait(1.3f);

        yield return SlowDownMessage("Veddo does his best to escape", 2f);
        Hide();
        yield return RealWait(0.2f);
        yield return Offer(StoryChoice.Left, Pool(0), Pool(2), Pool(4), null);
        Engine.Analytics.CustomEvent("intro4chunk", null);
        yield return RealWait(1.7f);

        yield return SlowDownMessage("But it all depends on how hard the path will be...", 2f);
        Hide();
        yield return RealWait(0.8f);
        yield return Offer(StoryChoice.Free, Pool(6), Pool(4), Pool(2), null);
        Engine.Analytics.CustomEvent("intro5chunk", null);
        yield return RealWait(1.5f);

        yield return ClosingPan();
    }

    private void ShowMessage(string key)
    {
        if (message != null)
        {
            message.Text = Localizer.Get(key);
        }

        animator?.SetTrigger(ShowTrigger);
        MessageSound?.Play();
    }

    private void Hide() => animator?.SetTrigger(HideTrigger);

    /// <summary>
    /// Slows the game to a stop over one real second, then holds it frozen. The ramp counts
    /// unscaled time, as scaled time would shrink along with the scale and never get to the end.
    /// </summary>
    private IEnumerator SlowDownMessage(string key, float hold)
    {
        ShowMessage(key);
        SetTimeScale(1f);
        float i = 0f;
        while (true)
        {
            yield return null;
            if (Held)
            {
                continue;
            }

            i += Engine.Time.UnscaledDeltaTime;
            if (i >= 1f)
            {
                break;
            }

            // At i = 0.25 the scale is 0.75. The loop breaks at 1 before reaching this line, so
            // the scale passed here stays above 0.
            SetTimeScale(1f - i);
        }

        // Written directly, not through SetTimeScale, which would also make the physics step 0.
        // The step keeps its last small value until Offer resets it.
        storyTimeScale = 0f;
        Engine.Time.TimeScale = 0f;
        yield return RealWait(hold);
    }

    private void SetTimeScale(float scale)
    {
        storyTimeScale = scale;
        Engine.Time.TimeScale = scale;
        // The step shrinks with the scale, so physics runs equally often per real second: at scale
        // 0.5 the step is 0.01, still 50 steps a second.
        Engine.Time.FixedDeltaTime = PhysicsStep * scale;
    }

    /// <summary>
    /// Shows up to three chunks, waits for a tap that counts, then places the chosen one. Story
    /// stays suspended here meanwhile.
    /// </summary>
    private IEnumerator Offer(StoryChoice choice, Chunk? left, Chunk? centre, Chunk? right, GameObject? instruction)
    {
        var manager = GameManager;
        if (manager?.LeftFrame == null || manager.CenterFrame == null || manager.RightFrame == null)
        {
            yield break;
        }

        var frames = new[] { manager.LeftFrame, manager.CenterFrame, manager.RightFrame };
        var templates = new[] { left, centre, right };
        // Indexed like StoryChoices: 0 left, 1 centre, 2 right. An entry stays null when its
        // template is missing, and TakenFrame then refuses that frame.
        var shown = new Chunk?[3];
        for (int f = 0; f < 3; f++)
        {
            if (templates[f] is { } template)
            {
                shown[f] = manager.ShowStoryChoice(template, frames[f], f);
            }
        }

        foreach (var square in manager.BackSquares)
        {
            square.Enabled = true;
        }

        // The free offer gives -1, so nothing glows for it.
        int glowing = StoryChoices.GlowingFrame(choice);
        if (Glow != null && glowing >= 0)
        {
            var at = frames[glowing].Position;
            Glow.Transform.Position = new Vector3(at.X, at.Y, Glow.Transform.Position.Z);
            Glow.SetActive(true);
        }

        // Published only once the chunks are up, since IntroAutoplayer reads it as the sign to
        // tap.
        WaitingChoice = choice;
        int taken;
        while ((taken = TakenFrame(choice, shown)) < 0)
        {
            yield return null;
        }

        WaitingChoice = null;
        Glow?.SetActive(false);
        instruction?.SetActive(false);
        // The entry cannot be null: TakenFrame returns only frames that hold a chunk.
        manager.PlaceChunk(shown[taken]!);
        manager.PlaceChunkSound?.Play();
        // Undoes the tiny physics step left by the slow-down.
        Engine.Time.FixedDeltaTime = PhysicsStep;

        // The place animation gives the game its time back when the chunk lands.
        storyTimeScale = 1f;
    }

    /// <summary>
    /// Gives -1 for no click, a click the choice does not accept, or an empty frame. A click at
    /// (0.5, 0.25) takes frame 1 in a Centre offer but gives -1 in a Left one.
    /// </summary>
    private int TakenFrame(StoryChoice choice, Chunk?[] shown)
    {
        if (clickPosition == NoClick)
        {
            return -1;
        }

        int frame = StoryChoices.FrameTaken(choice, clickPosition.X, clickPosition.Y);
        return frame >= 0 && shown[frame] != null ? frame : -1;
    }

    private IEnumerator ClosingPan()
    {
        // Set before the checks below, so the story counts as finished even when there is nothing
        // to pan to.
        Finished = true;
        var follower = CameraHeroFollower;
        if (follower == null || SecondHero == null)
        {
            yield break;
        }

        // The pan moves this same transform, so the follower must not steer it meanwhile.
        follower.Enabled = false;
        var start = follower.Transform.LocalPosition;
        var end = new Vector3(SecondHero.Transform.Position.X, start.Y, 0f);

        if (GameStateController.Instance?.Hero is { } hero)
        {
            hero.Enabled = false;
            if (hero.GetComponentInChildren<HeroStepSound>()?.GetComponent<AudioSource>() is { } steps)
            {
                steps.Volume = 0f;
            }
        }

        // Up from the start of the pan, so the player can leave without waiting for it to end.
        PanelPlay?.SetActive(true);
        SkipButton?.Destroy();
        follower.Transform.LocalPosition = start;
        float i = 0f;
        while (true)
        {
            yield return null;
            i += Engine.Time.UnscaledDeltaTime;
            if (i >= 1f)
            {
                break;
            }

            // Eases in and out; the halves meet at 0.5. For example, i = 0.25 gives 0.125 and i =
            // 0.75 gives 0.875.
            float e = i < 0.5f ? 2f * i * i : 1f - 2f * (1f - i) * (1f - i);
            follower.Transform.LocalPosition = start + (end - start) * e;
        }

        // Enabled only after the pan, so the second hero starts moving once in view.
        if (SecondHero.GetComponentInChildren<Animator>(includeInactive: true) is { } wakes)
        {
            wakes.Enabled = true;
        }
    }

    /// <summary>
    /// Null without a manager or past the end of the array; Offer then leaves that frame empty.
    /// </summary>
    private Chunk? Pool(int index) =>
        GameManager is { } manager && index < manager.AvailibleChunks.Length ? manager.AvailibleChunks[index] : null;

    // Real seconds that stand still while the story is held.
    private IEnumerator RealWait(float seconds)
    {
        float waited = 0f;
        while (waited < seconds)
        {
            // Yields before counting, so the wait ends on the first frame at or past the requested
            // time.
            yield return null;
            if (!Held)
            {
                waited += Engine.Time.UnscaledDeltaTime;
            }
        }
    }

    /// <summary>
    /// Takes the first touch that began this frame off any widget, so pressing a button never picks
    /// a frame. Keys are read only when no touch qualifies.
    /// </summary>
    private Vector2 ReadClick()
    {
        var input = Engine.Input;
        for (int t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            if (touch.Phase != TouchPhase.Began || Engine.UI.IsPointerOverWidget(touch.FingerId))
            {
                continue;
            }

            // Without a camera, the position is divided by the screen size: x = 320 on a width of
            // 1280 gives 0.25.
            var camera = Engine.MainCamera;
            var viewport = camera != null
                ? camera.ScreenToViewportPoint(new Vector3(touch.Position, 0f))
                : new Vector3(touch.Position.X / Engine.Screen.Width, touch.Position.Y / Engine.Screen.Height, 0f);
            return new Vector2(viewport.X, viewport.Y);
        }

        return KeyClick(input);
    }

    /// <summary>
    /// Returns the middle of a third, 1/6, 1/2 or 5/6, so keys pass through the same frame test as
    /// touches. With several pressed at once, the leftmost wins.
    /// </summary>
    private static Vector2 KeyClick(InputState input)
    {
        if (input.GetKeyDown(Key.Alpha1) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PadLeft) || input.GetKeyDown(Key.PadX))
        {
            return new Vector2(1f / 6f, KeyTapHeight);
        }

        if (input.GetKeyDown(Key.Alpha2) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PadDown) || input.GetKeyDown(Key.PadA))
        {
            return new Vector2(0.5f, KeyTapHeight);
        }

        if (input.GetKeyDown(Key.Alpha3) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PadRight) || input.GetKeyDown(Key.PadB))
        {
            return new Vector2(5f / 6f, KeyTapHeight);
        }

        return NoClick;
    }
}
