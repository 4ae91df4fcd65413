using TankerPark.Platform.Storage;

// Usage: probe [--wait] DATA_DIR (int|float|string) KEY VALUE [...]
// With --wait it prints "READY" and opens the store only when a line arrives on standard input, so a test can
// start several probes and release them at once. Performs the sets in order, prints "SET" (or "MEMORY" when the
// store fell back to memory) once they have all returned, then waits to be killed.
var wait = args.Length > 0 && args[0] == "--wait";
if (wait) args = args[1..];
if (args.Length < 4 || (args.Length - 1) % 3 != 0)
{
    Console.Error.WriteLine("usage: probe [--wait] DATA_DIR (int|float|string) KEY VALUE [...]");
    return 2;
}
if (wait)
{
    Console.Out.WriteLine("READY");
    Console.Out.Flush();
    Console.In.ReadLine();
}
var store = ProgressStoreFactory.Open(args[0], null).Store;
for (var i = 1; i < args.Length; i += 3)
{
    var (type, key, value) = (args[i], args[i + 1], args[i + 2]);
    switch (type)
    {
        case "int": store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        case "float": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        default: store.SetString(key, value); break;
    }
}
Console.Out.WriteLine(store is SqliteProgressStore ? "SET" : "MEMORY");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
