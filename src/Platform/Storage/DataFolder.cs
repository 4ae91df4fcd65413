namespace TankerPark.Platform.Storage;

/// <summary>Where saves live: the --data-dir folder, else $XDG_DATA_HOME/tankerpark, else ~/.local/share/tankerpark.</summary>
public static class DataFolder
{
    public const string AppFolderName = "tankerpark";

    /// <summary>Resolves the folder and creates it.</summary>
    public static string Resolve(string? explicitDir = null) => Resolve(explicitDir, Environment.GetEnvironmentVariable);

    public static string Resolve(string? explicitDir, Func<string, string?> env)
    {
        var dir = Locate(explicitDir, env);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Where the folder is, without creating it (the host checks it first).</summary>
    public static string Locate(string? explicitDir = null) => Locate(explicitDir, Environment.GetEnvironmentVariable);

    internal static string Locate(string? explicitDir, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        // The base-directory convention ignores a relative XDG_DATA_HOME.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
