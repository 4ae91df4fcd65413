using System.Text.Json;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Services;

/// <summary>
/// What the desktop pretends about the phone, from <c>settings.json</c> in the data folder. Every field is
/// optional; the defaults are a device on which adverts and rewards work. A bad field is reported by name and
/// keeps its default; the other fields still apply.
/// </summary>
public sealed record DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>Whether the app store's package is installed.</summary>
    public bool AppStorePresent { get; init; } = true;
    /// <summary>API level the device reports; null leaves it to the operating-system text.</summary>
    public int? ApiLevel { get; init; }
    /// <summary>System memory to report in place of the machine's.</summary>
    public int? MemoryMB { get; init; }
    /// <summary>Operating-system text to report in place of the machine's.</summary>
    public string? OperatingSystem { get; init; }
    /// <summary>The package manager's query throws, as it can on a phone.</summary>
    public bool PackageQueryFails { get; init; }
    /// <summary>The advert network's behaviour, in the form --ads takes (which wins over it).</summary>
    public string? Ads { get; init; }
    /// <summary>A simulated display cutout "left,top,right,bottom" in pixels (--cutout wins over it).</summary>
    public string? Cutout { get; init; }
    /// <summary>4x multisampling in the window. Off by default: on software GL it costs a third of the frame.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Reads the file if there is one. <paramref name="error"/> names the file and every bad field.</summary>
    public static DesktopSettings Load(string dataDir, out string? error)
    {
        error = null;
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new DesktopSettings();
        try
        {
            return Parse(File.ReadAllText(path), path, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot be read ({e.Message}); using the default settings";
            return new DesktopSettings();
        }
    }

    /// <summary>Loads and writes any error to the log.</summary>
    public static DesktopSettings Load(string dataDir, GameLog log)
    {
        var settings = Load(dataDir, out var error);
        if (error != null) log.Error("Settings: " + error);
        return settings;
    }

    internal static DesktopSettings Parse(string json, string path, out string? error)
    {
        var s = new DesktopSettings();
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            error = $"{path}: not valid JSON (line {e.LineNumber + 1}): using the default settings";
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"{path}: expected an object of settings; using the default settings";
                return s;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "appStorePresent" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        s = s with { AppStorePresent = v.GetBoolean() }; break;
                    case "packageQueryFails" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        s = s with { PackageQueryFails = v.GetBoolean() }; break;
                    case "antialiasing" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        s = s with { Antialiasing = v.GetBoolean() }; break;
                    case "apiLevel" when v.ValueKind == JsonValueKind.Null:
                        break;
                    case "apiLevel" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var api) && api is >= 1 and <= 999:
                        s = s with { ApiLevel = api }; break;
                    case "memoryMB" when v.ValueKind == JsonValueKind.Null:
                        break;
                    case "memoryMB" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var mb) && mb > 0:
                        s = s with { MemoryMB = mb }; break;
                    case "operatingSystem" when v.ValueKind is JsonValueKind.String or JsonValueKind.Null:
                        s = s with { OperatingSystem = v.GetString() }; break;
                    case "ads" when v.ValueKind is JsonValueKind.String or JsonValueKind.Null:
                        s = s with { Ads = v.GetString() }; break;
                    case "cutout" when v.ValueKind is JsonValueKind.String or JsonValueKind.Null:
                        s = s with { Cutout = v.GetString() }; break;
                    case "appStorePresent" or "packageQueryFails" or "antialiasing":
                        problems.Add($"'{p.Name}' must be true or false"); break;
                    case "apiLevel":
                        problems.Add($"'{p.Name}' must be a whole number from 1 to 999"); break;
                    case "memoryMB":
                        problems.Add($"'{p.Name}' must be a whole number of megabytes above 0"); break;
                    case "operatingSystem" or "ads" or "cutout":
                        problems.Add($"'{p.Name}' must be text"); break;
                    default:
                        problems.Add($"unknown field '{p.Name}'"); break;
                }
            }
        }
        error = problems.Count == 0 ? null : $"{path}: {string.Join("; ", problems)} (default kept)";
        return s;
    }
}
