/*
 * Checks how JSON templates become game objects with components, children and references between
 * them. The nested types form a small component whose fields cover the value kinds the reader
 * handles: numbers, enums, vectors, colours, arrays, records, and links to objects, transforms and
 * components. Each test gives JSON to Read, or several files to ReadAll, then looks the result up
 * in the reader's Library. Mistakes are not thrown but logged, so tests compare ErrorCount with
 * the number expected, which is 0 for correct input.
 */
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Services;
using Veddo.Engine.Templates;

namespace Veddo.Engine.Tests.Templates;

public class TemplateReaderTests
{
    public enum Kind
    {
        Plain,
        Spiky,
    }

    [Serializable]
    public sealed class Choice
    {
        public GameObject? Object;
        public float Weight;
    }

    /// <summary>
    /// Has no parameterless setup in the JSON; Min and Max are given by name, which exercises the
    /// filling of an immutable struct.
    /// </summary>
    public readonly record struct Span(float Min, float Max);

    /// <summary>
    /// Gives names to numbers for settings marked with NamedBy. One is negative and one positive,
    /// so shifts are tried from both sides of zero.
    /// </summary>
    public static class Depths
    {
        public const int Back = -100;
        public const int Front = 200;
    }

    /// <summary>
    /// The defaults differ from the values the tests write, so a field that was skipped cannot pass
    /// for one that was read.
    /// </summary>
    public sealed class Piece : Component
    {
        public Choice[] Choices = Array.Empty<Choice>();
        public Span Range;
        public int Width = 1;
        public float Weight;
        public Kind Kind;
        public Vector2 Size;
        public Color Tint = Color.White;
        public string? Label;
        public Transform? Anchor;
        public Piece? Partner;
        public GameObject? Effect;
        public Transform[] Points = Array.Empty<Transform>();
        public int[] Numbers = Array.Empty<int>();

        /// <summary>
        /// Only a field with this attribute accepts constant names. Width lacks it, so giving it
        /// "Back" is logged as an error.
        /// </summary>
        [NamedBy(typeof(Depths))]
        public int Depth;
    }

    /// <summary>
    /// Finds nothing, so no test here can depend on a real asset.
    /// </summary>
    private sealed class NoAssets : IAssetLookup
    {
        public object? Find(Type type, string name) => null;
    }

    private readonly Log log = new();
    private readonly TemplateReader reader;

    public TemplateReaderTests()
    {
        reader = new TemplateReader(new ComponentTypes().Add(typeof(Piece)), new NoAssets(), log)
        {
            // Knows a single layer; -1 means the name is unknown, which the reader reports as an
            // error.
            LayerNames = name => name == "Coins" ? 9 : -1,
        };
    }

    [Fact]
    public void Reads_fields_children_references_repeats_and_other_templates()
    {
        // The components of chunk come before its children in the text, yet refer to them, so
        // references can be resolved only after the children exist. Paths start at the object that
        // owns the component: "hint/tip" goes two levels down and "." is the object itself. Where
        // the field is a component, as with Partner, the path names the object that carries it.
        reader.Read("""
        { "templates": [
          { "name": "puff", "components": [ { "type": "Piece", "Label": "puff" } ] },
          { "name": "chunk", "position": [1, 2],
            "components": [ { "type": "Piece", "Width": 2, "Weight": 0.5, "Kind": "Spiky", "Size": [10, 3],
                              "Tint": "#ff000080", "Anchor": "hint/tip", "Partner": "hint", "Effect": { "template": "puff" },
                              "Points": ["hint", "."], "Numbers": [1, 2, 3] } ],
            "children": [
              { "name": "hint", "position": [5, 0], "components": [ { "type": "Piece" } ],
                "children": [ { "name": "tip", "position": [0, 1] } ] },
              { "name": "coin", "layer": "Coins", "position": [1, 4], "repeat": { "count": 3, "step": [1.5, 0] } }
            ] }
        ] }
        """, "chunks.json");

        Assert.Equal(0, log.ErrorCount);
        var chunk = reader.Library.Get("chunk");
        var piece = chunk.GetComponent<Piece>()!;
        Assert.Equal(2, piece.Width);
        Assert.Equal(Kind.Spiky, piece.Kind);
        Assert.Equal(new Vector2(10, 3), piece.Size);
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 is about 0.502, which
        // equals 0.5 at two decimals.
        Assert.Equal(0.5f, piece.Tint.A, 2);
        Assert.Same(chunk.Transform.Find("hint/tip"), piece.Anchor);
        Assert.Same(chunk.Transform.Find("hint")!.GameObject.GetComponent<Piece>(), piece.Partner);
        Assert.Same(reader.Library.Get("puff"), piece.Effect);
        Assert.Equal(2, piece.Points.Length);
        Assert.Same(chunk.Transform, piece.Points[1]);
        Assert.Equal(new[] { 1, 2, 3 }, piece.Numbers);
        // Copies are numbered from 1 and the first stands at the given position, so the third is
        // at x = 1 + 2 × 1.5 = 4 and y = 4. Subtracting (-1, 4, 0) leaves (5, 0, 0).
        Assert.Equal(new Vector3(5, 0, 0), chunk.Transform.Find("coin 3")!.LocalPosition - new Vector3(-1, 4, 0));
        Assert.Equal(9, chunk.Transform.Find("coin 2")!.GameObject.Layer);
        Assert.True(chunk.IsTemplate);
    }

    [Fact]
    public void Use_copies_another_template_and_set_overrides_its_fields()
    {
        reader.Read("""
        { "templates": [
          { "name": "base", "components": [ { "type": "Piece", "Width": 1, "Label": "base" } ] },
          { "name": "wide", "use": "base", "set": { "Piece": { "Width": 3 } } }
        ] }
        """, "a.json");

        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(3, reader.Library.GetComponent<Piece>("wide").Width);
        Assert.Equal("base", reader.Library.GetComponent<Piece>("wide").Label);
        // The override must land on the copy only; a shared component would show 3 here as well.
        Assert.Equal(1, reader.Library.GetComponent<Piece>("base").Width);
    }

    [Fact]
    public void Files_read_as_one_set_may_use_templates_of_files_read_after_them()
    {
        // The file that uses base comes first, so ReadAll cannot build templates strictly in
        // reading order.
        reader.ReadAll(new[]
        {
            ("""{ "templates": [ { "name": "wide", "use": "base", "set": { "Piece": { "Width": 3 } } } ] }""", "a.json"),
            ("""{ "templates": [ { "name": "base", "components": [ { "type": "Piece", "Label": "base" } ] } ] }""", "b.json"),
        });

        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(3, reader.Library.GetComponent<Piece>("wide").Width);
        Assert.Equal("base", reader.Library.GetComponent<Piece>("wide").Label);
    }

    [Fact]
    public void A_used_template_brings_its_references_along_pointing_into_the_copy()
    {
        reader.ReadAll(new[]
        {
            ("""{ "templates": [ { "name": "user", "children": [ { "use": "base", "name": "inner" } ] } ] }""", "a.json"),
            ("""{ "templates": [ { "name": "base", "children": [ { "name": "tip" } ], "components": [ { "type": "Piece", "Anchor": "tip" } ] } ] }""", "b.json"),
        });

        Assert.Equal(0, log.ErrorCount);
        var inner = reader.Library.Get("user").Transform.Find("inner")!;
        // Anchor must point to the tip under inner. A plain copy of the field would still point to
        // the tip inside base.
        Assert.Same(inner.Find("tip"), inner.GameObject.GetComponent<Piece>()!.Anchor);
    }

    [Fact]
    public void Records_inside_settings_refer_to_objects_of_their_template_and_structs_read_by_field()
    {
        reader.Read("""
        { "templates": [
          { "name": "pick", "children": [ { "name": "a" }, { "name": "b" } ],
            "components": [ { "type": "Piece", "Range": { "Min": 0.5, "Max": 2 },
                              "Choices": [ { "Object": "a", "Weight": 1 }, { "Object": "b", "Weight": 3 } ] } ] }
        ] }
        """, "pick.json");

        Assert.Equal(0, log.ErrorCount);
        var pick = reader.Library.Get("pick");
        var piece = pick.GetComponent<Piece>()!;
        Assert.Equal(new Span(0.5f, 2f), piece.Range);
        // Paths inside a record are resolved from the object that owns the component, just like
        // those in its direct fields.
        Assert.Same(pick.Transform.Find("a")!.GameObject, piece.Choices[0].Object);
        Assert.Same(pick.Transform.Find("b")!.GameObject, piece.Choices[1].Object);
        Assert.Equal(3f, piece.Choices[1].Weight);
    }

    /// <summary>
    /// The quotes are part of the row, so "Back" reaches the JSON as a string and 7 as a number. A
    /// shift is added to the constant: Front+3 is 200 + 3 = 203, and Back-50 is -100 - 50 = -150,
    /// with or without spaces.
    /// </summary>
    [Theory]
    [InlineData("\"Back\"", -100)]
    [InlineData("\"Front+3\"", 203)]
    [InlineData("\"Back-50\"", -150)]
    [InlineData("\"Back - 50\"", -150)]
    [InlineData("7", 7)]
    [InlineData("-7", -7)]
    public void A_named_setting_takes_a_constants_name_with_an_optional_shift_or_a_plain_number(string depth, int expected)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        reader.Read($$"""{ "templates": [ { "name": "x", "components": [ { "type": "Piece", "Depth": {{depth}} } ] } ] }""", "depth.json");

        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(expected, reader.Library.Get("x").GetComponent<Piece>()!.Depth);
    }

    /// <summary>
    /// The number is the exact count of logged errors. The row with a bad Width and an unknown
    /// Bogus expects 2, which shows that reading goes on after the first mistake in a component.
    /// </summary>
    [Theory]
    [InlineData("not json", 1)]
    [InlineData("""{ "nothing": [] }""", 1)]
    [InlineData("""{ "templates": [ { "components": [] } ] }""", 1)]
    [InlineData("""{ "templates": [ { "name": "x", "components": [ { "type": "Nope" } ] } ] }""", 1)]
    [InlineData("""{ "templates": [ { "name": "x", "components": [ { "type": "Piece", "Width": "wide", "Bogus": 1 } ] } ] }""", 2)]
    [InlineData("""{ "templates": [ { "name": "x", "components": [ { "type": "Piece", "Anchor": "missing" } ] } ] }""", 1)]
    [InlineData("""{ "templates": [ { "name": "x", "layer": "Nowhere" } ] }""", 1)]
    [InlineData("""{ "templates": [ { "name": "x", "components": [ { "type": "Piece", "Choices": [ { "Object": "gone" } ] } ] } ] }""", 1)]
    [InlineData("""{ "templates": [ { "name": "x", "use": "x" } ] }""", 2)]
    [InlineData("""{ "templates": [ { "name": "x", "components": [ { "type": "Piece", "Depth": "Middle" } ] } ] }""", 1)]
    [InlineData("""{ "templates": [ { "name": "x", "components": [ { "type": "Piece", "Depth": "Back+far" } ] } ] }""", 1)]
    [InlineData("""{ "templates": [ { "name": "x", "components": [ { "type": "Piece", "Width": "Back" } ] } ] }""", 1)]
    public void Mistakes_are_logged_and_skipped(string json, int errors)
    {
        // Read must return normally even for text that is not JSON; an exception would fail the
        // test before the count is checked.
        reader.Read(json, "bad.json");
        Assert.Equal(errors, log.ErrorCount);
    }
}
