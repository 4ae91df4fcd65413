using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace TankerPark.Game.Content;

// How a mode registers its content (one line, in the mode's own folder):
//
//     [assembly: ContentLoader(typeof(SteeringContentLoader))]
//
// where SteeringContentLoader : IContentLoader lists the files it claims, relative to content/, each with the
// check that loads it:
//
//     public IEnumerable<ContentClaim> Claims =>
//     [
//         new("steering/course{01..70}.json", (folder, file) => folder.Read(file, SteeringJson.Content.Course, Check), EveryNumber: true),
//         new("steering/tables.json", (folder, file) => folder.Read(file, SteeringJson.Content.Tables)),
//     ];
//
// A pattern's "*" stands for any characters but "/"; "{01..70}" for one number of that range, written with as
// many digits as the lower bound has. The content test then loads every claimed file and fails on a file under
// content/ that no loader claims (a stray level31.json, a misnamed gimmicks/level5.json).

/// <summary>Names a loader of content files; the content test finds them all through these attributes.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ContentLoaderAttribute(Type loader) : Attribute
{
    public Type Loader { get; } = loader;
}

/// <summary>A loader of one kind of content: the files it claims and how each is loaded and checked.</summary>
public interface IContentLoader
{
    IEnumerable<ContentClaim> Claims { get; }
}

/// <summary>
/// Files a loader claims (a pattern relative to content/) and the load that must succeed for each. With
/// <paramref name="EveryNumber"/> every number of the pattern's range must have its file.
/// </summary>
public sealed record ContentClaim(string Pattern, Action<ContentFolder, string> Load, bool EveryNumber = false)
{
    private Regex? _regex;
    private Regex Regex => _regex ??= new Regex(ToRegex(Pattern), RegexOptions.CultureInvariant);

    public bool Matches(string relative) => Regex.IsMatch(relative);

    /// <summary>The files the range calls for, when the claim wants every number; else none.</summary>
    public IEnumerable<string> Expected()
    {
        if (!EveryNumber) yield break;
        var m = RangeRx().Match(Pattern);
        if (!m.Success) throw new InvalidOperationException($"\"{Pattern}\": EveryNumber needs a {{a..b}} range");
        var (lo, hi, width) = Range(m);
        for (int n = lo; n <= hi; n++)
            yield return Pattern[..m.Index] + n.ToString(CultureInfo.InvariantCulture).PadLeft(width, '0') + Pattern[(m.Index + m.Length)..];
    }

    private static string ToRegex(string pattern)
    {
        var sb = new StringBuilder("^");
        int i = 0;
        while (i < pattern.Length)
        {
            var m = RangeRx().Match(pattern, i);
            int stop = m.Success ? m.Index : pattern.Length;
            foreach (char ch in pattern[i..stop]) sb.Append(ch == '*' ? "[^/]+" : Regex.Escape(ch.ToString()));
            if (!m.Success) break;
            var (lo, hi, width) = Range(m);
            var numbers = Enumerable.Range(lo, hi - lo + 1).Select(n => n.ToString(CultureInfo.InvariantCulture).PadLeft(width, '0'));
            sb.Append("(?:").Append(string.Join('|', numbers)).Append(')');
            i = m.Index + m.Length;
        }
        return sb.Append('$').ToString();
    }

    private static (int Lo, int Hi, int Width) Range(Match m)
    {
        string lo = m.Groups[1].Value;
        int width = lo.Length > 1 && lo[0] == '0' ? lo.Length : 1;
        return (int.Parse(lo, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), width);
    }

    private static Regex RangeRx() => RangeRegex;
    private static readonly Regex RangeRegex = new(@"\{(\d+)\.\.(\d+)\}", RegexOptions.CultureInvariant);
}

/// <summary>Every registered loader, and the check that holds the content folder to them.</summary>
public static class ContentCatalog
{
    /// <summary>The loaders the game registers, in the order their attributes appear.</summary>
    public static IReadOnlyList<IContentLoader> Loaders() =>
        typeof(ContentCatalog).Assembly.GetCustomAttributes<ContentLoaderAttribute>()
            .Select(a => (IContentLoader)(Activator.CreateInstance(a.Loader, nonPublic: true)
                ?? throw new InvalidOperationException($"{a.Loader.Name}: cannot be created")))
            .ToList();

    /// <summary>
    /// Loads every file of the folder with the one loader that claims it. Returns the problems, one a line: files
    /// no loader claims, files two loaders claim, files that do not load, files a claimed range lacks.
    /// </summary>
    public static IReadOnlyList<string> Check(ContentFolder folder, IReadOnlyList<IContentLoader>? loaders = null)
    {
        var claims = (loaders ?? Loaders()).SelectMany(l => l.Claims.Select(c => (Owner: l.GetType().Name, Claim: c))).ToList();
        var problems = new List<string>();
        foreach (string file in folder.AllFiles())
        {
            var owners = claims.Where(c => c.Claim.Matches(file)).ToList();
            if (owners.Count == 0)
            {
                problems.Add($"{folder.NameOf(file)}: claimed by no content loader (a stray or misnamed file?)");
                continue;
            }
            if (owners.Count > 1)
            {
                problems.Add($"{folder.NameOf(file)}: claimed by more than one loader: {string.Join(", ", owners.Select(o => $"{o.Owner} \"{o.Claim.Pattern}\""))}");
                continue;
            }
            try { owners[0].Claim.Load(folder, file); }
            catch (ContentException e) { problems.AddRange(e.Message.Split(Environment.NewLine)); }
        }
        foreach (var (owner, claim) in claims)
            foreach (string want in claim.Expected())
                if (!folder.Exists(want)) problems.Add($"{folder.NameOf(want)}: missing ({owner} wants every file of \"{claim.Pattern}\")");
        return problems;
    }
}
