/*
 * Damages one file in a private copy of the shipped content and checks where the error comes out.
 * Mutate applies an edit written as a short command, and the tests then look at three places: the
 * list from ContentCatalog.Check, a headless run with its report and log, and the menu with its
 * error card. The edit has to come before the content is loaded, and the two game tests register a
 * TruckContent on the damaged copy so that the game reads it. The constructor makes a fresh copy
 * for each case.
 */
using System.Text.Json.Nodes;
using TankerPark.App.Hosting;
using TankerPark.Game.Content;
using TankerPark.Game.Shell;
using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Data;

namespace TankerPark.Game.Tests.Content;

/// <summary>
/// The shipped content with one careless edit: the content check names the file and the field, and a level whose
/// files are broken stops with that error instead of playing without its parts.
/// </summary>
public sealed class ContentDamageTests : IDisposable
{
    /// <summary>
    /// The "data" folder of the headless test is created beside "content", so deleting the parent
    /// in Dispose removes both.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tp-damage-" + Guid.NewGuid().ToString("N"), "content");

    /// <summary>
    /// xUnit calls this before each test and each theory row, so edits never add up.
    /// </summary>
    public ContentDamageTests()
    {
        foreach (string file in new ContentFolder(RepoPaths.Content).AllFiles())
        {
            string to = Path.Combine(_root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(RepoPaths.Content, file), to);
        }
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, true);

    /// <summary>
    /// The prop that several edits break. It has number 1, which is why a second copy of it
    /// clashes.
    /// </summary>
    private const string Cone = "props/prefabefornewsize/001-traffic-cone.json";

    /// <summary>mutation, then the start of the problem line it must cause.</summary>
    public static TheoryData<string, string> Mutations => new()
    {
        { "delete gimmicks/level11.json", "content/levels/level11.json: $.gimmicks: is true but content/gimmicks/level11.json is missing" },
        { "copy gimmicks/level11.json to gimmicks/level05.json", "content/levels/level05.json: $.gimmicks: is false" },
        { "set gimmicks/level12.json barriers[0].width 1e30", "content/gimmicks/level12.json: $.barriers[0].width" },
        { "set gimmicks/level12.json barriers[0].position [1e30, 0, 0]", "content/gimmicks/level12.json: $.barriers[0].position" },
        { "set levels/level01.props.json prefabs[0].scale [-1, 1, 1]", "content/levels/level01.props.json: $.prefabs[0].scale" },
        { "set levels/level01.props.json prefabs[0].scale [1e30, 1, 1]", "content/levels/level01.props.json: $.prefabs[0].scale" },
        { "set levels/level01.props.json prefabs[0].position [1e30, 0, 0]", "content/levels/level01.props.json: $.prefabs[0].position" },
        { "set levels/level01.props.json prefabs[0].position [300, 0, 0]", "content/levels/level01.props.json: $.prefabs[0].position: (300, 0" },
        { "remove levels/level01.props.json prefabs[0].position", "content/levels/level01.props.json: $" },
        { "set levels/level01.props.json prefabs[0].prefabNumber 999", "content/levels/level01.props.json: $.prefabs[0].prefabNumber: 999 is no prop" },
        { $"remove {Cone} mass", "content/" + Cone + ": $" },
        { $"set {Cone} mass 1e30", "content/" + Cone + ": $.mass" },
        { $"set {Cone} parts[0].size [1e30, 1, 1]", "content/" + Cone + ": $.parts[0].size" },
        { $"copy {Cone} to props/prefabefornewsize/099-cone-again.json", "content/props/prefabefornewsize/099-cone-again.json: $.prefabNumber: 1 is already the number of 001-traffic-cone.json" },
        { "set levels/level01.json start.position [1e30, 0, 0]", "content/levels/level01.json: $.start.position" },
        { "set levels/level01.json start.position [0, -3, 0]", "content/levels/level01.json: $.start.position" },
        { "set levels/level01.json bay.position [0, 0, 1e30]", "content/levels/level01.json: $.bay.position" },
        { "set levels/level01.json start.yaw 1e30", "content/levels/level01.json: $.start.yaw" },
    };

    /// <summary>
    /// Most expected texts run up to the field's path and leave the rest of the message free. The
    /// rows that remove a field stop at "$", which accepts any path within that file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mutations))]
    public void The_content_check_names_the_file_and_field_of_each_careless_edit(string mutation, string expected)
    {
        Mutate(mutation);
        var problems = ContentCatalog.Check(new ContentFolder(_root));
        // One edit may cause several problems, so it is enough that one of them matches; the
        // failure message lists them all.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)),
            $"after \"{mutation}\" expected a problem starting \"{expected}\"; got:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void A_missing_mass_names_the_field()
    {
        Mutate($"remove {Cone} mass");
        // Loads the props directly, and asks for the field's name that the "remove" row above
        // leaves open.
        var e = Assert.Throws<ContentException>(() => new TruckContent(_root).LoadPrefabs());
        Assert.Contains("mass", e.Message);
    }

    [Fact]
    public void A_bad_prop_library_stops_a_run_started_on_its_level_with_the_error_in_the_report()
    {
        // The value is read as JSON, so a text needs its own quotes.
        Mutate($"set {Cone} parts[0].shape \"pyramid\"");
        var data = Path.Combine(Path.GetDirectoryName(_root)!, "data");
        var report = Path.Combine(data, "report.json");
        // Starts straight on level 1 with no window, and writes its errors to the report file.
        using var host = GameHost.Create(new LaunchOptions { DataDir = data, Headless = true, StartScreen = "2", Level = 1, Truck = "White", ReportFile = report },
            new Platform.Storage.MemoryProgressStore(), echoLog: false);
        // Done before the run starts, so the level is loaded from the damaged copy.
        host.Engine.Services.Register(new TruckContent(_root));

        // 600 is the frame limit. The exit code and the frame count below show that the run ended
        // on its own long before that.
        int code = host.RunHeadless(600);

        Assert.Equal(1, code);
        Assert.True(host.Recorder.Frames < 10, "the run should stop at the broken level, not play on");
        // No controller in the scene means that the level was not left half built.
        Assert.Null(host.Engine.FindWithTag("GameController"));
        var errors = JsonNode.Parse(File.ReadAllText(report))!["errors"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
        // The broken file belongs to the prop library and not to the level, and the report must
        // name that file.
        Assert.Contains(errors, l => l.StartsWith("content/" + Cone + ": $.parts[0].shape", StringComparison.Ordinal));
        // One line a problem in the log, no stack trace.
        var log = File.ReadAllLines(Path.Combine(data, "game.log"));
        Assert.Single(log, l => l.Contains("001-traffic-cone.json", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_level_chosen_from_the_menu_shows_an_error_card_and_stays_in_the_menu()
    {
        Mutate("set levels/level01.json bay.position [0, 0, 1e30]");
        // The damaged content is registered during the game's setup, before any frame runs.
        using var game = new TestGame(1, setup: g => g.Engine.Services.Register(new TruckContent(_root)));
        game.Frames(2);
        game.Engine.Log.Enabled = false; // as the menu leaves it
        // Counts from zero, so 0 is level01.json, the file edited above.
        TruckLevelIndex.Value = 0;
        game.Engine.Scenes.LoadScene(2);
        // Gives the level time to fail and the card time to appear.
        game.Frames(3);

        // Index 1 is the menu the game was started on, so the failed load of screen 2 must not
        // leave the player there.
        Assert.Equal(1, game.Screen.Index);
        var card = game.Find<StoreNoticeView>();
        Assert.NotNull(card);
        Assert.Equal(ContentFailure.CardTitle, card.Notice.Title);
        Assert.Contains("content/levels/level01.json: $.bay.position", card.Notice.Message);
        Assert.Contains(game.Engine.Services.Get<ContentErrors>().Lines, l => l.StartsWith("content/levels/level01.json: $.bay.position", StringComparison.Ordinal));
        Assert.True(game.Engine.Log.Contains("$.bay.position"), "the error should be logged even with the log switched off");
        game.Press(StoreNoticeView.OkHandler);
        // The card goes as soon as the button is pressed; no frame is run in between.
        Assert.Null(game.Find<StoreNoticeView>());
    }

    /// <summary>"delete F", "copy F to G", "remove F path.field", "set F path value".</summary>
    private void Mutate(string mutation)
    {
        // At most four pieces, so a value keeps its own spaces: "set levels/level01.json
        // bay.position [0, 0, 1e30]" ends with the piece "[0, 0, 1e30]". In a copy the third piece
        // is the word "to" and the fourth is the target.
        var words = mutation.Split(' ', 4);
        string file = Path.Combine(_root, words[1]);
        // These two work on whole files and return before anything is parsed as JSON.
        switch (words[0])
        {
            case "delete": File.Delete(file); return;
            case "copy": File.Copy(file, Path.Combine(_root, words[3])); return;
        }
        var doc = JsonNode.Parse(File.ReadAllText(file))!;
        var path = words[2].Split('.');
        JsonNode node = doc;
        // Stops one step short, because removing or setting a field is done on the object that
        // holds it. For "barriers[0].width" this walks to the first barrier and leaves "width" for
        // the end.
        foreach (var step in path[..^1]) node = Step(node, step);
        var last = path[^1];
        // Removing a field that isn't there changes nothing, and setting one that isn't there adds
        // it, so a misspelt last name doesn't fail here.
        if (words[0] == "remove") node.AsObject().Remove(last);
        else node.AsObject()[last] = JsonNode.Parse(words[3]);
        // Writes the whole document back; the layout may change, but the other values stay as they
        // were.
        File.WriteAllText(file, doc.ToJsonString());

        static JsonNode Step(JsonNode n, string step)
        {
            // Takes one name with at most one index. In "barriers[0]" the bracket is at position
            // 8, so the name is the 8 characters before it and the index is the text between the
            // brackets, 0.
            int bracket = step.IndexOf('[', StringComparison.Ordinal);
            // A name that doesn't exist gives null, and the next use of it throws, so a wrong path
            // fails the test.
            if (bracket < 0) return n[step]!;
            int index = int.Parse(step[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            return n[step[..bracket]]![index]!;
        }
    }
}
