// Run from the repository: dotnet run -c Release --project tools/CarEscapeBoards -- content
using System.Collections.Concurrent;
using System.Diagnostics;
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Arcade.CarEscape.Rules;

// Each board climbs from its own seeds to the moves its plan asks (see BoardPlan), so the set repeats on any
// machine; within a mode the boards are then put in order of their moves.
string root = args.Length > 0 ? args[0] : "content";
var watch = Stopwatch.StartNew();
var plan = new List<(int mode, int number)>();
for (int mode = 0; mode < 3; mode++)
    for (int n = 1; n <= CarEscapeContent.Count(mode); n++) plan.Add((mode, n));

var made = new ConcurrentDictionary<(int, int), (Board board, int moves)>();
Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 3) }, p =>
{
    var best = BoardPlan.Make(p.mode, p.number);
    made[(p.mode, p.number)] = best;
    Console.WriteLine($"mode {p.mode} board {p.number}: {best.moves} moves (asked {BoardPlan.Target(p.mode, p.number)}) at {watch.Elapsed.TotalSeconds:0} s");
});

for (int mode = 0; mode < 3; mode++)
{
    // Small boards first (they come first in the run), then by moves.
    int small = mode == 0 ? 15 : 0;
    var boards = made.Where(kv => kv.Key.Item1 == mode).OrderBy(kv => kv.Key.Item2).Select(kv => kv.Value).ToList();
    var ordered = boards.Take(small).OrderBy(b => b.moves).Concat(boards.Skip(small).OrderBy(b => b.moves)).ToList();
    string dir = Path.Combine(root, CarEscapeContent.Folder, CarEscapeContent.ModeFolders[mode]);
    Directory.CreateDirectory(dir);
    foreach (var old in Directory.GetFiles(dir, "board*.json")) File.Delete(old);
    for (int i = 0; i < ordered.Count; i++)
    {
        var proof = new Solver(ordered[i].board).Solve() ?? throw new InvalidOperationException($"mode {mode} board {i + 1} has no way out");
        var file = BoardFile.From(ordered[i].board, mode, i + 1, proof.Count);
        File.WriteAllText(Path.Combine(dir, CarEscapeContent.FileName(i + 1)), CarEscapeContent.Serialize(file));
    }
    Console.WriteLine($"{CarEscapeContent.ModeFolders[mode]}: {ordered.Count} boards, moves {string.Join(" ", ordered.Select(b => b.moves))}");
}
Console.WriteLine($"done in {watch.Elapsed.TotalSeconds:0} s");
