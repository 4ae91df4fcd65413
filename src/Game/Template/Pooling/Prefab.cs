using TankerPark.Platform.Core;

namespace Quarnel;

/// <summary>
/// A model a pool copies objects from: a name and the code that builds one object of it under a parent.
/// The engine has no asset templates, so a model is the builder itself.
/// </summary>
public sealed class Prefab(string name, Func<Engine, Transform?, GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Build(Engine engine, Transform? parent) => build(engine, parent);

    public override string ToString() => Name;
}
