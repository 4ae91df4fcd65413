using TankerPark.Platform.Storage;

namespace TankerPark.Platform.Rendering;

/// <summary>Checks a screenshot's path before the image is written.</summary>
public static class ScreenshotTarget
{
    /// <summary>Null when a PNG can be written at <paramref name="path"/> (absent, or a regular file); else why not.</summary>
    public static string? Problem(string path)
    {
        var kind = FileKinds.Of(path, followLinks: false);
        if (kind.Kind == FileKind.Unreachable) return kind.Problem;
        if (kind.Kind is not (FileKind.Missing or FileKind.Regular)) return "it is " + FileKinds.Describe(kind.Kind);
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (kind.Kind == FileKind.Missing) File.Delete(path);
            return null;
        }
        catch (UnauthorizedAccessException) { return "permission denied"; }
        catch (IOException e) { return e.Message.TrimEnd('.'); }
    }
}
