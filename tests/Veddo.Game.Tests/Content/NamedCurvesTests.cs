/*
 * Checks that chunk templates can name a curve from a shared JSON text instead of writing it out.
 * NamedCurves.Parse reads the text, and its Read is then added to a TemplateReader as the
 * converter that turns a name or a written-out curve into a value. Parser and reader log to the
 * same Log within a test, so its error count covers both steps.
 */
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Engine.Templates;
using Veddo.Game.Content;
using Veddo.Game.Core;

namespace Veddo.Game.Tests.Content;

[Collection(BesideTheGameCollection.Name)]
public class NamedCurvesTests
{
    /// <summary>
    /// The comment and the trailing commas are not strict JSON, so the tests using this text also
    /// need the parser to accept them.
    /// </summary>
    private const string Curves = """
        // a header comment, as the real file has
        {
          "early": { "keys": [[0, 1], [400, 0.5]] },
          "late": { "keys": [[0, 0.1], [800, 1]] },
        }
        """;

    private readonly Log log = new();

    [Fact]
    public void Chunks_that_name_a_curve_each_get_their_own_copy_of_it_and_a_curve_written_out_still_reads()
    {
        var curves = NamedCurves.Parse(Curves, log);
        var reader = Reader(curves);

        reader.Read("""
            { "templates": [
              { "name": "a", "components": [ { "type": "Chunk", "ProbabilityFromDistance": "early" } ] },
              { "name": "b", "components": [ { "type": "Chunk", "ProbabilityFromDistance": "early" } ] },
              { "name": "c", "components": [ { "type": "Chunk", "ProbabilityFromDistance": { "keys": [[0, 0.25]] } } ] } ] }
            """, "chunks.json");

        var a = reader.Library.GetComponent<Chunk>("a").ProbabilityFromDistance;
        var b = reader.Library.GetComponent<Chunk>("b").ProbabilityFromDistance;
        Assert.Equal(0, log.ErrorCount);
        // At 200, halfway between the keys at 0 and 400, the value is halfway from 1 to 0.5, so
        // 0.75; past the last key it stays 0.5.
        Assert.Equal((1f, 0.75f, 0.5f), (a.Evaluate(0f), a.Evaluate(200f), a.Evaluate(1000f)));
        // The two chunks must not share one curve object, or changing it for one would change the
        // other.
        Assert.NotSame(a, b);
        Assert.Equal(0.25f, reader.Library.GetComponent<Chunk>("c").ProbabilityFromDistance.Evaluate(500f));
        // Reading "early" took it off the unused names; nothing asked for "late".
        Assert.Equal(["late"], curves.Unused);
    }

    [Theory]
    [InlineData("{ \"x\": { \"keys\": [[0, 1]] }, \"x\": { \"keys\": [[0, 2]] } }", "named twice", "x")]
    [InlineData("{ \"x\": { \"keys\": [[0, 1]], \"wrap\": \"Loop\" }, \"y\": { \"keys\": [[0, 2]] } }", "x: A curve has no field", "y")]
    [InlineData("{ \"x\": [[0, 1]] }", "x: A curve must be an object", "")]
    [InlineData("[ \"x\" ]", "expected an object of named curves", "")]
    [InlineData("{ \"x\": ", "not valid JSON", "")]
    public void A_broken_file_is_reported_with_its_name_and_keeps_what_it_could_read(string text, string problem, string kept)
    {
        var lines = new List<string>();
        log.AddSink((_, line) => lines.Add(line));

        var curves = NamedCurves.Parse(text, log);

        // One fault gives one error, and the names in the last column survive it: a broken "x"
        // does not cost the file its "y".
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(lines, line => line.StartsWith(NamedCurves.FileName, StringComparison.Ordinal) && line.Contains(problem, StringComparison.Ordinal));
        Assert.Equal(kept, string.Join(',', curves.Names));
    }

    [Fact]
    public void A_chunk_naming_an_unknown_curve_is_reported_with_its_file_and_template()
    {
        var lines = new List<string>();
        log.AddSink((_, line) => lines.Add(line));
        var reader = Reader(NamedCurves.Parse(Curves, log));

        reader.Read("""{ "templates": [ { "name": "a", "components": [ { "type": "Chunk", "ProbabilityFromDistance": "erly" } ] } ] }""", "chunks.json");

        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(lines, line => line.StartsWith("chunks.json: a", StringComparison.Ordinal) && line.Contains("no curve named 'erly'", StringComparison.Ordinal));
    }

    private TemplateReader Reader(NamedCurves curves) =>
        new TemplateReader(new ComponentTypes().Add(typeof(Chunk)), new NoAssets(), log).AddConverter(curves.Read);

    private sealed class NoAssets : IAssetLookup
    {
        /// <summary>
        /// These templates refer to curves only, so the reader needs no real assets.
        /// </summary>
        public object? Find(Type type, string name) => null;
    }
}
