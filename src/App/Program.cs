using Huntfall.App;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

var (line, error) = CommandLine.Parse(args);
if (error is not null)
{
    Console.Error.WriteLine($"Huntfall: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (line.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
return GameLauncher.Run(line, args);
