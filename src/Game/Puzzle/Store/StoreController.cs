using TankerPark.Platform.Core;
using TankerPark.Platform.Services.Ads;

namespace Quarnel;

/// <summary>
/// The skin store of the puzzle screen: loads the save when the screen starts, saves when the application loses
/// focus and when the screen ends. Its operations reach the registered model statically, as the screen's parts expect.
/// </summary>
public sealed class StoreController : Behaviour, IApplicationPauseHandler
{
    public const string SAVE_FILE_NAME = StoreSaveFile.SAVE_FILE_NAME;

    public static StoreController? instance;

    public StoreDatabase? storeDatabase;
    /// <summary>Clock for the damaged file's name (tests pin it).</summary>
    public Func<DateTime>? clock;

    public StoreModel? Model { get; private set; }

    internal static void ResetStatics() => instance = null;

    public static StoreModel? Registered => instance?.Model;
    public static StoreDatabase? Database => instance?.storeDatabase;
    public static bool IsInitialized => Registered?.IsInitialized ?? false;

    protected override void Awake()
    {
        instance = this;
        if (storeDatabase == null)
        {
            Engine.Log.Error("[Store Module]: no store database is set.");
            return;
        }
        var wall = Engine.Services.TryGet<IWallClock>() ?? new SystemWallClock();
        Model = new StoreModel(storeDatabase, Engine.DataDir, Engine.Log, clock ?? (() => wall.UtcNow));
        Model.Start();
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) Model?.Save();
    }

    protected override void OnDestroy()
    {
        Model?.Save();
        if (instance == this) instance = null;
    }

    public static StoreProduct? GetSelectedProduct(StoreProductType type) => Registered?.GetSelectedProduct(type);
    public static StoreProduct? GetProduct(int id) => Registered?.GetProduct(id);
    public static bool IsProductUnlocked(int id) => Registered?.IsProductUnlocked(id) ?? false;
    public static bool TryToBuyProduct(StoreProduct product) => Registered?.TryToBuyProduct(product) ?? false;
    public static bool TryToSelectProduct(StoreProduct product) => Registered?.TryToSelectProduct(product) ?? false;
    public static void UnlockProduct(int id) => Registered?.UnlockProduct(id);
}
