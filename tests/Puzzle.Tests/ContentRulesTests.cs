/*
 * Proves that the puzzle content loader rejects broken data with a message that points to the
 * exact place. For each case the shipped files are copied to a temporary folder, one thing is
 * changed there, and loading the copy must throw a ContentException containing the expected text.
 * Cases lists each case's name and text, and the switch in the test holds the matching change, so
 * the two must be kept in step. A last test loads the shipped content unchanged, which shows that
 * the errors come from the changes.
 */
using System.Text.Json.Nodes;
using TankerPark.Game.Puzzle.Data;

namespace TankerPark.Puzzle.Tests;

/// <summary>Each loader rule refuses a small mutation of the shipped content with an error naming file, entry and field.</summary>
public sealed class ContentRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each one gets its own folder and
    /// no change leaks into the next.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The copy keeps the content/puzzle layout because the loader is given the content folder, and
    /// its messages name paths from there.
    /// </summary>
    private string Puzzle => Path.Combine(_dir.Path, "content", "puzzle");

    /// <summary>
    /// Copies the whole tree and creates subfolders as needed. File.Copy refuses to overwrite, so
    /// this can run only once per instance.
    /// </summary>
    private void CopyShipped()
    {
        var from = PuzzleContent.Shipped().Folder;
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Puzzle, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    /// <summary>
    /// Reads a file as a JSON tree, lets the caller change it in place and writes it back. Working
    /// on the tree and not on typed objects allows values that the data classes could not hold,
    /// such as unknown fields.
    /// </summary>
    private void Edit(string relative, Action<JsonNode> change)
    {
        var path = Path.Combine(Puzzle, relative);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>
    /// Builds a new array on each call, as a JSON node can belong to only one parent.
    /// </summary>
    private static JsonArray Cell(int x, int y) => new(x, y);

    /// <summary>
    /// The first string selects the change in the switch, the second is a part of the message. Many
    /// texts stop before the coordinates or other details, so those may vary without breaking a
    /// case. Counts such as "there are 3" come from the shipped files and must follow them when
    /// content is added.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "angle not a quarter turn", "puzzle/levels/level003.json: $.movableObjects[0].angle: 45 is not one of 0, 90, 180, 270, -90, -180, -270" },
        { "car outside the lot", "puzzle/levels/level003.json: $.movableObjects[0].position: puts the car car on" },
        { "cars overlap", "puzzle/levels/level003.json: $.movableObjects[1].position: the car car on" },
        { "pedestrian on a car", "puzzle/levels/level003.json: $.pedestrians[0].position: the pedestrian on" },
        { "car kind missing", "puzzle/levels/level003.json: $.movableObjects[0].kind: 7 is not a car kind (there are 3)" },
        { "obstacle kind missing", "puzzle/levels/level004.json: $.obstacles[0].kind: 9 is not an obstacle kind (there are 4)" },
        { "two car kinds of one size", "puzzle/kinds.json: $.movableObjects[1].size: (1, 2) is also the size of car kind 0" },
        { "one level only", "puzzle/levels: $: holds 1 level files; at least two are needed" },
        { "gap in the numbering", "puzzle/levels: $: file level003.json breaks the numbering; expected level002.json" },
        { "level names repeat", "puzzle/levels/level002.json: $.name: \"1\" is already the name of content/puzzle/levels/level001.json" },
        { "lot too large", "puzzle/levels/level003.json: $.size: (15, 7) must lie between 3 and 14 cells on both axes" },
        { "tutorial car missing", "puzzle/tutorials.json: $.tutorials[0].steps[1].carId: 9 is not a car of level \"1\" (it has 2)" },
        { "tutorial level missing", "puzzle/tutorials.json: $.tutorials[1].level: no level is named \"nowhere\"" },
        { "tutorial direction unknown", "puzzle/tutorials.json: $.tutorials[0].steps[0].direction: \"Up\" is not one of \"Left\", \"Top\", \"Right\", \"Down\"" },
        { "unknown field", "puzzle/levels/level003.json: $.colour" },
        { "moving obstacle that never opens", "puzzle/kinds.json: $.obstacles[3].movementData: a moving obstacle must both open and close" },
        { "easing unknown", "puzzle/configurations.json: $.collisionData[0].easeFunction: \"Wobbly\" is not an easing name" },
        { "product ids repeat", "puzzle/store.json: $.products[1].id: 1 is already the id of another product" },
        { "car skin short of models", "puzzle/store.json: $.products[0].models: holds 2 models; the car kinds need 3" },
        { "environment skin short of obstacle models", "puzzle/store.json: $.products[10].obstacleModels: holds 3 models; there are 4 obstacle kinds" },
        { "two default car skins", "puzzle/store.json: $.products: 2 CharacterSkin products are marked isDefault" },
        { "closing time wrong", "puzzle/store-animation.json: $.backDuration: is 2 but the longest closing list lasts 0.35" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_is_refused_with_a_line_naming_file_entry_and_field(string rule, string expected)
    {
        // Must come before any change, since Edit and the deletions work on the copied files.
        CopyShipped();
        string levels = Path.Combine(Puzzle, "levels");
        switch (rule)
        {
            case "angle not a quarter turn": Edit("levels/level003.json", n => n["movableObjects"]![0]!["angle"] = 45); break;
            case "car outside the lot": Edit("levels/level003.json", n => n["movableObjects"]![0]!["position"] = Cell(40, 1)); break;
            case "cars overlap":
                Edit("levels/level003.json", n =>
                {
                    var cars = n["movableObjects"]!.AsArray();
                    // The second car becomes an exact copy of the first, on the same cells. The
                    // clone is needed because a node that already has a parent cannot be placed
                    // elsewhere.
                    cars[1] = cars[0]!.DeepClone();
                });
                break;
            // Replaces the whole list with one pedestrian on the first car's own cell, which is
            // always part of that car's footprint.
            case "pedestrian on a car": Edit("levels/level003.json", n => n["pedestrians"] = new JsonArray(n["movableObjects"]![0]!["position"]!.DeepClone())); break;
            case "car kind missing": Edit("levels/level003.json", n => n["movableObjects"]![0]!["kind"] = 7); break;
            case "obstacle kind missing": Edit("levels/level004.json", n => n["obstacles"]![0]!["kind"] = 9); break;
            // Car kind 0 already measures (1, 2), so giving kind 1 the same size makes the two
            // impossible to tell apart by size.
            case "two car kinds of one size": Edit("kinds.json", n => n["movableObjects"]![1]!["size"] = Cell(1, 2)); break;
            case "one level only":
                // GetFiles returns a finished array, so deleting files inside the loop does not
                // disturb it.
                foreach (var f in Directory.GetFiles(levels).Where(f => !f.EndsWith("level001.json", StringComparison.Ordinal))) File.Delete(f);
                break;
            // With the second file gone, level003.json comes straight after level001.json, where
            // level002.json is expected.
            case "gap in the numbering": File.Delete(Path.Combine(levels, "level002.json")); break;
            case "level names repeat": Edit("levels/level002.json", n => n["name"] = "1"); break;
            case "lot too large": Edit("levels/level003.json", n => n["size"] = Cell(15, 7)); break;
            case "tutorial car missing": Edit("tutorials.json", n => n["tutorials"]![0]!["steps"]![1]!["carId"] = 9); break;
            case "tutorial level missing": Edit("tutorials.json", n => n["tutorials"]![1]!["level"] = "nowhere"); break;
            case "tutorial direction unknown": Edit("tutorials.json", n => n["tutorials"]![0]!["steps"]![0]!["direction"] = "Up"); break;
            case "unknown field": Edit("levels/level003.json", n => n["colour"] = "red"); break;
            case "moving obstacle that never opens":
                // Gives every phase the same state, so the obstacle never changes between open and
                // closed.
                Edit("kinds.json", n => { foreach (var m in n["obstacles"]![3]!["movementData"]!.AsArray()) m!["isInteractable"] = true; });
                break;
            case "easing unknown": Edit("configurations.json", n => n["collisionData"]![0]!["easeFunction"] = "Wobbly"); break;
            case "product ids repeat": Edit("store.json", n => n["products"]![1]!["id"] = 1); break;
            // Removes the last of three models, leaving 2 for 3 car kinds.
            case "car skin short of models": Edit("store.json", n => n["products"]![0]!["models"]!.AsArray().RemoveAt(2)); break;
            // Removes the last of four models, leaving 3 for 4 obstacle kinds.
            case "environment skin short of obstacle models": Edit("store.json", n => n["products"]![10]!["obstacleModels"]!.AsArray().RemoveAt(3)); break;
            // The shipped store already has one default car skin; marking product 1 as well makes
            // two.
            case "two default car skins": Edit("store.json", n => n["products"]![1]!["isDefault"] = true); break;
            // The stated duration has to match the longest closing list, 0.35, so 2 contradicts
            // the rest of the file.
            case "closing time wrong": Edit("store-animation.json", n => n["backDuration"] = 2); break;
            // Catches a case that was added to the table without a change here; otherwise
            // unchanged content would load and the failure would mislead.
            default: throw new ArgumentException(rule);
        }
        // Assert.Throws accepts only this exact exception type, so a parser or file error that
        // escapes the loader fails the case.
        var e = Assert.Throws<Game.Content.ContentException>(() => new PuzzleContent(Path.Combine(_dir.Path, "content")).LoadAll());
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_shipped_content_loads()
    {
        var data = new PuzzleContent(PuzzleContent.Shipped().Root).LoadAll();
        // A lower bound, so levels can be added without touching the test while a large loss is
        // noticed.
        Assert.True(data.Levels.LevelsCount >= 80);
    }
}
