using TankerPark.Platform.Storage;

// Usage: probe DATA_DIR (int|float|string) KEY VALUE [...]
// Performs the sets in order, prints "SET" once they have all returned, then waits to be killed.
if (args.Length < 4 || (args.Length - 1) % 3 != 0)
{
    Console.Error.WriteLine("usage: probe DATA_DIR (int|float|string) KEY VALUE [...]");
    return 2;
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
Console.Out.WriteLine("SET");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
