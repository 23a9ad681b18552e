/*
 * Checks the preferences file text, a header line followed by one line per key, and the rejection
 * of files that do not match it exactly. Seal puts a valid header on any body, so tests can get
 * past the checksum and reach the body parser.
 */
using System.Text;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public class PreferencesFileFormatTests
{
    [Fact]
    public void The_file_is_a_checked_header_and_one_sorted_typed_line_per_key()
    {
        var entries = new[]
        {
            KeyValuePair.Create("Language", PreferenceValue.Of("English")),
            KeyValuePair.Create("Coins", PreferenceValue.Of(120)),
            KeyValuePair.Create("AverageCoinPerGame", PreferenceValue.Of(30.5f)),
        };

        string text = Encoding.UTF8.GetString(PreferencesFileFormat.Encode(entries));

        // Lines are sorted by key, not by type or input order. The body is plain ASCII, so its
        // character count equals the byte count in the header.
        const string body = "float\tAverageCoinPerGame\t30.5\nint\tCoins\t120\nstring\tLanguage\tEnglish\n";
        uint crc = Crc32.Compute(Encoding.UTF8.GetBytes(body));
        Assert.Equal($"veddo-preferences\t1\t{body.Length}\t{crc:x8}\n" + body, text);
    }

    [Fact]
    public void The_checksum_is_the_standard_crc32()
    {
        // CRC-32 implementations are commonly verified with this input and result.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    /// <summary>
    /// Among the rows are an int overflow, an unknown escape, a repeated key, a missing value and a
    /// last line without its newline.
    /// </summary>
    [Theory]
    [InlineData("int\tCoins\t1.5\n")]
    [InlineData("int\tCoins\t99999999999\n")]
    [InlineData("float\tAverage\tabc\n")]
    [InlineData("string\tName\tbad\\escape\n")]
    [InlineData("string\tName\ttrailing\\\n")]
    [InlineData("int\tCoins\t1\nint\tCoins\t2\n")]
    [InlineData("int\tCoins\n")]
    [InlineData("int\tCoins\t1")]
    public void A_sealed_body_that_does_not_parse_back_exactly_is_damage(string body)
    {
        Assert.Null(PreferencesFileFormat.Decode(PreferencesFileFormat.Seal(body), out string problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void A_newer_format_version_is_not_read()
    {
        byte[] file = PreferencesFileFormat.Seal("int\tCoins\t1\n");
        // Overwrites the version digit right after the first tab. The checksum covers only the
        // body, so it still matches.
        file[Encoding.ASCII.GetByteCount("veddo-preferences\t")] = (byte)'2';

        Assert.Null(PreferencesFileFormat.Decode(file, out string problem));
        Assert.Contains("version 2", problem);
    }
}
