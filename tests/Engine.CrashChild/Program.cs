using Huntfall.Engine.Core;
using Huntfall.Engine.Storage;

// A child process for the tests that need a second process or a crash:
//   store FILE VALUE hold|finish  rewrites the store; "hold" stops between the finished temporary
//                                 file and the rename, waiting to be killed there;
//   lock FOLDER                   holds the data folder's lock until killed;
//   throw LOG-FILE main|thread    logs to the file, then throws an exception that nothing catches.
switch (args)
{
    case ["store", var file, var value, var mode and ("hold" or "finish")]:
        var store = new PreferenceFile(file);
        store.SetString("state", value);
        store.SetInt("count", value.Length);
        store.SetString("added", "only in the new store");
        if (mode == "hold")
        {
            store.BeforeRename = () =>
            {
                Ready();
                Thread.Sleep(Timeout.Infinite);
            };
        }
        store.Flush();
        Console.Out.WriteLine("DONE");
        return 0;
    case ["lock", var folder]:
        using (DataFolderLock.Acquire(folder))
        {
            Ready();
            Thread.Sleep(Timeout.Infinite);
        }
        return 0;
    case ["throw", var log, var where and ("main" or "thread")]:
        Log.ReportUnhandledExceptions();
        Log.OpenFile(log);
        Log.Info("started");
        if (where == "thread")
        {
            var thread = new Thread(() => throw new InvalidOperationException("fault on the worker")) { Name = "worker" };
            thread.Start();
            thread.Join();
        }
        throw new InvalidOperationException("fault at start-up");
    default:
        Console.Error.WriteLine("usage: CrashChild store FILE VALUE hold|finish | lock FOLDER | throw LOG-FILE main|thread");
        return 2;
}

static void Ready()
{
    Console.Out.WriteLine("READY");
    Console.Out.Flush();
}
