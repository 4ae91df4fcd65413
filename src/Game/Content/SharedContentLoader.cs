[assembly: TankerPark.Game.Content.ContentLoader(typeof(TankerPark.Game.Content.SharedContentLoader))]

namespace TankerPark.Game.Content;

/// <summary>Files every mode shares: the interface fonts and their licence.</summary>
internal sealed class SharedContentLoader : IContentLoader
{
    public IEnumerable<ContentClaim> Claims =>
    [
        new("fonts/*.ttf", CheckFont),
        new("fonts/LICENSE", CheckText),
    ];

    // A TrueType file opens with version 1.0 or "true"; anything else would fail only when the window opens.
    private static void CheckFont(ContentFolder folder, string file)
    {
        var head = new byte[4];
        int n;
        using (var s = File.OpenRead(folder.PathOf(file))) n = s.ReadAtLeast(head, 4, throwOnEndOfStream: false);
        bool ok = n == 4 && (head is [0, 1, 0, 0] || head.AsSpan().SequenceEqual("true"u8));
        if (!ok) throw new ContentException($"{folder.NameOf(file)}: $: is not a TrueType font");
    }

    private static void CheckText(ContentFolder folder, string file)
    {
        if (new FileInfo(folder.PathOf(file)).Length == 0) throw new ContentException($"{folder.NameOf(file)}: $: is empty");
    }
}
