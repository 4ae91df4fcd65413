using System.Globalization;
using TankerPark.Platform.Storage;

namespace Quarnel;

/// <summary>
/// "StoreData.dat" in the data folder. Saving writes a temporary file beside it, flushes it to the disk and renames
/// it over the old one, so a crash or a full disk leaves the old file or the new one, never half of each.
/// A damaged file is copied aside byte for byte before anything replaces it.
/// </summary>
public static class StoreSaveFile
{
    public const string SAVE_FILE_NAME = "StoreData.dat";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, SAVE_FILE_NAME);

    /// <summary>What loading found.</summary>
    public sealed record LoadResult(StoreSaveData Data, bool Found, IReadOnlyList<string> Problems, string? Unreadable)
    {
        public bool Damaged => Unreadable != null || Problems.Count > 0;
    }

    /// <summary>Never throws. A missing file, or one that cannot be used, gives a fresh record.</summary>
    public static LoadResult Load(string dataDir)
    {
        var path = PathIn(dataDir);
        byte[] bytes;
        try
        {
            var kind = FileKinds.Of(path);
            if (kind.Kind == FileKind.Missing) return new LoadResult(new StoreSaveData(), false, [], null);
            // A pipe would block the read for ever; a device could read without end.
            if (kind.Kind != FileKind.Regular)
                return new LoadResult(new StoreSaveData(), true, [], "the save's name is " + (kind.Problem ?? FileKinds.Describe(kind.Kind)));
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (f.Length > StoreSaveFormat.MaxFileBytes)
                return new LoadResult(new StoreSaveData(), true, [], $"the file is {f.Length} bytes, far more than a save holds");
            bytes = new byte[f.Length];
            f.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LoadResult(new StoreSaveData(), true, [], "cannot be read: " + e.Message);
        }
        var decoded = StoreSaveFormat.Read(bytes);
        return decoded.Data == null
            ? new LoadResult(new StoreSaveData(), true, [], decoded.Unreadable)
            : new LoadResult(decoded.Data, true, decoded.Problems, null);
    }

    /// <summary>Writes the record; on failure the old file stays as it was and the reason is returned.</summary>
    public static string? Save(string dataDir, StoreSaveData data)
    {
        var path = PathIn(dataDir);
        var tmp = path + ".tmp";
        try
        {
            var kind = FileKinds.Of(path, followLinks: false);
            if (kind.Kind is not (FileKind.Missing or FileKind.Regular)) return "the save's name is " + (kind.Problem ?? FileKinds.Describe(kind.Kind));
            Directory.CreateDirectory(dataDir);
            var bytes = StoreSaveFormat.Write(data);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* nothing more to tidy */ }
            return e.Message;
        }
    }

    /// <summary>Copies the file aside as "StoreData.dat.damaged-&lt;time&gt;"; returns the copy's path, or null when there was nothing to copy.</summary>
    public static string? KeepAside(string dataDir, DateTime now)
    {
        var path = PathIn(dataDir);
        if (FileKinds.Of(path, followLinks: false).Kind != FileKind.Regular) return null;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
