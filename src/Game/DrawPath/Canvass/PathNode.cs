using System.Numerics;
using TankerPark.Platform.Core;

namespace Canvass;

/// <summary>One point of a route, with the brush marker placed there when the route shows one.</summary>
public sealed class PathNode
{
    public Vector3 position;
    public GameObject? gameObject;

    public PathNode(Vector3 point) { position = point; }

    /// <summary>Taken from a marker: the marker's position as it stands now.</summary>
    public PathNode(GameObject marker)
    {
        gameObject = marker;
        position = marker.Transform.Position;
    }

    public void destroy()
    {
        if (gameObject != null && !gameObject.IsDestroyed) gameObject.Engine.Destroy(gameObject);
        gameObject = null;
    }
}

/// <summary>Where a car stood when the level was set up, to put it back there.</summary>
public readonly record struct CarObjectSituation(Vector3 position, Quaternion rotation)
{
    public void setValueFor(Transform t)
    {
        t.Position = position;
        t.Rotation = rotation;
    }
}
