using Huntfall.Engine.Core;
using Huntfall.StoreTorture;

// Puts the preference store and the data folder through what a player's machine can do to them.
// Every figure comes from a fresh run; see tools/store-torture.sh.
Log.WriteToConsole = false;
switch (args)
{
    case ["kills", var rounds, var seed]:
        return KillsDuringSaves.Run(int.Parse(rounds, System.Globalization.CultureInfo.InvariantCulture), int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture));
    case ["save-loop", var store]:
        KillsDuringSaves.SaveForever(store);
        return 0;
    case ["instances", var rounds, var app]:
        return TwoInstances.Run(int.Parse(rounds, System.Globalization.CultureInfo.InvariantCulture), app);
    case ["flips", var count, var seed]:
        return ByteFlips.Run(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture));
    default:
        Console.Error.WriteLine("usage: StoreTorture kills ROUNDS SEED | instances ROUNDS APP.dll | flips COUNT SEED");
        return 2;
}
