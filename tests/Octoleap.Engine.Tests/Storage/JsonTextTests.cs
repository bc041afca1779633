/*
 * Checks JsonText in both directions: Parse must refuse anything outside strict JSON and turn the
 * rest into dictionaries, lists, strings, booleans, nulls and JsonNumber values, and Quote must
 * write strings that Parse reads back unchanged.
 */
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

public sealed class JsonTextTests
{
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
    public void MalformedTextIsRejected(string text)
    {
        Assert.Throws<JsonFormatException>(() => JsonText.Parse(text));
    }

    [Fact]
    public void NestingIsBounded()
    {
        // The limit is 64 open arrays: 65 must be refused with the parser's own exception, while
        // 64 still parse.
        string deep = new string('[', 65) + new string(']', 65);
        string fine = new string('[', 64) + new string(']', 64);
        Assert.Throws<JsonFormatException>(() => JsonText.Parse(deep));
        Assert.IsType<List<object?>>(JsonText.Parse(fine));
    }

    [Fact]
    public void ValuesComeBackAsPlainObjectsAndNumbersKeepTheirText()
    {
        var root = Assert.IsType<Dictionary<string, object?>>(
            JsonText.Parse(" {\"a\": [1, -0.5e+3, true, false, null], \"s\": \"x\\u00E9\\/\", \"a\": {}} \r\n"));

        // The text has three members but "a" occurs twice, so two keys remain.
        Assert.Equal(2, root.Count);
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(root["a"]));   // the last duplicate wins
        Assert.Equal("x\u00e9/", root["s"]);

        // The list is parsed again by itself because the later "a" replaced it in the object
        // above.
        var list = Assert.IsType<List<object?>>(JsonText.Parse("[1, -0.5e+3, true, false, null]"));
        // Numbers compare by their source text: -0.5e+3 stays as written and does not become -500.
        Assert.Equal([new JsonNumber("1"), new JsonNumber("-0.5e+3"), true, false, null], list);
    }

    [Fact]
    public void NonFiniteWordsOnlyWhenAllowed()
    {
        var list = Assert.IsType<List<object?>>(JsonText.Parse("[NaN, Infinity, -Infinity]", allowNonFiniteWords: true));
        Assert.Equal([new JsonNumber("NaN"), new JsonNumber("Infinity"), new JsonNumber("-Infinity")], list);
        // Without the flag, the minus sign does not make the word a number.
        Assert.Throws<JsonFormatException>(() => JsonText.Parse("[-Infinity]"));
        // The flag admits exact spellings only, so Nan with a small last n is still refused.
        Assert.Throws<JsonFormatException>(() => JsonText.Parse("[Nan]", allowNonFiniteWords: true));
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
        // The slash stays plain although Parse also accepts it escaped, delete (007f) is escaped
        // like the control characters, and the emoji becomes two escapes, one for each UTF-16
        // half.
        Assert.Equal(expected, JsonText.Quote(value));
        Assert.Equal(value, JsonText.Parse(expected));
    }

    [Fact]
    public void LoneSurrogatesSurviveQuoting()
    {
        // Kept out of the attribute table: attribute strings are stored as UTF-8, which cannot hold a lone surrogate.
        const string VALUE = "a\ud800b\udc00";
        // Neither half has a partner beside it, so each is escaped by itself and must come back as
        // the same char.
        Assert.Equal("\"a\\ud800b\\udc00\"", JsonText.Quote(VALUE));
        Assert.Equal(VALUE, JsonText.Parse(JsonText.Quote(VALUE)));
    }
}
