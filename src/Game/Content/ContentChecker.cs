using System.Numerics;

namespace TankerPark.Game.Content;

/// <summary>
/// Gathers every problem of one loaded file as "file: $.path: problem", so an author sees them all at once;
/// <see cref="Throw"/> raises them together.
/// </summary>
public sealed class ContentChecker(string file)
{
    private readonly List<string> _errors = new();

    public string File { get; } = file;
    public bool Ok => _errors.Count == 0;

    /// <returns><paramref name="ok"/>, so a check can guard the ones that depend on it</returns>
    public bool That(bool ok, string field, string problem)
    {
        if (!ok) _errors.Add($"{File}: {field}: {problem}");
        return ok;
    }

    public void OneOf(string value, string[] allowed, string field) =>
        That(Array.IndexOf(allowed, value) >= 0, field, $"\"{value}\" is not one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");

    public void Positive(Vector3 v, string field) => That(v.X > 0 && v.Y > 0 && v.Z > 0, field, "must be above 0 on every axis");
    public void Positive(Vector2 v, string field) => That(v.X > 0 && v.Y > 0, field, "must be above 0 on both axes");

    /// <summary>Strictly between the bounds (NaN fails).</summary>
    public void Between(float value, float min, float max, string field, string unit = "") =>
        That(value > min && value < max, field, $"must be between {min} and {max}{unit}, not {value}");

    public void InRange(int value, int min, int max, string field) =>
        That(value >= min && value <= max, field, $"must be {min} … {max}, not {value}");

    public void NotEmpty(string? value, string field) => That(!string.IsNullOrWhiteSpace(value), field, "is empty");

    public void Throw()
    {
        if (_errors.Count > 0) throw new ContentException(string.Join(Environment.NewLine, _errors));
    }
}
