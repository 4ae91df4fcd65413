using TankerPark.Platform.Core;

namespace Quarnel;

/// <summary>
/// The skin store's rules: what is owned and selected, unlocking, buying and selecting, and the save file.
/// Owned ids and selections that name no product of the right type are repaired on load, never passed on.
/// </summary>
public sealed class StoreModel
{
    private readonly GameLog _log;
    private readonly Func<DateTime> _now;
    private string? _damagedNotice;

    /// <param name="now">wall clock for a damaged file's name</param>
    public StoreModel(StoreDatabase database, string dataDir, GameLog log, Func<DateTime> now)
    {
        Database = database;
        DataDir = dataDir;
        _log = log;
        _now = now;
    }

    public StoreDatabase Database { get; }
    public string DataDir { get; }
    public StoreSaveData savedData { get; private set; } = new();
    public bool IsInitialized { get; private set; }
    /// <summary>Applies a skin the player has just unlocked (the puzzle screen).</summary>
    public ISkinTarget? SkinTarget { get; set; }
    /// <summary>Where the last damaged save was copied to, if one was.</summary>
    public string? KeptDamagedFile { get; private set; }

    public event Action<StoreProduct>? OnProductSelected;

    /// <summary>The message for the player about a damaged save; given out once.</summary>
    public string? TakeDamagedNotice()
    {
        var n = _damagedNotice;
        _damagedNotice = null;
        return n;
    }

    public void Start()
    {
        foreach (var p in Database.products) p.Init(this);
        _log.Info("[Store Database]: Initialized!");
        IsInitialized = true;
        LoadSave();
        if (savedData.unlockedProductsIds.Count == 0)
        {
            _log.Info("[Store Module] Default skins initialization.");
            bool any = false;
            foreach (var p in Database.products)
            {
                if (!p.isDefault) continue;
                any = true;
                UnlockProduct(p.id);
            }
            if (!any)
                _log.Error("[Store Module]: No default skins was found. You probably need to add at least one. Default skins will be unlocked and selected on the first launch.");
        }
    }

    public int GetSelectedProductSkinID(StoreProductType type) =>
        type == StoreProductType.EnvironmentSkin ? savedData.selectedEnvironmentSkinId : savedData.selectedCharacterSkinId;

    public void SetSelectedProductSkinID(StoreProductType type, int id)
    {
        if (type == StoreProductType.EnvironmentSkin) savedData.selectedEnvironmentSkinId = id;
        else savedData.selectedCharacterSkinId = id;
    }

    /// <summary>The first product with that id; when none has it, the error is logged and the first product stands in.</summary>
    public StoreProduct? GetProduct(int id)
    {
        var p = Database.Find(id);
        if (p != null) return p;
        _log.Error("Product with id: " + id + " is not found.");
        return Database.products.Length > 0 ? Database.products[0] : null;
    }

    /// <summary>
    /// The selected product of the type. A selection that names no product of that type gives the type's default,
    /// never a product of the other type (the puzzle would take an environment for a car skin).
    /// </summary>
    public StoreProduct? GetSelectedProduct(StoreProductType type)
    {
        int id = GetSelectedProductSkinID(type);
        var p = Database.Find(id);
        if (p != null && p.type == type) return p;
        _log.Error("Product with id: " + id + " is not found.");
        return Database.DefaultOf(type);
    }

    public bool IsProductUnlocked(int id) => savedData.unlockedProductsIds.Contains(id);
    public bool IsProductUnlocked(StoreProduct product) => IsProductUnlocked(product.id);

    /// <summary>Unlocks and applies the product; does not look at coins (the store screen has paid already).</summary>
    public bool TryToBuyProduct(StoreProduct product)
    {
        if (!product.CanBeUnlocked()) return false;
        product.Unlock();
        if (!savedData.unlockedProductsIds.Contains(product.id)) savedData.unlockedProductsIds.Add(product.id);
        TryToSelectProduct(product);
        Save();
        return true;
    }

    public bool TryToBuyProduct(int id) => Database.Find(id) is { } p && TryToBuyProduct(p);

    public void UnlockProduct(int id)
    {
        if (!savedData.unlockedProductsIds.Contains(id)) savedData.unlockedProductsIds.Add(id);
        TryToSelectProduct(id);
        Save();
    }

    public void UnlockProduct(StoreProduct product) => UnlockProduct(product.id);

    public bool TryToSelectProduct(StoreProduct product)
    {
        if (!IsProductUnlocked(product.id) || GetSelectedProductSkinID(product.type) == product.id) return false;
        SetSelectedProductSkinID(product.type, product.id);
        OnProductSelected?.Invoke(product);
        return true;
    }

    public bool TryToSelectProduct(int id) => Database.Find(id) is { } p && TryToSelectProduct(p);

    public void Save()
    {
        var problem = StoreSaveFile.Save(DataDir, savedData);
        if (problem != null) _log.Error($"[Store Module]: cannot save {StoreSaveFile.SAVE_FILE_NAME}: {problem}");
    }

    public void LoadSave()
    {
        var loaded = StoreSaveFile.Load(DataDir);
        var data = loaded.Data;
        var problems = new List<string>(loaded.Problems);
        if (loaded.Unreadable != null)
        {
            _log.Error($"[Store Module]: {StoreSaveFile.SAVE_FILE_NAME} cannot be read: {loaded.Unreadable}");
            problems.Add(loaded.Unreadable);
        }
        else if (loaded.Found) Repair(data, problems);

        if (problems.Count > 0)
        {
            KeptDamagedFile = StoreSaveFile.KeepAside(DataDir, _now());
            string kept = KeptDamagedFile != null ? $" The old file was kept as {Path.GetFileName(KeptDamagedFile)}." : "";
            foreach (var p in problems) _log.Error($"[Store Module]: {StoreSaveFile.SAVE_FILE_NAME}: {p}");
            _damagedNotice = loaded.Unreadable != null
                ? "Your skins could not be read, so the store starts afresh." + kept
                : "Some of your skins could not be read and were put right." + kept;
            savedData = data;
            // An unreadable file is replaced once the defaults are unlocked; a repaired one is written back now.
            if (loaded.Unreadable == null) Save();
            return;
        }
        savedData = data;
    }

    /// <summary>Drops ids no product has and moves a selection onto an owned product of its own type.</summary>
    private void Repair(StoreSaveData data, List<string> problems)
    {
        int before = data.unlockedProductsIds.Count;
        var unknown = data.unlockedProductsIds.Where(id => Database.Find(id) == null).ToList();
        if (unknown.Count > 0)
        {
            data.unlockedProductsIds.RemoveAll(id => Database.Find(id) == null);
            problems.Add($"owned ids {string.Join(", ", unknown)} name no product");
        }
        if (before == 0 || data.unlockedProductsIds.Count == 0) return; // the defaults are unlocked and selected next
        foreach (var type in new[] { StoreProductType.CharacterSkin, StoreProductType.EnvironmentSkin })
        {
            int id = type == StoreProductType.EnvironmentSkin ? data.selectedEnvironmentSkinId : data.selectedCharacterSkinId;
            var p = Database.Find(id);
            if (p != null && p.type == type && data.unlockedProductsIds.Contains(id)) continue;
            var owned = data.unlockedProductsIds.Select(Database.Find).FirstOrDefault(q => q != null && q.type == type);
            var fix = owned ?? Database.DefaultOf(type);
            if (fix == null) continue;
            if (!data.unlockedProductsIds.Contains(fix.id)) data.unlockedProductsIds.Add(fix.id);
            if (type == StoreProductType.EnvironmentSkin) data.selectedEnvironmentSkinId = fix.id;
            else data.selectedCharacterSkinId = fix.id;
            problems.Add($"the selected {type} {id} is not an owned {type}; selected {fix.id}");
        }
    }
}
