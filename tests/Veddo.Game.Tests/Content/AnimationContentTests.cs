/*
 * Loads the game's animation files into one library and checks that they load cleanly, that
 * controllers open in the expected state, and that the hero's state machine reacts to its
 * parameters. The library is loaded once, on first use, and shared by the tests, while each
 * HeroRig makes its own engine, scene and hero around the shared controller. A test sets animator
 * parameters on the rig, runs frames of 1/60 second and reads the state, the sprite, the relic or
 * the step count.
 */
using Veddo.Engine.Animation;
using Veddo.Engine.Content;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Content;

public class AnimationContentTests
{
    private const float FrameRate = 60f;

    // Every file goes into one library, as the game loads them, so a name used twice shows up.
    private static readonly Lazy<(AnimationLibrary Library, Log Log, List<string> Lines, int Files)> Loaded = new(LoadAll);

    private static AnimationLibrary Library => Loaded.Value.Library;

    /// <summary>
    /// The atlas has to come first, because the loader resolves sprite names through it. It gets a
    /// log of its own, so the error and warning counts returned here cover the animation files
    /// alone.
    /// </summary>
    private static (AnimationLibrary, Log, List<string>, int) LoadAll()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content");
        var atlas = ContentAtlasLoader.Load(root, new Log()).Atlas;
        var log = new Log();
        var lines = new List<string>();
        log.AddSink((level, line) => lines.Add($"{level}: {line}"));
        var library = new AnimationLibrary();
        var files = Directory.GetFiles(Path.Combine(root, "animations"), "*.json");
        // The file system promises no order, and with one shared library the order decides which
        // of two clashing names comes second. Sorting makes the result the same on each machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            AnimationLoader.Load(File.ReadAllText(file), name => atlas.TryGet(name, out var sprite) ? sprite : null, log, Path.GetFileName(file), library);
        }

        return (library, log, lines, files.Length);
    }

    [Fact]
    public void Every_animation_file_loads_without_errors_or_warnings()
    {
        var (_, log, lines, files) = Loaded.Value;

        // Without a lower bound, an empty folder would pass as free of errors.
        Assert.True(files >= 4, $"only {files} animation files");
        Assert.True(log.ErrorCount == 0 && log.WarningCount == 0, string.Join('\n', lines));
    }

    [Theory]
    [InlineData("hero", "Begin")]
    [InlineData("coin", "Spin")]
    [InlineData("monster", "Run")]
    [InlineData("ghost", "Fly")]
    [InlineData("ninja", "Run")]
    [InlineData("bee", "Fly")]
    [InlineData("saw", "Spin")]
    [InlineData("fountain", "Flow")]
    [InlineData("orb", "Orb Shine")]
    [InlineData("plusone", "Pop")]
    [InlineData("heartbreak", "Break")]
    public void Controllers_the_game_plays_start_in_a_state_with_a_clip(string controller, string firstState)
    {
        var found = Library.FindController(controller);

        Assert.NotNull(found);
        // Fails unless the controller has exactly one layer.
        var state = Assert.Single(found.Layers).DefaultState;
        Assert.Equal(firstState, state?.Name);
        Assert.NotNull(state!.Clip);
    }

    [Fact]
    public void Hero_has_the_parameters_his_code_sets_and_opens_in_a_Begin_state()
    {
        var hero = Library.FindController("hero")!;

        // Sorted by name, so the order in the file doesn't matter, but a missing, extra or retyped
        // parameter fails.
        var parameters = hero.Parameters.Select(p => (p.Name, p.Type)).OrderBy(p => p.Name, StringComparer.Ordinal);
        Assert.Equal(
            new[]
            {
                ("crouching", AnimatorParameterType.Bool),
                ("dead", AnimatorParameterType.Trigger),
                ("grounded", AnimatorParameterType.Bool),
                ("revived", AnimatorParameterType.Trigger),
                ("speed", AnimatorParameterType.Float),
                ("surfing", AnimatorParameterType.Bool),
                ("vspeed", AnimatorParameterType.Float),
            },
            parameters);
        // Grounded has to start out true: the opening test below sets nothing but the speed and
        // still expects to arrive in Run.
        Assert.True(hero.Parameters[hero.IndexOfParameter("grounded")].DefaultBool);
        Assert.Equal("Begin", hero.Layers[0].DefaultState!.Tag);
    }

    [Fact]
    public void Hero_opens_jumps_falls_dies_and_gets_back_to_running()
    {
        var rig = new HeroRig();
        var animator = rig.Animator;
        animator.SetFloat("speed", 8f);

        // The carried relic appears with the frame in which he grabs it.
        var shown = new SortedSet<string>(StringComparer.Ordinal);
        int frames = 0;
        // The 200 frames are a cap of about 3.3 seconds, so a controller stuck in its opening
        // fails instead of looping forever.
        for (; frames < 200 && animator.GetCurrentStateInfo(0).IsTag("Begin"); frames++)
        {
            rig.Frames(1);
            string sprite = rig.Renderer.Sprite?.Name ?? "";
            shown.Add(sprite);
            // Ordinal comparison works as a frame number test because the opening's frames have
            // one digit: 0 to 2 sort before "hero/begin/3" and need the relic hidden, 3 to 5 need
            // it shown.
            Assert.Equal(string.CompareOrdinal(sprite, "hero/begin/3") >= 0, rig.Artifact.ActiveSelf);
        }

        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"hero/begin/{i}"), shown);
        // At 60 frames a second this allows 90 to 102 frames.
        Assert.InRange(frames / FrameRate, 1.5f, 1.7f);
        Assert.Equal("Run", rig.State);

        animator.SetBool("grounded", false);
        animator.SetFloat("vspeed", 18f);
        rig.Frames(1);
        Assert.Equal("Jump", rig.State);
        // The sign of the vertical speed alone moves him from Jump to Fall, as he stays off the
        // ground.
        animator.SetFloat("vspeed", -6f);
        rig.Frames(1);
        Assert.Equal("Fall", rig.State);
        animator.SetBool("grounded", true);
        animator.SetFloat("vspeed", 0f);
        rig.Frames(1);
        Assert.Equal("Run", rig.State);

        animator.SetTrigger("dead");
        rig.Frames(1);
        Assert.Equal("Die", rig.State);
        // Two seconds later he must still lie there: Die has no way out by time, it waits for the
        // "revived" trigger.
        rig.Frames(120);
        Assert.Equal("Die", rig.State);
        Assert.False(rig.Artifact.ActiveSelf);

        animator.SetTrigger("revived");
        rig.Frames(1);
        Assert.Equal("Revive", rig.State);
        // 72 frames are 1.2 seconds, enough for Revive to play out and lead to Run without another
        // parameter.
        rig.Frames(72);
        Assert.Equal("Run", rig.State);
        Assert.True(rig.Artifact.ActiveSelf);
        Assert.Equal(0, rig.Engine.Log.WarningCount);
    }

    /// <summary>
    /// Speed picks between the two surfing states: 0 gives Surf and 8 gives Hang. The second half
    /// clears the flags and sets speed 8, which has to lead back to Run from each of the four.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, "Idle")]
    [InlineData(4f, true, false, "Crouch")]
    [InlineData(0f, false, true, "Surf")]
    [InlineData(8f, false, true, "Hang")]
    public void Hero_shows_what_his_code_reports_and_runs_again_when_it_ends(float speed, bool crouching, bool surfing, string expected)
    {
        var rig = new HeroRig();
        // Skips the opening, which would otherwise hold him for about a second and a half.
        rig.Animator.Play("Run");
        rig.Animator.SetFloat("speed", speed);
        rig.Animator.SetBool("crouching", crouching);
        rig.Animator.SetBool("surfing", surfing);

        rig.Frames(2);
        Assert.Equal(expected, rig.State);

        rig.Animator.SetFloat("speed", 8f);
        rig.Animator.SetBool("crouching", false);
        rig.Animator.SetBool("surfing", false);
        rig.Frames(2);
        Assert.Equal("Run", rig.State);
    }

    [Theory]
    [InlineData("Run", false)]
    [InlineData("Crouch", true)]
    public void Footfalls_call_MakeStep_twice_a_loop(string state, bool crouching)
    {
        var rig = new HeroRig();
        // The parameters are set before the state is played, so that no transition takes him out
        // of it during the count.
        rig.Animator.SetFloat("speed", 8f);
        rig.Animator.SetBool("crouching", crouching);
        rig.Animator.Play(state);

        // Start counting inside the loop, so no footfall sits on the edge of the window.
        rig.Frames(10);
        rig.Steps.Count = 0;
        // Rounded before the cast, because a product just under a whole number would lose a frame.
        // A clip of 0.5 seconds would give 30 frames, so 90 are run; three loops of two steps make
        // the 6 expected.
        int loopFrames = (int)MathF.Round(rig.Animator.GetCurrentStateInfo(0).Length * FrameRate);
        rig.Frames(3 * loopFrames);

        Assert.Equal(state, rig.State);
        Assert.Equal(6, rig.Steps.Count);
    }

    /// <summary>The hero as the scenes build him: sprite, animator, step sound and the carried relic.</summary>
    private sealed class HeroRig
    {
        private readonly HeadlessLoop loop;

        /// <summary>
        /// The empty scene has to be loaded before the hero is created, since he goes into the
        /// active scene. The child and the components are in place before the controller is
        /// assigned, so its clips find the relic, the renderer and the step counter.
        /// </summary>
        public HeroRig()
        {
            Engine = new GameEngine();
            Engine.Scenes.Register("test", _ => { });
            Engine.Scenes.LoadImmediately("test");
            loop = new HeadlessLoop(Engine, 1f / FrameRate);
            var hero = Engine.ActiveScene.CreateObject("hero");
            Artifact = hero.CreateChild("ArtifactInHand");
            Renderer = hero.AddComponent<SpriteRenderer>();
            Steps = hero.AddComponent<StepCounter>();
            Animator = hero.AddComponent<Animator>();
            Animator.Controller = Library.FindController("hero");
        }

        public GameEngine Engine { get; }
        public Animator Animator { get; }
        public GameObject Artifact { get; }
        public SpriteRenderer Renderer { get; }
        public StepCounter Steps { get; }
        public string State => Animator.GetCurrentStateInfo(0).Name;

        public void Frames(int n) => loop.RunFrames(n);
    }

    private sealed class StepCounter : Component
    {
        public int Count { get; set; }

        /// <summary>
        /// Called by the clips' events through its name, not from C#, so renaming it would leave
        /// the count at 0.
        /// </summary>
        public void MakeStep() => Count++;
    }
}
