using OutpostStrike.Platform;

// Writes one value to a store, says so, then waits to be killed: the store test checks nothing was lost.
using var store = new KeyValueStore(args[0]);
store.SetInt("TotalGoldValue", int.Parse(args[1]));
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
