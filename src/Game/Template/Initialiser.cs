using TankerPark.Platform.Core;

namespace Quarnel;

/// <summary>One start-up module of the template framework's initialiser.</summary>
public abstract class InitModule
{
    public abstract string ModuleName { get; }
    public abstract void CreateComponent(Initialiser initialiser);
}

/// <summary>The template framework's start-up initialiser: lets each module create its components when it wakes.</summary>
public sealed class Initialiser : Behaviour
{
    public List<InitModule> initModules = new();

    protected override void Awake()
    {
        foreach (var module in initModules)
        {
            try { module.CreateComponent(this); }
            catch (Exception e) when (!Engine.Options.RethrowExceptions) { Log.Error($"{module.ModuleName}: {e.Message}"); }
        }
    }
}
