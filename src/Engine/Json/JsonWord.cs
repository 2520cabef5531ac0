namespace Huntfall.Engine.Json;

/// <summary>An unquoted name such as <c>Hummer</c>, accepted only where the reader allows bare words.</summary>
public sealed class JsonWord : JsonValue
{
    public JsonWord(string text, JsonLocation location = default)
        : base(location)
    {
        Text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public override JsonKind Kind => JsonKind.Word;

    public string Text { get; }

    public override string Describe() => $"the bare word {Text}";
}
