using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace TankerPark.Game.Content;

/// <summary>
/// The content folder (content/ beside the executable, or a test's own): reads one file into its record through
/// a source-generated JSON context and names it the same way in every error ("content/levels/level01.json").
/// </summary>
public sealed class ContentFolder(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The content folder shipped beside the executable.</summary>
    public static ContentFolder Shipped() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Full path of a file given relative to the folder, with forward slashes.</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    public bool Exists(string relative) => System.IO.File.Exists(PathOf(relative));

    /// <summary>How errors name a file: relative to the folder's parent, so "content/…" leads.</summary>
    public string NameOf(string path) => Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, Path.Combine(Root, path)).Replace('\\', '/');

    /// <summary>Every file under the folder, relative, with forward slashes, in ordinal order.</summary>
    public IReadOnlyList<string> AllFiles() =>
        !Directory.Exists(Root) ? [] :
        Directory.GetFiles(Root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Root, p).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Reads one JSON file. The context must refuse unknown fields, so a misspelt field is an error rather than a
    /// silent default; a shape error comes back as "file: $.path (line n): problem".
    /// </summary>
    public T Read<T>(string relative, JsonTypeInfo<T> info)
    {
        if (info.Options.UnmappedMemberHandling != JsonUnmappedMemberHandling.Disallow)
            throw new InvalidOperationException($"{typeof(T).Name}: its JSON context must set UnmappedMemberHandling = Disallow");
        string name = NameOf(relative);
        byte[] bytes;
        try { bytes = System.IO.File.ReadAllBytes(PathOf(relative)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{name}: cannot be read: {e.Message}", e);
        }
        try
        {
            return JsonSerializer.Deserialize(bytes, info) ?? throw new ContentException($"{name}: $: the file holds null");
        }
        catch (JsonException e)
        {
            string at = e.Path ?? "$";
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new ContentException($"{name}: {at}{line}: {Trim(e.Message)}", e);
        }
    }

    /// <summary>Reads a file and runs its value checks, which gather every problem before throwing.</summary>
    public T Read<T>(string relative, JsonTypeInfo<T> info, Action<T, ContentChecker> check) =>
        Read(relative, info, (value, c) => { check(value, c); return value; });

    /// <summary>Reads a file and builds from it what the game uses, gathering every problem of the build before throwing.</summary>
    public TResult Read<T, TResult>(string relative, JsonTypeInfo<T> info, Func<T, ContentChecker, TResult> build)
    {
        var value = Read(relative, info);
        var c = new ContentChecker(NameOf(relative));
        var result = build(value, c);
        c.Throw();
        return result;
    }

    // The serializer appends its own "Path: … | LineNumber: …" tail; we print those ourselves.
    private static string Trim(string message)
    {
        int i = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return i > 0 ? message[..i].TrimEnd() : message;
    }
}
