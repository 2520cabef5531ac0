using System.Globalization;

namespace Huntfall.Engine.Core;

/// <summary>
/// Checks for public setters: a value the engine cannot honour (NaN, an infinity, a negative speed or
/// size) is refused with a message that names the member, its owner and the value.
/// </summary>
internal static class ValueCheck
{
    public static float Finite(float value, string member, object? owner = null) =>
        float.IsFinite(value) ? value : throw Refused(member, owner, value, "a finite number");

    public static float NotNaN(float value, string member, object? owner = null) =>
        !float.IsNaN(value) ? value : throw Refused(member, owner, value, "a number");

    public static float AtLeastZero(float value, string member, object? owner = null) =>
        value >= 0f && float.IsFinite(value) ? value : throw Refused(member, owner, value, "zero or more");

    public static float AboveZero(float value, string member, object? owner = null) =>
        value > 0f && float.IsFinite(value) ? value : throw Refused(member, owner, value, "above zero");

    public static float Within(float value, float min, float max, string member, object? owner = null) =>
        value >= min && value <= max ? value : throw Refused(member, owner, value, $"between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}");

    public static int AtLeastZero(int value, string member, object? owner = null) =>
        value >= 0 ? value : throw Refused(member, owner, value, "zero or more");

    private static ArgumentOutOfRangeException Refused(string member, object? owner, IFormattable value, string needs)
    {
        string who = owner is null ? member : $"{member} of {owner}";
        return new ArgumentOutOfRangeException("value", $"{who} must be {needs}, not {value.ToString(null, CultureInfo.InvariantCulture)}");
    }
}
