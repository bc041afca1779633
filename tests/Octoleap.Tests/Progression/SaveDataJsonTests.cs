/*
 * Pins the JSON form of the bucket tables at text level: which .NET type a number's text becomes,
 * and the exact separators and digits the writer emits. No settings store is involved, so the
 * class needs no shared collection.
 */
using VNCore.SaveData;

namespace Octoleap.Tests.Progression;

public sealed class SaveDataJsonTests
{
    /// <summary>
    /// A point, an exponent, NaN or Infinity gives float, even for 2.0. At ten digits the value
    /// decides: 2147483647 is int and 2147483648 is long. Length also counts, as 000000000012 is
    /// long although 12 would fit an int, and -2147483648 is long too. Twenty-four digits fall back
    /// to float.
    /// </summary>
    [Theory]
    [InlineData("0", typeof(int), 0d)]
    [InlineData("-5", typeof(int), -5d)]
    [InlineData("123456789", typeof(int), 123456789d)]
    [InlineData("-12345678", typeof(int), -12345678d)]
    [InlineData("1234567890", typeof(int), 1234567890d)]
    [InlineData("2147483647", typeof(int), 2147483647d)]
    [InlineData("2147483648", typeof(long), 2147483648d)]
    [InlineData("-2147483647", typeof(int), -2147483647d)]
    [InlineData("-2147483648", typeof(long), -2147483648d)]
    [InlineData("99999999999", typeof(long), 99999999999d)]
    [InlineData("000000000012", typeof(long), 12d)]
    [InlineData("123456789012", typeof(long), 123456789012d)]
    [InlineData("2.0", typeof(float), 2d)]
    [InlineData("0.5", typeof(float), 0.5d)]
    [InlineData("1.5E+20", typeof(float), 1.5e20d)]
    [InlineData("NaN", typeof(float), double.NaN)]
    [InlineData("-Infinity", typeof(float), double.NegativeInfinity)]
    [InlineData("1E+20", typeof(float), 1e20d)]
    [InlineData("123456789012345678901234", typeof(float), 1.2345679e23d)]
    public void NumbersTakeTheirKindFromTheirText(string text, Type kind, double value)
    {
        object typed = SaveDataJson.TypeNumber(text);
        Assert.IsType(kind, typed);
        double read = Convert.ToDouble(typed, System.Globalization.CultureInfo.InvariantCulture);
        // Equals settles NaN and the infinities, whose difference is NaN and fails any comparison.
        // The tolerance covers float rounding: 1E+20 as a float is off by about 2e-8 of its value.
        Assert.True(read.Equals(value) || Math.Abs(read - value) <= Math.Abs(value) * 1e-7, $"{read} for {value}");
    }

    [Fact]
    public void WriterSeparatesWithCommaSpaceAndNoSpaceAfterColon()
    {
        // The double 2.0 under b is written as 2, so the text does not record that it was a
        // floating-point number.
        var value = new Dictionary<string, object?>
        {
            ["a"] = new List<object?> { 1, 2.5f, "x", true, false, null, new List<object?>(), new Dictionary<string, object?>() },
            ["b"] = 2.0,
            ["c"] = 12345678901234567L,
        };

        Assert.Equal(
            "{\"a\":[1, 2.5, \"x\", true, false, null, [], {}], \"b\":2, \"c\":12345678901234567}",
            SaveDataJson.Write(value));
    }

    [Fact]
    public void LongsKeepEveryDigit()
    {
        // Through a double these would come out as 9.223372036854776E+18 and lose the last digits.
        var value = new Dictionary<string, object?> { ["max"] = long.MaxValue, ["min"] = long.MinValue };
        var back = Assert.IsType<Dictionary<string, object?>>(SaveDataJson.Read(SaveDataJson.Write(value)));
        Assert.Equal(long.MaxValue, back["max"]);
        Assert.Equal(long.MinValue, back["min"]);
    }
}
