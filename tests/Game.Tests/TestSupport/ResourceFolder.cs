/*
 * Points the engine's text resources at a new temporary folder and puts the previous root back on
 * Dispose. The pair overload of WriteTable builds a JSON document and passes it to the other
 * overload, which writes the file. The root is static, so folders that overlap must be disposed in
 * reverse order.
 */
using Huntfall.Engine.Storage;

namespace Huntfall.Game.Tests.TestSupport;

/// <summary>A temporary resources folder that text resources are read from while alive.</summary>
public sealed class ResourceFolder : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old root before it is
    /// replaced.
    /// </summary>
    private readonly string previousRoot = TextResources.Root;

    public ResourceFolder()
    {
        Path = Directory.CreateTempSubdirectory("huntfall-resources-").FullName;
        TextResources.Root = Path;
    }

    /// <summary>
    /// Hides System.IO.Path inside the class, which is why the methods spell that name out in full.
    /// </summary>
    public string Path { get; }

    /// <summary>Writes Localization/&lt;code&gt;.json.</summary>
    public void WriteTable(string code, string document)
    {
        var folder = System.IO.Path.Combine(Path, "Localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(System.IO.Path.Combine(folder, code + ".json"), document);
    }

    /// <summary>A table document of the given key/value pairs, written by the engine's writer.</summary>
    public void WriteTable(string code, params (string Key, string Value)[] entries)
    {
        // One pair a, b gives {"values":[{"key":"a","value":"b"}]}. No pairs give an empty array,
        // and repeated keys are written as they come.
        var w = new Engine.Json.JsonWriter();
        w.WriteStartObject();
        w.WritePropertyName("values");
        w.WriteStartArray();
        foreach (var (key, value) in entries)
        {
            w.WriteStartObject();
            w.WritePropertyName("key");
            w.WriteString(key);
            w.WritePropertyName("value");
            w.WriteString(value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        WriteTable(code, w.ToString());
    }

    public void Dispose()
    {
        // Restored before the delete, so a folder that cannot be removed does not leave the root
        // changed. An IOException only leaves the folder behind.
        TextResources.Root = previousRoot;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
