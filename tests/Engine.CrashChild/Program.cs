using Huntfall.Engine.Storage;

// A child process for the store's crash tests: it rewrites the store and, when asked, stops
// between the finished temporary file and the rename, waiting to be killed there.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: CrashChild STORE-FILE VALUE hold|finish");
    return 2;
}
var store = new PreferenceFile(args[0]);
store.SetString("state", args[1]);
store.SetInt("count", args[1].Length);
store.SetString("added", "only in the new store");
if (args[2] == "hold")
{
    store.BeforeRename = () =>
    {
        Console.Out.WriteLine("READY");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    };
}
store.Flush();
Console.Out.WriteLine("DONE");
return 0;
