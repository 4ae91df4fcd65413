using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The nearest collider under a screen point (window pixels, y down) seen through <paramref name="camera"/>.
    /// Triggers are skipped unless asked for, so pick-up volumes never hide the ground or a car behind them.
    /// </summary>
    public bool ScreenRaycast(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Ray ray = camera.ScreenPointToRay(screenPoint);
        return Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    /// <summary>As <see cref="ScreenRaycast"/> through the main camera at the pointer; false when there is no main camera.</summary>
    public bool PointerRaycast(out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        var camera = Camera.MainOf(Engine);
        return camera != null && ScreenRaycast(camera, Engine.Input.PointerPosition, out hit, maxDistance, layerMask, hitTriggers);
    }
}
