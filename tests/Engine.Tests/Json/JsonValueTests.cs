/*
 * Checks which parsed values the typed getters of JsonValue accept, and how they word a refusal.
 * Read allows bare words, so that a case such as Five gets past the parser and is turned down by
 * the getter under test. The text handed to a getter becomes the subject of its message, which the
 * tests compare through the exception's Fault.
 */
using Huntfall.Engine.Json;

namespace Huntfall.Engine.Tests.Json;

public class JsonValueTests
{
    private static JsonValue Read(string value) =>
        JsonReader.Parse(value, new JsonReadOptions { AllowBareWords = true });

    [Theory]
    [InlineData("0", 0)]
    [InlineData("-0", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void IntegersInRangeReadAsInt32(string text, int expected)
    {
        Assert.Equal(expected, Read(text).GetInt32());
    }

    /// <summary>
    /// The first two cases lie one past either end of the int range. A fraction or an exponent is
    /// refused even where the value is whole, as in 1.0 and 1e2.
    /// </summary>
    [Theory]
    [InlineData("2147483648", "the number 2147483648")]
    [InlineData("-2147483649", "the number -2147483649")]
    [InlineData("1.0", "the number 1.0")]
    [InlineData("1e2", "the number 1e2")]
    [InlineData("\"5\"", "the string \"5\"")]
    [InlineData("true", "true")]
    [InlineData("null", "null")]
    [InlineData("[]", "an array")]
    [InlineData("Five", "the bare word Five")]
    public void OtherValuesAreRefusedAsInt32(string text, string found)
    {
        var error = Assert.Throws<JsonException>(() => Read(text).GetInt32("\"score\""));

        Assert.Equal($"\"score\" must be a 32-bit integer, found {found}", error.Fault);
    }

    /// <summary>
    /// A number too small for a float, such as 1e-50, reads as 0 and is not refused; only the upper
    /// end has a limit.
    /// </summary>
    [Theory]
    [InlineData("-18.5", -18.5f)]
    [InlineData("5", 5f)]
    [InlineData("1E+07", 1e7f)]
    [InlineData("3.40282347E+38", float.MaxValue)]
    [InlineData("1e-50", 0f)]
    [InlineData("0.1", 0.1f)]
    public void NumbersReadAsTheNearestFloat(string text, float expected)
    {
        Assert.Equal(expected, Read(text).GetSingle());
    }

    /// <summary>
    /// In size, 1e39 and 3.5e38 both exceed float.MaxValue, about 3.4028e38.
    /// </summary>
    [Theory]
    [InlineData("1e39")]
    [InlineData("-3.5e38")]
    [InlineData("\"1.5\"")]
    public void FloatsOutOfRangeOrOfAnotherKindAreRefused(string text)
    {
        var error = Assert.Throws<JsonException>(() => Read(text).GetSingle("\"music\""));

        Assert.StartsWith("\"music\" must be a 32-bit float, found ", error.Fault);
    }

    [Fact]
    public void TypedGettersRefuseOtherKindsAtTheValuesPlace()
    {
        var array = JsonReader.Parse("[1, \"a\", {}]").GetArray();

        Assert.Equal("a", array[1].GetString());
        Assert.Equal(JsonKind.Object, array[2].GetObject().Kind);
        var error = Assert.Throws<JsonException>(() => array[1].GetBoolean("the flag"));
        Assert.Equal("the flag must be true or false, found the string \"a\"", error.Fault);
        // Offsets count from 0, so the opening quote of "a" in [1, "a", {}] is at 4.
        Assert.Equal(4, error.Location.Offset);
        Assert.Throws<JsonException>(() => array[0].GetString());
        Assert.Throws<JsonException>(() => array[0].GetName());
        Assert.Throws<JsonException>(() => array[2].GetArray());
        Assert.Throws<JsonException>(() => JsonReader.Parse("[]").GetObject());
    }
}
