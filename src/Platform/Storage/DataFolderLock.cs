namespace TankerPark.Platform.Storage;

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"another copy of TankerPark is already using the data folder {folder}; close it first, or give this one another --data-dir.")
{
    public string Folder { get; } = folder;
}

/// <summary>
/// One game at a time on a data folder: two copies writing one store and one log would each lose the other's
/// progress. The lock is an exclusive lock on <c>tankerpark.lock</c>, held while the game runs; the system drops
/// it when the process ends, however it ends, so a crashed run never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tankerpark.lock";
    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>True when the lock could not be taken for a reason other than another copy (a read-only folder): the run goes on unguarded.</summary>
    public bool Unguarded => _stream == null;

    /// <exception cref="DataFolderInUseException">another process holds the folder</exception>
    public static DataFolderLock Acquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var kind = FileKinds.Of(path, followLinks: false).Kind;
        // Only a plain file of our own is opened: a pipe would block, a link may point at anything.
        if (kind is not (FileKind.Missing or FileKind.Regular)) return new DataFolderLock(null);
        try
        {
            // On Unix, FileShare.None is an exclusive advisory lock (flock) on the open file.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null); // a read-only folder: the store will say so and keep progress in memory
        }
        catch (IOException e) when (e.HResult == SharingViolation || e.Message.Contains("being used by another process", StringComparison.Ordinal))
        {
            throw new DataFolderInUseException(dataDir);
        }
        catch (IOException)
        {
            return new DataFolderLock(null);
        }
    }

    // The HResult .NET gives a sharing violation (ERROR_SHARING_VIOLATION) on every system.
    private const int SharingViolation = unchecked((int)0x80070020);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
