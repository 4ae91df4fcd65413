using System.Globalization;

namespace TankerPark.Platform.Services.Ads;

/// <summary>The advert formats the simulated network can be told to fail.</summary>
[Flags]
public enum AdFormats
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 4,
    AppOpen = 8,
    All = Banner | Interstitial | Rewarded | AppOpen,
}

/// <summary>
/// How the desktop advert network behaves: load latency, fill rate, formats whose loads fail, formats that
/// fail to show, and the countdowns of the full-screen placeholders. Text form (settings and --ads):
/// "fill=0.5,latency=0.8,fail=interstitial+rewarded,failshow=appopen,interstitial=5,rewarded=10,refresh=60,autoclose=1".
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Seconds of unscaled time between a load and its callback.</summary>
    public float Latency { get; init; } = 0.8f;
    /// <summary>Chance that a load that does not fail brings an advert (else "no fill").</summary>
    public float Fill { get; init; } = 1f;
    public AdFormats FailLoad { get; init; }
    public AdFormats FailShow { get; init; }
    /// <summary>Seconds before the interstitial placeholder may be closed.</summary>
    public float InterstitialSeconds { get; init; } = 5f;
    /// <summary>Seconds a rewarded placeholder must run for its reward.</summary>
    public float RewardedSeconds { get; init; } = 10f;
    /// <summary>Seconds between automatic refreshes of a loaded banner; 0 for none.</summary>
    public float BannerRefreshSeconds { get; init; } = 60f;
    /// <summary>
    /// Close full-screen placeholders by themselves once they may be closed (a rewarded one after its reward):
    /// a run with nobody at the window would otherwise sit under an advert. Null: only in headless runs.
    /// </summary>
    public bool? AutoClose { get; init; }

    public static AdNetworkSettings Default { get; } = new();

    /// <summary>Reads the text form over <paramref name="baseSettings"/>; a bad part throws a FormatException naming it.</summary>
    public static AdNetworkSettings Parse(string? text, AdNetworkSettings? baseSettings = null)
    {
        var s = baseSettings ?? Default;
        if (string.IsNullOrWhiteSpace(text)) return s;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            if (eq <= 0) throw new FormatException($"advert setting '{raw}' is not name=value");
            string name = raw[..eq].Trim().ToLowerInvariant(), value = raw[(eq + 1)..].Trim();
            s = name switch
            {
                "fill" => s with { Fill = Number(raw, value, 0f, 1f) },
                "latency" => s with { Latency = Number(raw, value, 0f, 600f) },
                "fail" => s with { FailLoad = Formats(raw, value) },
                "failshow" => s with { FailShow = Formats(raw, value) },
                "interstitial" => s with { InterstitialSeconds = Number(raw, value, 0f, 600f) },
                "rewarded" => s with { RewardedSeconds = Number(raw, value, 0f, 600f) },
                "refresh" => s with { BannerRefreshSeconds = Number(raw, value, 0f, 3600f) },
                "autoclose" => s with { AutoClose = Flag(raw, value) },
                _ => throw new FormatException($"advert setting '{raw}': unknown name '{name}' (fill, latency, fail, failshow, interstitial, rewarded, refresh, autoclose)"),
            };
        }
        return s;
    }

    private static float Number(string raw, string value, float min, float max)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > max)
            throw new FormatException($"advert setting '{raw}': '{value}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    private static bool Flag(string raw, string value) => value switch
    {
        "1" or "on" or "true" => true,
        "0" or "off" or "false" => false,
        _ => throw new FormatException($"advert setting '{raw}': '{value}' is not 0 or 1"),
    };

    private static AdFormats Formats(string raw, string value)
    {
        var result = AdFormats.None;
        foreach (var part in value.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            result |= part.ToLowerInvariant() switch
            {
                "banner" => AdFormats.Banner,
                "interstitial" => AdFormats.Interstitial,
                "rewarded" => AdFormats.Rewarded,
                "appopen" => AdFormats.AppOpen,
                "all" => AdFormats.All,
                "none" => AdFormats.None,
                _ => throw new FormatException($"advert setting '{raw}': unknown format '{part}' (banner, interstitial, rewarded, appopen, all, none)"),
            };
        }
        return result;
    }
}
