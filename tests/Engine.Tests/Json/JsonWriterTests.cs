/*
 * Checks that JsonWriter places commas and colons itself, refuses calls that would give malformed
 * JSON, and writes a parsed tree back without whitespace. The caller only makes calls in document
 * order; the writer has to remember what is open and whether a name waits for its value. Each test
 * uses a fresh writer, since one writer takes a single top value.
 */
using Huntfall.Engine.Json;

namespace Huntfall.Engine.Tests.Json;

public class JsonWriterTests
{
    [Fact]
    public void SeparatorsArePlacedWithoutWhitespace()
    {
        var writer = new JsonWriter();
        writer.WriteStartObject();
        writer.WritePropertyName("a");
        writer.WriteNumber(-3);
        writer.WritePropertyName("b");
        writer.WriteStartArray();
        writer.WriteBoolean(true);
        writer.WriteBoolean(false);
        writer.WriteStartObject();
        writer.WriteEndObject();
        writer.WriteStartArray();
        writer.WriteEndArray();
        writer.WriteEndArray();
        writer.WritePropertyName("c");
        writer.WriteNumber(0.25f);
        writer.WritePropertyName("d");
        writer.WriteString("x");
        writer.WritePropertyName("e");
        writer.WriteNull();
        // All the inner values are finished here, but the outer object is still open, and that
        // alone keeps the writer incomplete.
        Assert.False(writer.IsComplete);
        writer.WriteEndObject();

        Assert.True(writer.IsComplete);
        Assert.Equal("{\"a\":-3,\"b\":[true,false,{},[]],\"c\":0.25,\"d\":\"x\",\"e\":null}", writer.ToString());
    }

    /// <summary>
    /// In each entry the last call is the one that breaks a rule; those before it are valid and set
    /// up the state.
    /// </summary>
    public static TheoryData<string, Action<JsonWriter>> Misuses => new()
    {
        { "value without a name in an object", w => { w.WriteStartObject(); w.WriteNumber(1); } },
        { "two names in a row", w => { w.WriteStartObject(); w.WritePropertyName("a"); w.WritePropertyName("b"); } },
        { "name inside an array", w => { w.WriteStartArray(); w.WritePropertyName("a"); } },
        { "name at the top", w => w.WritePropertyName("a") },
        { "object closed as an array", w => { w.WriteStartObject(); w.WriteEndArray(); } },
        { "object closed after a bare name", w => { w.WriteStartObject(); w.WritePropertyName("a"); w.WriteEndObject(); } },
        { "close with nothing open", w => w.WriteEndArray() },
        { "a second top value", w => { w.WriteNumber(1); w.WriteNumber(2); } },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void MisuseIsRefused(string misuse, Action<JsonWriter> write)
    {
        // Record.Exception gives null when nothing is thrown, so the assertion below can name the
        // misuse along with the wrong exception type or "no error".
        var error = Record.Exception(() => write(new JsonWriter()));

        Assert.True(error is InvalidOperationException, $"{misuse}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void AParsedTreeIsWrittenBackCompactly()
    {
        const string spaced = "{ \"s\" : \"a\\u0007\\/\" ,\n \"n\" : [ 1.50 , -0 , 2E3 ] , \"w\" : Katana , \"z\" : null }";
        var tree = JsonReader.Parse(spaced, new JsonReadOptions { AllowBareWords = true });

        var writer = new JsonWriter();
        writer.WriteValue(tree);

        Assert.Equal("{\"s\":\"a\\u0007/\",\"n\":[1.50,-0,2E3],\"w\":\"Katana\",\"z\":null}", writer.ToString());
    }
}
