/*
 * Checks the JSON form of a curve: an object with a list of keys and optional wrap modes, read
 * from text with Parse or from an element of a larger document with Read. Good input is judged by
 * the curve's properties and evaluated values, and bad input must end in one kind of error.
 */
using System.Text.Json;
using Veddo.Engine.Mathematics;

namespace Veddo.Engine.Tests.Mathematics;

public class CurveJsonTests
{
    [Fact]
    public void The_hint_activation_curve_reads_with_its_wrap_mode()
    {
        var curve = CurveJson.Parse("""{"keys":[[0,1],[1.499,1],[1.501,0],[3,0]],"post":"Loop"}""");

        // The text gives no "pre", so it falls back to Clamp.
        Assert.Equal(WrapMode.Clamp, curve.PreWrapMode);
        Assert.Equal(WrapMode.Loop, curve.PostWrapMode);
        // The keys span 3, so 3.5 loops to 0.5, before the drop, and 5 loops to 2, after it.
        Assert.Equal(1f, curve.Evaluate(3.5f));
        Assert.Equal(0f, curve.Evaluate(5f));
    }

    [Fact]
    public void Four_number_keys_carry_tangents_and_steps_are_named_infinities()
    {
        // Four entries are time, value, in tangent and out tangent. JSON has no number for
        // infinity, hence the strings.
        var curve = CurveJson.Parse("""{"keys":[[0,0,2,2],[1,2,2,"Infinity"],[2,7,"-Infinity",0]],"pre":"pingpong"}""");

        Assert.Equal(new Keyframe(0f, 0f, 2f, 2f), curve[0]);
        Assert.Equal(float.PositiveInfinity, curve[1].OutTangent);
        Assert.Equal(float.NegativeInfinity, curve[2].InTangent);
        Assert.Equal(WrapMode.PingPong, curve.PreWrapMode);
        Assert.Equal(1f, curve.Evaluate(0.5f), 4);
        // The infinite out tangent holds the value 2 until the key at time 2.
        Assert.Equal(2f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void A_curve_inside_a_chunk_document_is_read_from_its_element()
    {
        using var chunk = JsonDocument.Parse("""{"width":2,"weight":{"keys":[[0,0.5],[300,0.5]]}}""");

        var curve = CurveJson.Read(chunk.RootElement.GetProperty("weight"));

        Assert.Equal(0.5f, curve.Evaluate(150f));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[[0,1]]")]
    [InlineData("""{"post":"Loop"}""")]
    [InlineData("""{"keys":[[0,1]],"psot":"Loop"}""")]
    [InlineData("""{"keys":[[0]]}""")]
    [InlineData("""{"keys":[[0,1,2]]}""")]
    [InlineData("""{"keys":[[0,"a"]]}""")]
    [InlineData("""{"keys":[["Infinity",1]]}""")]
    [InlineData("""{"keys":[[0,1,"up",0]]}""")]
    [InlineData("""{"keys":[[0,1]],"post":"Bounce"}""")]
    [InlineData("""{"keys":[[0,1]],"post":1}""")]
    [InlineData("""{"keys":{}}""")]
    public void A_malformed_curve_is_a_format_error(string json)
    {
        // Throws demands this exact type, so for "not json" the JSON parser's own exception must
        // not come through.
        var error = Assert.Throws<FormatException>(() => CurveJson.Parse(json));
        Assert.Contains("curve", error.Message, StringComparison.OrdinalIgnoreCase);
    }
}
