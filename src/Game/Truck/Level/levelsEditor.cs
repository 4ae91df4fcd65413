/*
 * Turns the props placed under a level object into a serialisable list and writes it as JSON. The
 * calls build on each other: setArray finds the props and sizes the list, saveData fills it, and
 * WriteTo stores it. setArray and saveData walk the children in the same order, so entries follow
 * the scene hierarchy, each parent directly before its own children.
 */
using TankerPark.Game.Truck.Data;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Level;

/// <summary>Authoring aid on a level object: collects the props placed under it into the level's prop list.</summary>
public sealed class levelsEditor : Component
{
    public ScriptableLevel level = new();
    private readonly List<GameObject> childOfLevel = new();
    private readonly List<GameObject> grandChildOfLevel = new();
    private int childCounter;

    public IReadOnlyList<GameObject> Children => childOfLevel;

    public void setArray()
    {
        childCounter = 0;
        childOfLevel.Clear();
        grandChildOfLevel.Clear();
        foreach (var child in Transform.Children)
        {
            var data = child.GameObject.GetComponent<prefabData>();
            // Direct children without prefabData are skipped along with their subtree.
            // Grandchildren need no prefabData, because they take number and name from their
            // parent.
            if (data == null) continue;
            childOfLevel.Add(child.GameObject);
            childCounter++;
            if (!data.getChilds) continue;
            foreach (var grand in child.Children)
            {
                grandChildOfLevel.Add(grand.GameObject);
                childCounter++;
            }
        }
        // One prop with three collected children beside one plain prop gives 5 entries, made blank
        // here for saveData to overwrite.
        level.prefabs = new ScriptableLevel.Data[childCounter];
        for (int i = 0; i < childCounter; i++) level.prefabs[i] = new ScriptableLevel.Data();
    }

    public void saveData()
    {
        int e = 0;
        foreach (var child in childOfLevel)
        {
            // The list was sized in setArray, so children added since then are cut off instead of
            // running past its end.
            if (e >= level.prefabs.Length) break;
            var data = child.GetComponent<prefabData>();
            if (data == null) continue;
            Fill(level.prefabs[e++], data.prefabNumber, data.prefabName, child.Transform);
            if (!data.getChilds) continue;
            foreach (var grand in child.Transform.Children)
            {
                if (e >= level.prefabs.Length) break;
                // Children are stored under the parent's number + 100.
                Fill(level.prefabs[e++], data.prefabNumber + 100, data.prefabName + " Child", grand);
            }
        }
        Log.Info("Children collected: " + childCounter);
    }

    private static void Fill(ScriptableLevel.Data entry, int number, string name, Transform t)
    {
        entry.prefabNumber = number;
        // An empty name leaves the entry's present name in place.
        if (!string.IsNullOrEmpty(name)) entry.name = name;
        entry.position = t.Position;
        entry.rotation = t.Rotation;
        entry.scale = t.LocalScale;
    }

    /// <summary>Writes the collected prop list as a level's prop list file (content/levels/levelNN.props.json).</summary>
    public void WriteTo(string path)
    {
        string json = System.Text.Json.JsonSerializer.Serialize(level, TruckContentJson.Content.ScriptableLevel);
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, json + Environment.NewLine);
        // The full text goes to a temporary file first, so a failed write leaves the previous list
        // at path untouched.
        File.Move(tmp, path, overwrite: true);
    }

    public void deleteList()
    {
        level.prefabs = [];
        childOfLevel.Clear();
        grandChildOfLevel.Clear();
    }
}
