using Quarnel;

// Usage: probe DATA_DIR
// Saves records of growing length (ids 1..n, selections n and 1000 + n) without end; prints "SAVING" after the first.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: probe DATA_DIR");
    return 2;
}
var data = new StoreSaveData();
for (int n = 1; ; n++)
{
    data.unlockedProductsIds.Add(n);
    data.selectedCharacterSkinId = n;
    data.selectedEnvironmentSkinId = 1000 + n;
    var problem = StoreSaveFile.Save(args[0], data);
    if (problem != null)
    {
        Console.Error.WriteLine(problem);
        return 1;
    }
    if (n == 1)
    {
        Console.Out.WriteLine("SAVING");
        Console.Out.Flush();
    }
    if (n == 3000)
    {
        data.unlockedProductsIds.Clear();
        n = 0;
    }
}
