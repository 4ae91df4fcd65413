using TankerPark.Platform.Core;
using TankerPark.Platform.Services;

namespace TankerPark.Game.Shell;

/// <summary>On screens that carry it: lowest quality on phones with up to 2 GB of memory, high above.</summary>
public sealed class SetQuality : Behaviour
{
    protected override void Start() => Engine.Shell<IQuality>().Level = QualityFor(Engine.Shell<IDeviceInfo>().SystemMemoryMB);

    public static int QualityFor(int memoryMB) => memoryMB <= SplashScript.LowMemoryMB ? 0 : 2;
}
