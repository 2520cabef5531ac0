using BenchmarkDotNet.Running;
using Huntfall.Engine.Bench;

if (args.Length > 0 && args[0] == "load")
{
    LoadBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
