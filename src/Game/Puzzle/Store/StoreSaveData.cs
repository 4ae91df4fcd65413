namespace Quarnel;

/// <summary>The skin store's saved record: owned ids in the order they were unlocked, and the selection per type.</summary>
public sealed class StoreSaveData
{
    public List<int> unlockedProductsIds = new();
    public int selectedCharacterSkinId;
    public int selectedEnvironmentSkinId;

    public StoreSaveData Copy() => new()
    {
        unlockedProductsIds = new List<int>(unlockedProductsIds),
        selectedCharacterSkinId = selectedCharacterSkinId,
        selectedEnvironmentSkinId = selectedEnvironmentSkinId,
    };

    public override string ToString() =>
        $"owned [{string.Join(", ", unlockedProductsIds)}], car {selectedCharacterSkinId}, environment {selectedEnvironmentSkinId}";
}
