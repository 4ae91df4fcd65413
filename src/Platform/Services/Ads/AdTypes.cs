namespace TankerPark.Platform.Services.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>Screen orientation an app-open advert is requested for.</summary>
public enum AdOrientation { Portrait, LandscapeLeft, LandscapeRight }

/// <summary>A banner's size in density-independent pixels; <see cref="FullWidth"/> as width means the screen's width.</summary>
public readonly record struct AdSize(int Width, int Height, bool Adaptive = false)
{
    public const int FullWidth = -1;
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The anchored adaptive size for a width: about a tenth of the width high, 50 to 90 tall.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        int w = width <= 0 ? FullWidth : width;
        int h = w == FullWidth ? 50 : Math.Clamp((int)MathF.Round(w * 0.0625f), 50, 90);
        return new AdSize(w, h, Adaptive: true);
    }
}

/// <summary>One advert request: keywords and string extras, built once and read by the service.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly List<string> _keywords = new();
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
        public Builder AddKeyword(string keyword) { _keywords.Add(keyword); return this; }
        public Builder AddExtra(string key, string value) { _extras[key] = value; return this; }
        public AdRequest Build() => new(_keywords.ToArray(), new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}

/// <summary>An error the advert service reports; the game only reads its message.</summary>
public class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public string GetMessage() => Message;
    public override string ToString() => $"{Message} (code {Code})";
}

public sealed class LoadAdError(int code, string message) : AdError(code, message);

/// <summary>Revenue of one impression, in micros of the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

public readonly record struct Reward(string Type, double Amount);

public enum AdapterState { NotReady, Ready }

/// <summary>What the service reports when it has started.</summary>
public sealed record InitializationStatus(AdapterState State, string Description);
