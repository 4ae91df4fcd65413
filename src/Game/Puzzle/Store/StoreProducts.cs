using TankerPark.Platform.Core;

namespace Quarnel;

public enum StoreProductType { CharacterSkin = 0, EnvironmentSkin = 1 }
public enum StorePageName { Page1 = 0, Page2 = 1 }
/// <summary><see cref="Dummy"/> products stand in the grid but the roulette never picks them.</summary>
public enum BehaviourType { Default = 0, Dummy = 1 }

/// <summary>One product of the skin store; read-only data, its owned state lives in the store's save record.</summary>
public abstract class StoreProduct
{
    public required int id { get; init; }
    public required string productName { get; init; }
    public required Color storeBackgroundColor { get; init; }
    public required StorePageName page { get; init; }
    public required BehaviourType behaviourType { get; init; }
    public required bool isDefault { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>> specialFields { get; init; } = [];

    public abstract StoreProductType type { get; }

    /// <summary>The store this product answers to once <see cref="Init"/> has run.</summary>
    protected StoreModel? Store { get; private set; }

    public virtual void Init(StoreModel store) => Store = store;
    public virtual bool IsAvailable() => true;
    public virtual bool IsUnlocked() => false;
    public virtual bool CanBeUnlocked() => false;
    public virtual void Unlock() { }

    public override string ToString() => $"{productName} ({id})";
}

/// <summary>How a car body of a skin is built and painted.</summary>
public sealed record CarModel(string style, Color body, Color trim);

/// <summary>How one obstacle kind looks in an environment skin.</summary>
public sealed record ObstacleModel(string style, Color color);

/// <summary>The model holder of one obstacle kind.</summary>
public sealed record ObstacleModels(ObstacleModel obstaclePrefab)
{
    public ObstacleModel ObstaclePrefab => obstaclePrefab;
}

/// <summary>The lot's surroundings of an environment skin.</summary>
public sealed record EnvironmentModel(Color ground, Color lot, Color lines, Color road, Color border, Color grass, Color building, Color accent, float blendDuration);

/// <summary>A set of car models, one per car kind's index.</summary>
public sealed class CarSkinProduct : StoreProduct
{
    public required CarModel[] models { get; init; }

    public override StoreProductType type => StoreProductType.CharacterSkin;

    public CarModel? GetMovableObject(int index) => index >= 0 && index < models.Length ? models[index] : null;

    public override bool IsUnlocked() => Store != null && Store.IsProductUnlocked(id);
    public override bool CanBeUnlocked() => true;
    public override void Unlock() => Store?.SkinTarget?.SetCarSkin(this);
}

/// <summary>The lot's surroundings and one model per obstacle kind.</summary>
public sealed class EnvironmentSkinProduct : StoreProduct
{
    public required EnvironmentModel skinPrefab { get; init; }
    public required ObstacleModels[] obstacleModels { get; init; }

    public override StoreProductType type => StoreProductType.EnvironmentSkin;

    public ObstacleModels[] ObstacleModels => obstacleModels;

    public override bool IsUnlocked() => Store != null && Store.IsProductUnlocked(id);
    public override bool CanBeUnlocked() => true;
    // The environment is swapped a frame later, out of the store's own call.
    public override void Unlock() => Store?.SkinTarget?.SetEnvironmentSkinNextFrame(this);
}

/// <summary>What applies a newly unlocked skin to the running puzzle.</summary>
public interface ISkinTarget
{
    void SetCarSkin(CarSkinProduct product);
    void SetEnvironmentSkinNextFrame(EnvironmentSkinProduct product);
}

/// <summary>Every product in display order and the prices per skin type.</summary>
public sealed class StoreDatabase(StoreProduct[] products, int characterSkinPrice, int environmentSkinPrice, int coinsForAdsAmount)
{
    public readonly StoreProduct[] products = products;
    public readonly int characterSkinPrice = characterSkinPrice;
    public readonly int environmentSkinPrice = environmentSkinPrice;
    public readonly int coinsForAdsAmount = coinsForAdsAmount;

    public int GetProductPrice(StoreProductType type) => type == StoreProductType.CharacterSkin ? characterSkinPrice : environmentSkinPrice;

    public StoreProduct? Find(int id)
    {
        foreach (var p in products) if (p.id == id) return p;
        return null;
    }

    /// <summary>The type's first default product, else its first product; null when the type has none.</summary>
    public StoreProduct? DefaultOf(StoreProductType type)
    {
        StoreProduct? first = null;
        foreach (var p in products)
        {
            if (p.type != type) continue;
            if (p.isDefault) return p;
            first ??= p;
        }
        return first;
    }
}
