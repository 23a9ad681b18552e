/*
 * Checks how JSON text becomes clips and controllers, and what is logged when the text is wrong.
 * Load feeds short JSON to the loader with a sprite lookup over a small dictionary, while a log
 * sink copies each message into a list that the tests search. One test plays the loaded controller
 * on a real object; the others look only at the library and the log. Together they hold the loader
 * to a rule: bad content is reported and left out, what can be read is kept, and nothing is
 * thrown.
 */
using System.Numerics;
using Veddo.Engine.Animation;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Animation;

public class AnimationLoaderTests
{
    /// <summary>
    /// Sample with a clip of each track kind the tests play, and a controller whose defaults steer
    /// the run. "Begin" is the default state although "Run" is listed first, and "Run" names "Fall"
    /// before that state appears. Because "grounded" starts true and "speed" at 0.5, "Run" doesn't
    /// fall, and "dead" alone is enough to reach "Die". The comment and the trailing commas are
    /// part of the test.
    /// </summary>
    private const string Hero = """
        {
          // comments and trailing commas are fine in hand-written content
          "clips": [
            { "name": "hero/run", "loop": true,
              "tracks": [ { "property": "Sprite", "frames": "hero/run", "fps": 12 } ],
              "events": [ { "time": 0.1, "function": "MakeStep" }, { "time": 0.25, "function": "Release", "float": 1.5 } ] },
            { "name": "hero/begin", "length": 1,
              "tracks": [
                { "path": "relic", "property": "Active", "keys": [[0, false], [0.5, true]] },
                { "path": "relic", "property": "PositionY", "keys": [[0, 0], [1, 2]], "interpolation": "smooth" },
                { "property": "Sprite", "keys": [[0, "hero/idle/0"]] },
              ] },
          ],
          "controllers": [
            { "name": "hero",
              "parameters": [
                { "name": "speed", "type": "float", "default": 0.5 },
                { "name": "grounded", "type": "bool", "default": true },
                { "name": "dead", "type": "trigger" },
              ],
              "default": "Begin",
              "states": [
                { "name": "Run", "clip": "hero/run", "speedParameter": "speed",
                  "transitions": [ { "to": "Fall", "when": ["!grounded"], "duration": 0.1 } ] },
                { "name": "Begin", "tag": "Begin", "clip": "hero/begin",
                  "transitions": [ { "to": "Run", "exitTime": 1 } ] },
                { "name": "Fall" },
                { "name": "Die" },
              ],
              "anyState": [ { "to": "Die", "when": ["dead", "speed > 0.1"] } ] },
          ],
        }
        """;

    private readonly Log log = new();
    private readonly List<string> lines = new();
    private readonly Dictionary<string, Sprite> sprites = new();

    public AnimationLoaderTests()
    {
        // The level goes in front of the text so that tests can pick out errors by the prefix
        // "Error: ".
        log.AddSink((level, line) => lines.Add($"{level}: {line}"));
        var texture = new Texture("hero", 8, 8);
        foreach (string name in new[] { "hero/run/0", "hero/run/1", "hero/run/2", "hero/idle/0" })
        {
            sprites[name] = new Sprite(name, texture, new PixelRect(0, 0, 1, 1), Vector2.Zero, 1f);
        }
    }

    /// <summary>
    /// Single quotes become double ones to keep the inline JSON readable, so no test text can hold
    /// an apostrophe as content. An unknown sprite name gives null, which is how the loader learns
    /// that a sprite is missing or that a numbered series has ended.
    /// </summary>
    private AnimationLibrary Load(string json) => AnimationLoader.Load(json.Replace('\'', '"'), n => sprites.GetValueOrDefault(n), log, "test.json");

    [Fact]
    public void Good_data_gives_clips_and_a_controller_that_plays()
    {
        var library = Load(Hero);
        Assert.Empty(lines);

        var run = library.FindClip("hero/run")!;
        Assert.True(run.Loop);
        // The clip gives no length: three sprites, numbered 0 to 2, at 12 a second make 3/12 =
        // 0.25 s.
        Assert.Equal(0.25f, run.Length, 5);
        // 0.1 s × 12 is 1.2, which lies in the second frame.
        Assert.Same(sprites["hero/run/1"], ((SpriteTrack)run.Tracks[0]).Evaluate(0.1f));
        Assert.Equal(1.5f, run.Events[1].FloatParameter);

        var fx = new EngineFixture();
        var hero = fx.Scene.CreateObject("hero");
        var relic = hero.CreateChild("relic");
        var renderer = hero.AddComponent<SpriteRenderer>();
        var animator = hero.AddComponent<Animator>();
        animator.Controller = library.FindController("hero");
        // 45 frames are 0.75 s, past the key at 0.5 that switches the relic on but short of the
        // exit at 1 s.
        fx.Frames(45);
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Begin"));
        Assert.True(relic.ActiveSelf);
        Assert.Same(sprites["hero/idle/0"], renderer.Sprite);
        // 65 frames in all are about 1.08 s, just past the exit time. "Run" has no track for the
        // relic, so its y must stay at the 2 that "Begin" ended on.
        fx.Frames(20);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
        Assert.Equal(2f, relic.Transform.LocalPosition.Y, 3);

        // Both conditions have to hold: the trigger is set here, and "speed" is still at its
        // default 0.5, above 0.1.
        animator.SetTrigger("dead");
        fx.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Die"));
    }

    /// <summary>
    /// Each row breaks the data in one place and gives a part of the message expected for it. The
    /// parts hold the position, as in clips[1] or tracks[0], or the offending name, so changing the
    /// wording or the path in a loader message breaks rows here.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "the top must be an object")]
    [InlineData("{ 'clips': 3 }", "'clips' must be a list")]
    [InlineData("{ 'clips': [ { 'loop': true } ] }", "clips[0]: 'name' is missing; skipped")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'loop': 'yes' } ] }", "'loop' must be true or false")]
    [InlineData("{ 'clips': [ { 'name': 'a' }, { 'name': 'a' } ] }", "clips[1]: a clip 'a' is already loaded")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'tracks': [ { 'property': 'PositionZ', 'keys': [[0, 1]] } ] } ] }", "clip 'a' tracks[0]: unknown property 'PositionZ'")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'tracks': [ { 'property': 'Rotation', 'keys': [[0, 1, 2]] } ] } ] }", "a key must be [time, value] or [time, value, in, out]")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'tracks': [ { 'property': 'Rotation', 'keys': [[0, 1], [1, 2, 0, 0]] } ] } ] }", "keys must all be")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'tracks': [ { 'property': 'Rotation' } ] } ] }", "a track needs 'keys'")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'tracks': [ { 'property': 'Sprite', 'frames': 'hero/jump', 'fps': 8 } ] } ] }", "no sprite 'hero/jump/0' starts the series")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'tracks': [ { 'property': 'Sprite', 'frames': 'hero/run' } ] } ] }", "sprite frames need 'fps'")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'tracks': [ { 'property': 'Sprite', 'keys': [[0, 'nope']] } ] } ] }", "no sprite 'nope'")]
    [InlineData("{ 'clips': [ { 'name': 'a', 'events': [ { 'time': 0.5 } ] } ] }", "clip 'a' events[0]: 'function' is missing")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'parameters': [ { 'name': 'x', 'type': 'vector' } ] } ] }", "unknown parameter type 'vector'")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'states': [ { 'name': 'A', 'clip': 'nope' } ] } ] }", "no clip 'nope'; the state plays nothing")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'B' } ] } ] } ] }", "no state 'B' to go to")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'states': [ { 'name': 'A' }, { 'name': 'A' } ] } ] }", "already has a state 'A'")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'states': [ { 'name': 'A' } ], 'anyState': [ { 'to': 'A', 'when': ['dead'] } ] } ] }", "tests 'dead', which is no parameter")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'parameters': [ { 'name': 'speed', 'type': 'float' } ], 'states': [ { 'name': 'A' } ], 'anyState': [ { 'to': 'A', 'when': ['speed'] } ] } ] }", "cannot test the float parameter 'speed'")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'parameters': [ { 'name': 'speed', 'type': 'float' } ], 'states': [ { 'name': 'A' } ], 'anyState': [ { 'to': 'A', 'when': ['speed >= 1'] } ] } ] }", "unknown comparison '>='")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'default': 'Z', 'states': [ { 'name': 'A' } ] } ] }", "default state 'Z' is not a state of the layer")]
    [InlineData("{ 'controllers': [ { 'name': 'c', 'states': [], 'layers': [] } ] }", "give either 'layers' or 'states'")]
    public void Bad_data_is_reported_with_where_it_is(string json, string expected)
    {
        var library = Load(json);

        // The prefix also proves that the source name passed to the loader heads the message.
        // Warnings don't match it and are allowed.
        var error = Assert.Single(lines, l => l.StartsWith("Error: test.json: "));
        Assert.Contains(expected, error);
        // One mistake must give one error, with no follow-on errors from the parts that depend on
        // it.
        Assert.Equal(1, log.ErrorCount);
        Assert.NotNull(library);
    }

    [Fact]
    public void What_can_be_read_is_kept_around_what_cannot()
    {
        var library = Load("""
            { 'clips': [
                { 'name': 'a', 'tracks': [ { 'property': 'Wobble', 'keys': [[0, 1]] }, { 'property': 'ScaleX', 'keys': [[0, 1], [2, 3]] } ] } ],
              'controllers': [
                { 'name': 'c', 'parameters': [ { 'name': 'go', 'type': 'trigger' } ],
                  'states': [ { 'name': 'A', 'clip': 'a', 'transitions': [ { 'to': 'Nowhere' }, { 'to': 'B', 'when': ['go'] } ] }, { 'name': 'B', 'clip': 'missing' } ] } ] }
            """);

        // The three are the unknown property "Wobble", the transition to "Nowhere" and the clip
        // "missing".
        Assert.Equal(3, log.ErrorCount);
        var clip = library.FindClip("a")!;
        Assert.Equal(AnimatedProperty.ScaleX, Assert.Single(clip.Tracks).Property);
        // No length is given, so it comes from the last key of the track that was kept, at 2 s.
        Assert.Equal(2f, clip.Length);
        var layer = Assert.Single(library.FindController("c")!.Layers);
        Assert.Equal("B", Assert.Single(layer.FindState("A")!.Transitions).Destination.Name);
        // A state with an unknown clip stays in the layer without one; dropping it would also
        // break the transition from "A" to "B".
        Assert.Null(layer.FindState("B")!.Clip);
    }

    [Fact]
    public void Unknown_fields_only_warn()
    {
        var library = Load("{ 'clips': [ { 'name': 'a', 'lenght': 2 } ], 'extras': 1 }");

        Assert.Equal(0, log.ErrorCount);
        // One warning is for the field in the clip and one for "extras" at the top; neither stops
        // the clip from loading.
        Assert.Equal(2, log.WarningCount);
        Assert.Contains(lines, l => l.Contains("clip 'a': unknown field 'lenght' ignored"));
        Assert.NotNull(library.FindClip("a"));
    }

    [Fact]
    public void Controllers_of_a_later_file_use_clips_of_an_earlier_one()
    {
        var library = Load("{ 'clips': [ { 'name': 'shine', 'length': 1, 'loop': true } ] }");
        // Passing the first library makes the loader add to it, so "shine" can be found and the
        // result is read from the same object. The sprite lookup can return null throughout
        // because this text names no sprites.
        AnimationLoader.Load("""{ "controllers": [ { "name": "orb", "layers": [ { "name": "Glow", "states": [ { "name": "Orb Shine", "clip": "shine" } ] } ] } ] }""", _ => null, log, "more.json", library);

        Assert.Empty(lines);
        // The state must hold the very clip object of the library, not an equal copy.
        Assert.Same(library.FindClip("shine"), library.FindController("orb")!.Layers[0].FindState("Orb Shine")!.Clip);
    }

    [Fact]
    public void Cut_off_files_never_throw()
    {
        // Cuts the sample after every seventh character, starting with empty text, so the breaks
        // fall inside strings, numbers, lists and comments. The closing brace is the last
        // character, which leaves each piece incomplete. An exception from any of them fails the
        // test.
        for (int length = 0; length < Hero.Length; length += 7)
        {
            AnimationLoader.Load(Hero[..length], n => sprites.GetValueOrDefault(n), log);
        }

        Assert.True(log.ErrorCount > 0);
    }
}
