using Huntfall.Engine.Core;
using Huntfall.Services.Analytics;

// A child process for the crash-report test: it switches crash reports on for a data folder, logs a
// few lines, then lets an exception escape on a worker thread, which ends the process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: CrashChild DATA-FOLDER");
    return 2;
}
Log.WriteToConsole = false;
CrashReporter.Configure(args[0], new AnalyticsSettings());
CrashReporter.ReportUncaughtExceptionsAsFatal = true;
Log.Info("child: crash reports are on");
Log.CrashReport("child: a line for the crash-report log");
var worker = new Thread(ThrowOnWorker) { Name = "crash-worker" };
worker.Start();
worker.Join();
return 0;

static void ThrowOnWorker() => throw new InvalidOperationException("the worker gave up");
