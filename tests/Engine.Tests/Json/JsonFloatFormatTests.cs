/*
 * Pins down the text that JsonWriter.FormatSingle gives a float: rounded to four decimals, zero
 * without a sign, and an exponent only from ten million up. Chosen values cover the borders, and a
 * seeded random run checks that what is written reads back through JsonReader as the rounded
 * value.
 */
using Huntfall.Engine.Json;

namespace Huntfall.Engine.Tests.Json;

public class JsonFloatFormatTests
{
    /// <summary>
    /// Exact ties go to the even digit: 0.03125 gives 0.0312 and 0.09375 gives 0.0938. The rows fit
    /// seven significant digits, or nine where seven would read back as another float, as with
    /// 1234.56775.
    /// </summary>
    [Theory]
    [InlineData(-18.5f, "-18.5")]
    [InlineData(0f, "0")]
    [InlineData(-0.00004f, "0")]
    [InlineData(0.00004f, "0")]
    [InlineData(0.00005f, "0")]
    [InlineData(0.00006f, "0.0001")]
    [InlineData(0.5f, "0.5")]
    [InlineData(1f, "1")]
    [InlineData(100f, "100")]
    [InlineData(-7.123456f, "-7.1235")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.3333")]
    [InlineData(0.03125f, "0.0312")]
    [InlineData(0.09375f, "0.0938")]
    [InlineData(2.5f, "2.5")]
    [InlineData(1234.5678f, "1234.56775")]
    [InlineData(1234567.75f, "1234567.75")]
    [InlineData(9999999f, "9999999")]
    [InlineData(16777216f, "16777216")]
    [InlineData(1e7f, "1E+07")]
    [InlineData(-2.5e9f, "-2.5E+09")]
    [InlineData(float.MaxValue, "3.40282347E+38")]
    [InlineData(float.MinValue, "-3.40282347E+38")]
    [InlineData(float.Epsilon, "0")]
    public void FloatsAreRoundedToFourDecimalsInTheirShortestForm(float value, string written)
    {
        Assert.Equal(written, JsonWriter.FormatSingle(value));
    }

    [Fact]
    public void NegativeZeroIsWrittenWithoutASign()
    {
        // int.MinValue has only the top bit set, which as a float is negative zero.
        Assert.Equal("0", JsonWriter.FormatSingle(BitConverter.Int32BitsToSingle(int.MinValue)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatsHaveNoForm(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonWriter.FormatSingle(value));
    }

    [Fact]
    public void EveryWrittenFloatReadsBackAsTheRoundedValueWithoutExponentBelowTenMillion()
    {
        // The fixed seed repeats the same values on every run, so a failure can be reproduced.
        var random = new Random(77);
        for (var i = 0; i < 50_000; i++)
        {
            // Next() fills the lower 31 bits and the second draw sets the sign, so the values
            // spread over all magnitudes.
            var value = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (!float.IsFinite(value))
            {
                continue;
            }

            var written = JsonWriter.FormatSingle(value);
            // The expected value is worked out separately: widening to double is exact, so
            // rounding happens just once before the cast back.
            var expected = (float)Math.Round((double)value, 4, MidpointRounding.ToEven);

            Assert.Equal(expected == 0 ? 0f : expected, JsonReader.Parse(written).GetSingle());
            Assert.True(MathF.Abs(expected) >= 1e7f || !written.Contains('E'), written);
            // A comma would mean that the machine's culture had leaked into the number.
            Assert.DoesNotContain(",", written);
        }
    }
}
