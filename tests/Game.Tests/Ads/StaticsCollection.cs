namespace TankerPark.Game.Tests.Ads;

/// <summary>The advert manager and the safe area keep statics the game names; their tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class StaticsCollection
{
    public const string Name = "ads and safe-area statics";
}
