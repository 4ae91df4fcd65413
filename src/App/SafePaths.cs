using TankerPark.Platform.Storage;

namespace TankerPark.App;

/// <summary>
/// The checks made before the game reads a file it was given or writes a file it was told to: only regular files.
/// A pipe would block the start for ever, a device reads without end, and a rename over a device node or a link
/// replaces something that is not ours.
/// </summary>
internal static class SafePaths
{
    /// <summary>An input script is a few hundred lines; anything this large is a mistake.</summary>
    public const long MaxInputBytes = 4L << 20;

    /// <returns>null when the game may write its output at <paramref name="path"/> (absent or a regular file), else why not</returns>
    public static string? OutputProblem(string path)
    {
        var info = FileKinds.Of(path, followLinks: false);
        return info.Kind switch
        {
            FileKind.Missing or FileKind.Regular => null,
            FileKind.Unreachable => $"cannot use '{Shorten(path)}' ({info.Problem}).",
            _ => $"'{Shorten(path)}' is {FileKinds.Describe(info.Kind)}; the game writes only regular files and replaces nothing else.",
        };
    }

    /// <summary>Reads a small text file the player named, refusing anything but a regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="InvalidDataException">with one line saying what is wrong</exception>
    public static string[] ReadLines(string path, long maxBytes = MaxInputBytes)
    {
        var info = FileKinds.Of(path);
        switch (info.Kind)
        {
            case FileKind.Missing: throw new InvalidDataException($"no such file '{Shorten(path)}'.");
            case FileKind.Unreachable: throw new InvalidDataException($"cannot read '{Shorten(path)}' ({info.Problem}).");
            case FileKind.Regular: break;
            default: throw new InvalidDataException($"'{Shorten(path)}' is {FileKinds.Describe(info.Kind)}; expected a text file.");
        }
        if (info.Size > maxBytes) throw new InvalidDataException($"'{Shorten(path)}' is {info.Size} bytes; an input script may be at most {maxBytes} bytes.");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var text = new MemoryStream((int)info.Size);
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = stream.Read(chunk)) > 0)
            {
                text.Write(chunk, 0, n);
                // It may have grown since we looked.
                if (text.Length > maxBytes) throw new InvalidDataException($"'{Shorten(path)}' is larger than {maxBytes} bytes.");
            }
            text.Position = 0;
            using var reader = new StreamReader(text, detectEncodingFromByteOrderMarks: true);
            var lines = new List<string>();
            while (reader.ReadLine() is { } line) lines.Add(line);
            return [.. lines];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"cannot read '{Shorten(path)}' ({e.Message}).");
        }
    }

    /// <summary>A path of thousands of characters is cut in a message, so the message stays one readable line.</summary>
    private static string Shorten(string path) => path.Length <= 160 ? path : path[..60] + "..." + path[^60..];
}
