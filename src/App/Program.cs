/*
 * Handles one request per run, in this order: a parse error prints the usage and returns 2, help
 * lists the registered scene names, a sound export writes its files, and otherwise the notes are
 * printed and GameLauncher.Run supplies the exit code.
 */
using Huntfall.App;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;

Log.ReportUnhandledExceptions();
var (line, error) = CommandLine.Parse(args);
if (error is not null)
{
    Console.Error.WriteLine($"Huntfall: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (line.Help)
{
    var scenes = new SceneRegistry();
    GameLauncher.RegisterScenes(scenes);
    Console.WriteLine(CommandLine.HelpText(scenes.Names));
    return 0;
}
if (line.ExportSounds is { } soundFolder)
{
    var written = Huntfall.Game.Content.Sounds.SoundExport.WriteAll(soundFolder);
    Console.WriteLine($"wrote {written.Count} sounds to {Path.GetFullPath(soundFolder)}");
    return 0;
}
foreach (var note in line.Notes) Console.Error.WriteLine($"Huntfall: {note}");
return GameLauncher.Run(line, args);
