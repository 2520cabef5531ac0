/*
 * Runs LoadBench when the first argument is `load`; otherwise hands all the arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Huntfall.Engine.Bench;

if (args.Length > 0 && args[0] == "load")
{
    var rest = args.Skip(1).ToList();
    bool window = rest.Remove("--window");
    LoadBench.Run(rest.Count > 0 ? int.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture) : 5, window);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
