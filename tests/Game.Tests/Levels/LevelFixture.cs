using Huntfall.Game.Content.Levels;

namespace Huntfall.Game.Tests.Levels;

/// <summary>The shipped level descriptions, read from the build output beside the tests.</summary>
public static class LevelFiles
{
    public static readonly TheoryData<string> Names = ["house", "ward"];

    public static string Text(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", name + ".json"));

    public static LevelDescription Read(string name) => LevelReader.Parse(Text(name), $"Levels/{name}.json");
}
