/*
 * Pins down the JSON dialect that JsonTree.Parse accepts and the escaped form that
 * JsonQuoting.Quote writes. Parsed text comes back as dictionaries, lists, strings, booleans, null
 * and JsonNumber, and the tests compare those directly. The quoting tests feed Quote's output back
 * into Parse, so the two must stay in step: a change to the escapes on one side has to be readable
 * on the other.
 */
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

public sealed class JsonTreeTests
{
    /// <summary>
    /// The rows cover trailing commas, number forms such as 01 and 1., bad escapes, a raw tab
    /// inside a string, a second value after the first, and a leading byte order mark.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\"}")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("[1,]")]
    [InlineData("[1 2]")]
    [InlineData("{'a':1}")]
    [InlineData("{a:1}")]
    [InlineData("01")]
    [InlineData("1.")]
    [InlineData(".5")]
    [InlineData("1e")]
    [InlineData("-")]
    [InlineData("+1")]
    [InlineData("tru")]
    [InlineData("nul")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("\"a\\x\"")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"\\u12g4\"")]
    [InlineData("\"tab\tinside\"")]
    [InlineData("\"unterminated")]
    [InlineData("1 2")]
    [InlineData("\0")]
    [InlineData("\uFEFF{}")]
    public void MalformedTextIsRejected(string text)
    {
        // Assert.Throws wants this exact exception type, so an index or format exception escaping
        // from the parser fails the row.
        Assert.Throws<JsonFormatException>(() => JsonTree.Parse(text));
    }

    [Fact]
    public void NestingIsBounded()
    {
        // Puts the limit between 64 and 65 open arrays. Both texts are well formed, so depth is
        // the sole reason for a refusal.
        string deep = new string('[', 65) + new string(']', 65);
        string fine = new string('[', 64) + new string(']', 64);
        Assert.Throws<JsonFormatException>(() => JsonTree.Parse(deep));
        Assert.IsType<List<object?>>(JsonTree.Parse(fine));
    }

    [Fact]
    public void ValuesComeBackAsPlainObjectsAndNumbersKeepTheirText()
    {
        var root = Assert.IsType<Dictionary<string, object?>>(
            JsonTree.Parse(" {\"a\": [1, -0.5e+3, true, false, null], \"s\": \"x\\u00E9\\/\", \"a\": {}} \r\n"));

        // The text has three members but "a" occurs twice, which leaves two keys.
        Assert.Equal(2, root.Count);
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(root["a"]));   // the last duplicate wins
        Assert.Equal("x\u00e9/", root["s"]);

        // The array is parsed again by itself because the later "a": {} replaced it in the object
        // above.
        var list = Assert.IsType<List<object?>>(JsonTree.Parse("[1, -0.5e+3, true, false, null]"));
        // Numbers are compared by their text: -0.5e+3 must not come back as -500.
        Assert.Equal([new JsonNumber("1"), new JsonNumber("-0.5e+3"), true, false, null], list);
    }

    [Fact]
    public void NonFiniteWordsOnlyWhenAllowed()
    {
        var list = Assert.IsType<List<object?>>(JsonTree.Parse("[NaN, Infinity, -Infinity]", allowNonFiniteWords: true));
        Assert.Equal([new JsonNumber("NaN"), new JsonNumber("Infinity"), new JsonNumber("-Infinity")], list);
        Assert.Throws<JsonFormatException>(() => JsonTree.Parse("[-Infinity]"));
        // Even with the flag on, the spelling is case sensitive.
        Assert.Throws<JsonFormatException>(() => JsonTree.Parse("[Nan]", allowNonFiniteWords: true));
    }

    /// <summary>
    /// With the flag on, a word still has to be a whole value: not glued to other characters, not
    /// split from its minus sign, not a property name, and not placed after a value without a
    /// comma.
    /// </summary>
    [Theory]
    [InlineData("[1NaN]")]
    [InlineData("[NaNa]")]
    [InlineData("[- Infinity]")]
    [InlineData("{NaN: 1}")]
    [InlineData("{\"a\": 1, NaN}")]
    [InlineData("[1 NaN]")]
    [InlineData("[\"x\" Infinity]")]
    public void NonFiniteWordsOnlyWhereAValueStands(string text)
    {
        Assert.Throws<JsonFormatException>(() => JsonTree.Parse(text, allowNonFiniteWords: true));
    }

    [Fact]
    public void NonFiniteWordsInsideStringsStayText()
    {
        // In the second element the escaped quote does not end the string. A scan that stopped
        // there would take the following NaN for a bare word.
        var list = Assert.IsType<List<object?>>(
            JsonTree.Parse("[\"NaN\", \"a\\\" NaN\", NaN, {\"Infinity\":-Infinity}]", allowNonFiniteWords: true));
        Assert.Equal("NaN", list[0]);
        Assert.Equal("a\" NaN", list[1]);
        Assert.Equal(new JsonNumber("NaN"), list[2]);
        Assert.Equal(new JsonNumber("-Infinity"), Assert.IsType<Dictionary<string, object?>>(list[3])["Infinity"]);
        Assert.Equal(new JsonNumber("Infinity"), JsonTree.Parse(" Infinity ", allowNonFiniteWords: true));
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("\"\\/", "\"\\\"\\\\/\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("é中", "\"\\u00e9\\u4e2d\"")]
    [InlineData("😀", "\"\\ud83d\\ude00\"")]
    public void QuotingEscapesEverythingOutsidePrintableAscii(string value, string expected)
    {
        // The slash stays bare, while the delete character is escaped although JSON allows it raw.
        // A character beyond the 16-bit range becomes two escapes, one per surrogate.
        Assert.Equal(expected, JsonQuoting.Quote(value));
        Assert.Equal(value, JsonTree.Parse(expected));
    }

    // Not an attribute table: attribute strings are stored as UTF-8, which cannot hold a lone surrogate.
    public static TheoryData<string> LoneSurrogates => ["a\ud800b\udc00", "\udc00\ud83d\ude00\\\"\n\u00e9\ud83d"];

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void LoneSurrogatesSurviveQuoting(string value)
    {
        Assert.Equal(value, JsonTree.Parse(JsonQuoting.Quote(value)));
        // Two copies in one array show that the parser finds the exact end of the first string,
        // even when it contains an escaped quote and backslash or ends in a lone surrogate.
        Assert.Equal(new List<object?> { value, value }, JsonTree.Parse("[" + JsonQuoting.Quote(value) + ", " + JsonQuoting.Quote(value) + "]"));
    }

    [Fact]
    public void LoneSurrogateEscapesKeepTheirExactCharacters()
    {
        Assert.Equal("\"a\\ud800b\\udc00\"", JsonQuoting.Quote("a\ud800b\udc00"));
        // Mixes an upper-case hex escape, short escapes and a raw é, forms that Quote does not
        // write but Parse must accept.
        Assert.Equal("x\ud800/\t\u00e9", JsonTree.Parse("\"x\\uD800\\/\\t\u00e9\""));
    }
}
