// Run from the repository: dotnet run -c Release --project tools/CarEscapeBoards -- content
using System.Collections.Concurrent;
using System.Diagnostics;
using TankerPark.Game.Arcade.CarEscape.Content;
using TankerPark.Game.Arcade.CarEscape.Rules;

// Each run of a mode climbs from its own seed to the moves asked of it, so the set repeats on any machine;
// within a mode the boards are then put in order of their moves.
string root = args.Length > 0 ? args[0] : "content";
var watch = Stopwatch.StartNew();
var small = new BoardGenerator.Shape(3, 4, 1, 4, 1, 0.3);
var large = new BoardGenerator.Shape(6, 7, 8, 14, 3, 0.3);

int[] Ramp(int count, int from, int to) => Enumerable.Range(0, count).Select(i => from + (int)Math.Round((to - from) * i / (double)(count - 1))).ToArray();
int[] smallTargets = [0, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4];

var plan = new List<(int mode, int number, BoardGenerator.Shape shape, int target)>();
for (int i = 0; i < 15; i++) plan.Add((0, i + 1, small, smallTargets[i]));
var noviceLarge = Ramp(55, 3, 20);
for (int i = 0; i < 55; i++) plan.Add((0, i + 16, large, noviceLarge[i]));
var mid = Ramp(50, 8, 28);
for (int i = 0; i < 50; i++) plan.Add((1, i + 1, large, mid[i]));
var hard = Ramp(50, 16, 37);
for (int i = 0; i < 50; i++) plan.Add((2, i + 1, large, hard[i]));

var made = new ConcurrentDictionary<(int, int), (Board board, int moves)>();
Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 3) }, p =>
{
    (Board board, int moves) best = default;
    for (int attempt = 0; attempt < 6; attempt++)
    {
        var g = new BoardGenerator(p.mode * 100_000 + p.number * 10 + attempt);
        var got = g.Climb(p.shape, p.shape == small ? 60 : 900, p.target);
        if (best.board == null || Math.Abs(got.moves - p.target) < Math.Abs(best.moves - p.target)) best = got;
        if (best.moves == p.target) break;
    }
    made[(p.mode, p.number)] = best;
    Console.WriteLine($"mode {p.mode} board {p.number}: {best.moves} moves (asked {p.target}) at {watch.Elapsed.TotalSeconds:0} s");
});

for (int mode = 0; mode < 3; mode++)
{
    // Small boards first (they come first in the run), then by moves; equal boards are dropped.
    var boards = made.Where(kv => kv.Key.Item1 == mode).OrderBy(kv => kv.Key.Item2).Select(kv => kv.Value).ToList();
    var ordered = boards.Take(mode == 0 ? 15 : 0).OrderBy(b => b.moves)
        .Concat(boards.Skip(mode == 0 ? 15 : 0).OrderBy(b => b.moves)).ToList();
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
