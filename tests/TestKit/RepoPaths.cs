namespace TankerPark.TestKit;

/// <summary>Folders of the repository the tests were built from (not the copies beside the test binaries).</summary>
public static class RepoPaths
{
    /// <summary>The folder holding TankerPark.slnx, found upwards from the test binaries.</summary>
    public static string Root { get; } = Find();

    /// <summary>The committed content folder: the copy in the output may hold files since deleted.</summary>
    public static string Content => Path.Combine(Root, "content");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TankerPark.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no TankerPark.slnx above {AppContext.BaseDirectory}");
    }
}
