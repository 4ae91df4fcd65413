namespace TankerPark.App.Hosting;

/// <summary>
/// Makes sure the data folder can be used before anything is written to it. A folder that cannot be had (the
/// path is a file, its parent cannot be written, it lies in a system tree) refuses the run in one line; an
/// existing folder that is read-only is usable: progress is then kept in memory and the player is told.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Creates the folder when missing; throws <see cref="LaunchException"/> naming it and why when that is impossible.</summary>
    /// <param name="source">how the folder was chosen, for the message ("--data-dir", or the default's origin)</param>
    /// <returns>false when the folder exists but cannot be written</returns>
    public static bool Prepare(string dir, string source)
    {
        if (File.Exists(dir)) throw Refuse(dir, source, "it is a file, not a folder");
        if (FileAbove(dir) is { } file) throw Refuse(dir, source, $"{file} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (UnauthorizedAccessException)
        {
            throw Refuse(dir, source, "permission denied");
        }
        catch (IOException e)
        {
            var parent = Path.GetDirectoryName(Path.GetFullPath(dir));
            throw Refuse(dir, source, parent != null && Directory.Exists(parent) ? $"a folder cannot be created in {parent}" : e.Message.TrimEnd('.'));
        }
        return Writable(dir);
    }

    private static LaunchException Refuse(string dir, string source, string why) =>
        new($"{source}: cannot use {dir} as the data folder: {why}." + (source == "--data-dir" ? "" : " Give another with --data-dir DIR."));

    /// <summary>The first existing ancestor, when it is a file (a folder cannot be made under it).</summary>
    private static string? FileAbove(string dir)
    {
        for (var p = Path.GetDirectoryName(Path.GetFullPath(dir)); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static bool Writable(string dir)
    {
        var probe = Path.Combine(dir, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
