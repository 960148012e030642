using OutpostStrike.Platform;

// Opens a store in a process of its own and waits to be killed, for the store tests:
//   PATH VALUE   writes VALUE as the cash, says "written";
//   PATH hold    only opens the store, says "open" (another process then finds it taken).
using var store = new KeyValueStore(args[0]);
if (args[1] == "hold")
{
    Console.Out.WriteLine("open");
}
else
{
    store.SetInt("TotalGoldValue", int.Parse(args[1]));
    Console.Out.WriteLine("written");
}
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
