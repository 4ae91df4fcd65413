/*
 * Files objects in one list per tag; Retag is the only writer, and First and All filter those
 * lists by ActiveInHierarchy at the time of the call.
 */
namespace TankerPark.Platform.Core;

/// <summary>Objects by tag, so find-by-tag does not walk the scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    /// <summary>
    /// oldTag must be the tag go is filed under, or its old entry stays; a null or Untagged newTag
    /// just unfiles it.
    /// </summary>
    public void Retag(GameObject go, string? oldTag, string? newTag)
    {
        if (oldTag != null && _byTag.TryGetValue(oldTag, out var old)) old.Remove(go);
        if (newTag == null || newTag == GameObject.Untagged) return;
        if (!_byTag.TryGetValue(newTag, out var list)) _byTag[newTag] = list = new List<GameObject>();
        list.Add(go);
    }

    public GameObject? First(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var g in list) if (g.ActiveInHierarchy) return g;
        return null;
    }

    public List<GameObject> All(string tag)
    {
        var result = new List<GameObject>();
        if (_byTag.TryGetValue(tag, out var list)) foreach (var g in list) if (g.ActiveInHierarchy) result.Add(g);
        return result;
    }
}
