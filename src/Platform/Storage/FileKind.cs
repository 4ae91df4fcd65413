using System.Runtime.InteropServices;

namespace TankerPark.Platform.Storage;

public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,
    /// <summary>A pipe, socket or device: opening one may block for ever or read without end.</summary>
    Special,
    /// <summary>The path cannot be looked at: a link loop, a name too long, a folder we may not enter.</summary>
    Unreachable,
}

/// <summary>What a path is and how big, from the file system, without opening it.</summary>
public readonly record struct FileInfoLite(FileKind Kind, long Size, string? Problem);

/// <summary>
/// Looks at a path without opening it: .NET reports a pipe or a device as an ordinary file, and opening a pipe
/// blocks until someone writes to it, so a path we are about to read or replace is checked here first.
/// </summary>
public static class FileKinds
{
    /// <param name="followLinks">false: a link is reported as <see cref="FileKind.Link"/>, not as what it points to</param>
    public static FileInfoLite Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux()) return Linux(path, followLinks);
        return Portable(path, followLinks);
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Link => "a symbolic link",
        FileKind.Special => "a pipe or device, not a regular file",
        _ => "not a regular file",
    };

    private static FileInfoLite Portable(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget != null) return new(FileKind.Link, 0, null);
            if (Directory.Exists(path)) return new(FileKind.Directory, 0, null);
            if (!info.Exists) return new(FileKind.Missing, 0, null);
            return new(FileKind.Regular, info.Length, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new(FileKind.Unreachable, 0, e.Message);
        }
    }

    // statx's buffer has one layout on every Linux architecture, unlike struct stat.
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeOffset = 0x1C, SizeOffset = 0x28;
    private const int IfMt = 0xF000, IfReg = 0x8000, IfDir = 0x4000, IfLnk = 0xA000;
    private const int ENOENT = 2, ENOTDIR = 20;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern unsafe int StatX(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    private static unsafe FileInfoLite Linux(string path, bool followLinks)
    {
        byte* buffer = stackalloc byte[256];
        int rc;
        try
        {
            rc = StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Portable(path, followLinks); // a C library without statx
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return new(FileKind.Missing, 0, null);
            return new(FileKind.Unreachable, 0, Marshal.GetPInvokeErrorMessage(errno));
        }
        int mode = *(ushort*)(buffer + ModeOffset) & IfMt;
        long size = *(long*)(buffer + SizeOffset);
        var kind = mode switch
        {
            IfReg => FileKind.Regular,
            IfDir => FileKind.Directory,
            IfLnk => FileKind.Link,
            _ => FileKind.Special,
        };
        return new(kind, size, null);
    }
}
