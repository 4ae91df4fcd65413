using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace Quarnel;

public enum AllowedFrameRates
{
    Rate30 = 30,
    Rate60 = 60,
    Rate90 = 90,
    Rate120 = 120,
}

/// <summary>Sets the target frame rate: the display's refresh rate when automatic, else the default rate.</summary>
public sealed class FrameRateInitModule : InitModule
{
    public bool setFrameRateAutomatically;
    public AllowedFrameRates defaultFrameRate = AllowedFrameRates.Rate60;
    /// <summary>Held for a battery-saving mode; nothing applies it.</summary>
    public AllowedFrameRates batterySaveFrameRate = AllowedFrameRates.Rate30;

    public override string ModuleName => "Frame Rate Manager";

    public override void CreateComponent(Initialiser initialiser)
    {
        var engine = initialiser.Engine;
        engine.Shell<IQuality>().TargetFrameRate = setFrameRateAutomatically
            ? engine.Shell<IDeviceInfo>().RefreshRate
            : (int)defaultFrameRate;
    }
}
