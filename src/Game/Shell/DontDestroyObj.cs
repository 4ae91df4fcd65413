using TankerPark.Platform.Core;

namespace TankerPark.Game.Shell;

/// <summary>Keeps its object alive across every later screen change; a second one destroys its own object.</summary>
public sealed class DontDestroyObj : Behaviour
{
    private static DontDestroyObj? _instance;

    internal static void ResetStatics() => _instance = null;

    /// <summary>The held instance (null before any was created).</summary>
    public static DontDestroyObj? Instance => _instance is { IsDestroyed: false } i ? i : null;

    /// <summary>The held instance, or else one found in the current screen, which is then kept and held.</summary>
    public static DontDestroyObj? InstanceIn(Engine engine)
    {
        if (Instance != null) return _instance;
        var found = engine.FindObjectOfType<DontDestroyObj>(includeInactive: true);
        if (found == null) return null;
        engine.DontDestroyOnLoad(found.GameObject);
        _instance = found;
        return found;
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            _instance = this;
            Engine.DontDestroyOnLoad(GameObject);
        }
        else if (_instance != this)
        {
            Destroy(GameObject);
        }
    }
}
