using Huntfall.Engine.Json;

namespace Huntfall.App;

/// <summary>Named members of the one-line JSON reports (--bench, --simulate); numbers as the reader's floats.</summary>
internal static class JsonMembers
{
    /// <summary>A string, or null for a value there is none of.</summary>
    public static void Member(this JsonWriter json, string name, string? value)
    {
        json.WritePropertyName(name);
        if (value is null) json.WriteNull();
        else json.WriteString(value);
    }

    public static void Member(this JsonWriter json, string name, long value)
    {
        json.WritePropertyName(name);
        json.WriteNumber((int)Math.Clamp(value, int.MinValue, int.MaxValue));
    }

    public static void Member(this JsonWriter json, string name, double value)
    {
        json.WritePropertyName(name);
        json.WriteNumber((float)value);
    }

    /// <summary>A number, or null for a value there is none of.</summary>
    public static void Member(this JsonWriter json, string name, double? value)
    {
        json.WritePropertyName(name);
        if (value is { } v) json.WriteNumber((float)v);
        else json.WriteNull();
    }

    public static void Member(this JsonWriter json, string name, bool? value)
    {
        json.WritePropertyName(name);
        if (value is { } v) json.WriteBoolean(v);
        else json.WriteNull();
    }
}
