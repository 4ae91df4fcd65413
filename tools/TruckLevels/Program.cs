// Run from the repository: dotnet run -c Release --project tools/TruckLevels -- content
// Writes the thirty truck levels (levels/levelNN.json and their .props.json lists) and the prop library
// (props/prefabefornewsize) into the content folder given. Every layout is checked for clearance round its
// guide path before it is written: scenery that would stand in the way is dropped, a placed obstacle that does
// is an error, and the tool then fails.
using System.Globalization;
using TankerPark.Tools.TruckLevels;

string root = args.Length > 0 ? args[0] : "content";
string levelDir = Path.Combine(root, "levels");
string propDir = Path.Combine(root, "props", "prefabefornewsize");
string gimmickDir = Path.Combine(root, "gimmicks");

try
{
    var library = PropLibrary.All();
    Directory.CreateDirectory(propDir);
    foreach (var old in Directory.GetFiles(propDir, "*.json")) File.Delete(old);
    foreach (var p in library)
    {
        // Every prop states its mass (0: fixed in place); the game refuses a library entry without one.
        var entry = new Obj(("prefabNumber", p["prefabNumber"]), ("prefabName", p["prefabName"]), ("mass", p.Has("mass") ? p["mass"] : 0));
        foreach (var (k, v) in p)
            if (k is not ("prefabNumber" or "prefabName" or "mass")) entry[k] = v;
        string slug = ((string)p["prefabName"]).ToLowerInvariant().Replace(' ', '-').Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(propDir, string.Create(CultureInfo.InvariantCulture, $"{(int)p["prefabNumber"]:000}-{slug}.json")), JsonText.Write(entry));
    }

    var problems = new List<string>();
    Directory.CreateDirectory(levelDir);
    foreach (var level in Levels.All(PropShape.Of(library)))
    {
        problems.AddRange(level.Check());
        var (file, props) = level.ToFiles(gimmicks: File.Exists(Path.Combine(gimmickDir, level.FileName + ".json")));
        File.WriteAllText(Path.Combine(levelDir, level.FileName + ".json"), JsonText.Write(file));
        File.WriteAllText(Path.Combine(levelDir, level.FileName + ".props.json"), JsonText.Write(props));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{level.FileName}: {level.Title,-22} path {level.Length(),6:0.0} m, {level.Props.Count,3} props, {level.CoinCount,2} coins, {level.MarkerCount} markers, {(level.Reverse ? "reverse" : "forward")}"));
    }
    foreach (var p in problems) Console.Error.WriteLine("PROBLEM " + p);
    return problems.Count > 0 ? 1 : 0;
}
catch (LayoutException e)
{
    Console.Error.WriteLine("PROBLEM " + e.Message);
    return 1;
}
