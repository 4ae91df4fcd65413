using System.Globalization;
using System.Text.Json.Serialization.Metadata;

namespace TankerPark.Game.Content;

/// <summary>
/// One kind of numbered file of a mode (steering/course01.json …, levels/level01.json …): how number n is named,
/// how many there are without a gap, which number a claimed file is, and the load that checks a file against
/// its number. The mode keeps its checks; this keeps the naming and the loading the same in every mode.
/// </summary>
public sealed class NumberedFiles<T>(string folder, string stem, JsonTypeInfo<T> info, Action<T, ContentChecker, int> check)
{
    private const int Digits = 2;

    public string FileName(int number) => $"{stem}{number.ToString("00", CultureInfo.InvariantCulture)}.json";

    /// <summary>Relative to the content folder.</summary>
    public string PathOf(int number) => $"{folder}/{FileName(number)}";

    /// <summary>How many exist from 1 on, up to the first gap.</summary>
    public int CountIn(ContentFolder files)
    {
        int k = 0;
        while (files.Exists(PathOf(k + 1))) k++;
        return k;
    }

    /// <summary>The number in a file's name (the pattern of <see cref="Pattern"/> has vouched for its form).</summary>
    public int NumberOf(string file) => int.Parse(Path.GetFileName(file).AsSpan(stem.Length, Digits), CultureInfo.InvariantCulture);

    /// <summary>The claim pattern for numbers 1 … <paramref name="last"/>, with another ending for the files that go with each.</summary>
    public string Pattern(int last, string ending = ".json") =>
        $"{folder}/{stem}{{01..{last.ToString("00", CultureInfo.InvariantCulture)}}}{ending}";

    /// <summary>The content test's claim of files 1 … <paramref name="last"/>, each loaded and checked against its number.</summary>
    public ContentClaim Claim(int last, bool everyNumber = false) => new(Pattern(last), (f, file) => Load(f, file), everyNumber);

    public T Load(ContentFolder files, int number) => Load(files, PathOf(number), number);

    /// <summary>A file as a content claim names it; its name gives the number it is checked against.</summary>
    public T Load(ContentFolder files, string file) => Load(files, file, NumberOf(file));

    private T Load(ContentFolder files, string file, int number) => files.Read(file, info, (value, c) => check(value, c, number));
}

/// <summary>A mode's courses in a content folder: how many there are, and each one read and checked on load.</summary>
public abstract class CourseContent<TCourse>(string root, NumberedFiles<TCourse> courses)
{
    public ContentFolder Files { get; } = new(root);

    /// <summary>How many courses exist: course01 … courseNN without a gap.</summary>
    public int CourseCount => courses.CountIn(Files);

    public TCourse LoadCourse(int number) => courses.Load(Files, number);
}
