/*
 * Checks that the content loaders and the content folder agree: no file unclaimed, none claimed
 * twice, none missing, and all of them loading. ContentCatalog.Check returns one text per problem
 * and an empty list when all is well. The first test runs it on the shipped files; others run it
 * on a temporary copy with a change, or on a tiny folder with made-up loaders. The rest test the
 * file patterns and the registry directly.
 */
using TankerPark.Game.Content;
using TankerPark.Game.Truck.Data;

namespace TankerPark.Game.Tests.Content;

/// <summary>Every file under content/ is claimed by exactly one loader and loads.</summary>
public sealed class ContentCatalogTests : IDisposable
{
    /// <summary>
    /// The unique part is the parent folder, with "content" below it, which is why Dispose deletes
    /// the parent.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tp-catalog-" + Guid.NewGuid().ToString("N"), "content");

    public ContentCatalogTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, true);

    [Fact]
    public void Every_committed_content_file_is_claimed_and_loads()
    {
        var problems = ContentCatalog.Check(new ContentFolder(RepoPaths.Content));
        Assert.True(problems.Count == 0, "content problems:\n" + string.Join("\n", problems));
    }

    /// <summary>A copy of the shipped content with one change; the check must name the file.</summary>
    [Theory]
    [InlineData("levels/level31.json", "levels/level30.json", "content/levels/level31.json: claimed by no content loader")]
    [InlineData("gimmicks/level5.json", "gimmicks/level11.json", "content/gimmicks/level5.json: claimed by no content loader")]
    [InlineData("levels/level7.props.json", "levels/level07.props.json", "content/levels/level7.props.json: claimed by no content loader")]
    [InlineData("notes.txt", "fonts/LICENSE", "content/notes.txt: claimed by no content loader")]
    public void Stray_or_misnamed_file_fails_the_check(string stray, string copyOf, string expected)
    {
        // The shipped files pass on their own, as the first test checks, so a problem found here
        // comes from the stray file.
        CopyShipped();
        // The stray file holds valid content copied from another one, so nothing but its name can
        // be at fault. For example level31 lies past the last level, 30, and "level5" lacks the
        // leading zero.
        File.Copy(Path.Combine(_root, copyOf), Path.Combine(_root, stray));

        var problems = ContentCatalog.Check(new ContentFolder(_root));

        // Cuts each problem to the expected length, which leaves the rest of the wording free but
        // still demands exactly one problem.
        Assert.Equal([expected], problems.Select(p => p[..expected.Length]));
    }

    [Fact]
    public void A_missing_level_and_a_broken_gimmick_file_are_both_reported_by_file_and_field()
    {
        CopyShipped();
        File.Delete(Path.Combine(_root, "levels", "level07.json"));
        // Only seeThrough is expected to be reported, so the lift entry has to be acceptable as
        // written.
        File.WriteAllText(Path.Combine(_root, "gimmicks", "level15.json"), """{"lifts": [{"bottom": [1, 0, 2], "height": 90}], "seeThrough": 3}""");

        var problems = ContentCatalog.Check(new ContentFolder(_root));

        Assert.Contains(problems, p => p.StartsWith("content/gimmicks/level15.json: $.seeThrough", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("content/levels/level07.json: missing", StringComparison.Ordinal));
        // No third problem: the props file left behind by level07 draws no complaint of its own.
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void A_file_two_loaders_claim_is_reported()
    {
        Directory.CreateDirectory(Path.Combine(_root, "a"));
        File.WriteAllText(Path.Combine(_root, "a", "x.json"), "{}");
        // Passed to Check in place of the registered loaders; both patterns match a/x.json.
        var loaders = new IContentLoader[] { new Claims("a/*.json"), new Claims("a/x.json") };

        var problems = ContentCatalog.Check(new ContentFolder(_root), loaders);

        // The text names both loaders with their patterns, in the order they were passed.
        Assert.Equal("content/a/x.json: claimed by more than one loader: Claims \"a/*.json\", Claims \"a/x.json\"", Assert.Single(problems));
    }

    /// <summary>
    /// The first number of a range sets the padding: {01..30} takes "01" but not "1", and {1..70}
    /// takes "7" but not "07". A star needs at least one character and doesn't cross a slash, so
    /// ".json" and "sub/001-cone.json" are both refused.
    /// </summary>
    [Theory]
    [InlineData("levels/level{01..30}.json", "levels/level01.json", true)]
    [InlineData("levels/level{01..30}.json", "levels/level30.json", true)]
    [InlineData("levels/level{01..30}.json", "levels/level31.json", false)]
    [InlineData("levels/level{01..30}.json", "levels/level1.json", false)]
    [InlineData("levels/level{01..30}.json", "levels/level01.props.json", false)]
    [InlineData("boards/{1..70}.json", "boards/7.json", true)]
    [InlineData("boards/{1..70}.json", "boards/07.json", false)]
    [InlineData("props/*.json", "props/001-cone.json", true)]
    [InlineData("props/*.json", "props/sub/001-cone.json", false)]
    [InlineData("props/*.json", "props/.json", false)]
    public void Patterns_match_their_files_only(string pattern, string file, bool matches) =>
        Assert.Equal(matches, new ContentClaim(pattern, (_, _) => { }).Matches(file));

    [Fact]
    public void Truck_loader_claims_the_thirty_levels_through_the_registry()
    {
        // Found by the type's name as text, so renaming the loader means changing this line too.
        var truck = Assert.Single(ContentCatalog.Loaders(), l => l.GetType().Name == "TruckContentLoader");
        // Takes the first claim with this beginning, so the order of the loader's claims matters.
        var levels = truck.Claims.First(c => c.Pattern.StartsWith("levels/level", StringComparison.Ordinal));
        // Expected() lists the names a range stands for, and their number must match the game's
        // level count.
        Assert.Equal(TruckContent.LevelCount, levels.Expected().Count());
    }

    /// <summary>
    /// Rebuilds the shipped folder tree under the test's own root, so that edits never touch the
    /// repository.
    /// </summary>
    private void CopyShipped()
    {
        foreach (string file in new ContentFolder(RepoPaths.Content).AllFiles())
        {
            string to = Path.Combine(_root, file);
            // File.Copy doesn't create folders, and creating one that already exists does no harm.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(RepoPaths.Content, file), to);
        }
    }

    /// <summary>
    /// A loader with a single pattern whose load step does nothing, for tests that are only about
    /// claiming.
    /// </summary>
    private sealed class Claims(string pattern) : IContentLoader
    {
        /// <summary>
        /// Implemented explicitly because a class can't have a member with its own name.
        /// </summary>
        IEnumerable<ContentClaim> IContentLoader.Claims => [new(pattern, (_, _) => { })];
    }
}
