/*
 * Builds a car's route from the pointer, one point per frame at most. The first frame must hit the
 * car and claim the canvas lock; after that draw casts the pointer onto the canvas and passes the
 * hit to hitPointIsValid. PathRules.Check judges it against the last node, with Candidate as its
 * visibility test. An accepted point is painted by drawSkid and appended to nodes, which the next
 * frame's check and helper line start from.
 */
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace Canvass;

public sealed partial class CarObject
{
    /// <summary>One frame of drawing while the pointer is held on this car's route.</summary>
    public void draw(Vector2 pointer)
    {
        if (tutorialCheck == 0) Gmanager?.ManageTutorialHand();
        var cam = Camera.MainOf(Engine);
        if (cam == null || canvas == null) return;
        Ray ray = cam.ScreenPointToRay(pointer);
        if (nodes.Count == 0)
        {
            if (!isRayHit(ray, out _)) return;
            // This car may already hold the lock with no nodes yet, when an earlier frame claimed
            // it but its point was refused.
            if (!lockCanvas)
            {
                if (canvas.isLock) return;
                canvas.isLock = true;
                lockCanvas = true;
            }
        }
        else if (!lockCanvas) return;
        // Updated before the checks below, so the line follows the pointer even on frames that add
        // no point.
        updateHelperLine();
        if (obstacleSupport && !FirstHitIsGroundOrSelf(ray.Origin, ray.Direction, float.PositiveInfinity)) return;
        if (!canvas.isRayHit(ray, out var hit)) return;
        Vector3 p = hit.Point;
        if (!hitPointIsValid(p)) return;
        PathNode node;
        if (showBrush && brush != null)
        {
            var marker = CreateObject(nodes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            marker.Transform.Position = p;
            marker.Transform.Rotation = Transform.Rotation;
            marker.Transform.LocalScale = new Vector3(brushSize);
            if (nodes.Count > 0)
            {
                var dir = p - nodes[^1].position;
                // Below a length of 0.0001 (1e-8 squared) there is no usable direction, so the
                // marker keeps the car's rotation.
                if (dir.LengthSquared() > 1e-8f) marker.Transform.Rotation = Rotation.LookRotation(dir, Rotation.Up);
            }
            node = new PathNode(marker);
        }
        else node = new PathNode(p);
        // Must run before the node is added, while nodes[^1] is still the previous point; the
        // first node paints nothing.
        if (showLine && nodes.Count > 0) drawSkid(nodes[^1].position, node.position);
        nodes.Add(node);
    }

    public bool hitPointIsValid(Vector3 p)
    {
        Vector3? last = nodes.Count == 0 ? null : nodes[^1].position;
        var verdict = PathRules.Check(p, last, brushExplanationDistance, Candidate, showHelpeLines);
        if (verdict != PointVerdict.Valid) Refused++;
        return verdict == PointVerdict.Valid;
    }

    private PointVerdict Candidate(Vector3 s) => candidatePointIsValid(s) ? PointVerdict.Valid : PointVerdict.Hidden;

    /// <summary>The ground at <paramref name="s"/> is seen from the camera: nothing but the ground or this car in front of it.</summary>
    public bool candidatePointIsValid(Vector3 s)
    {
        var cam = Camera.MainOf(Engine);
        if (cam == null || canvas == null) return false;
        Vector3 origin = cam.Transform.Position, dir = s - origin;
        float dist = dir.Length();
        if (dist < 1e-6f) return false;
        // The ray reaches twice the distance, so a point 10 away is tested to 20. Ending exactly
        // at the ground could miss it through rounding, and a miss counts as hidden.
        if (obstacleSupport && !FirstHitIsGroundOrSelf(origin, dir, 2f * dist)) return false;
        return canvas.isRayHit(new Ray(origin, dir), out _);
    }

    private bool FirstHitIsGroundOrSelf(Vector3 origin, Vector3 dir, float maxDistance)
    {
        // Hitting nothing returns false as well. Callers check canvas for null first, which the
        // line below relies on.
        if (!PhysicsSystem.Of(Engine).Raycast(origin, dir, out var hit, maxDistance)) return false;
        return hit.Collider == canvas!._collider || hit.Collider == carCollider;
    }

    /// <summary>This car's own collider under the ray, within reach of the car.</summary>
    public bool isRayHit(Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (carCollider == null) return false;
        var (min, max) = carCollider.Bounds;
        // Distance to the car plus the diagonal of its bounds: a car 10 away with a diagonal of 5
        // gives 15, enough to reach its far side.
        float reach = Vector3.Distance(ray.Origin, Transform.Position) + Vector3.Distance(min, max);
        return carCollider.Raycast(ray, out hit, reach);
    }

    public bool isRayHitInObstacleSupport(Ray ray, out RaycastHit hit, float maxDistance) =>
        PhysicsSystem.Of(Engine).Raycast(ray.Origin, ray.Direction, out hit, maxDistance);

    /// <summary>Paints the piece from a to b and the patch that closes the bend with the piece before.</summary>
    public void drawSkid(Vector3 from, Vector3 to)
    {
        if (ribbon == null) return;
        Vector3 a = from + new Vector3(0, lineHeight, 0), b = to + new Vector3(0, lineHeight, 0);
        var piece = PathRules.Piece(a, b, lineWidth);
        // A default lastSkidPoint means no earlier piece, so there is no bend to close. Otherwise
        // the patch joins the stored end edges to the new piece.
        if (lastSkidPoint != default) ribbon.AddPatch(PathRules.Patch(lastSkidPoint.plus, lastSkidPoint.minus, piece));
        ribbon.AddPiece(piece);
        lastSkidPoint = (piece.EndPlus, piece.EndMinus);
    }

    public void updateHelperLine()
    {
        if (helperLine == null || canvas == null) return;
        if (canvas.getGizmoPosition(out var marker) && nodes.Count > 0)
        {
            helperLine.GameObject.SetActive(true);
            helperLine.Width = lineWidth;
            helperLine.SetPositionCount(2);
            // Lifted twice as high as the painted route, so the helper line lies above it.
            helperLine.SetPosition(0, nodes[^1].position + new Vector3(0, lineHeight * 2, 0));
            helperLine.SetPosition(1, marker + new Vector3(0, lineHeight * 2, 0));
        }
        else helperLine.GameObject.SetActive(false);
    }
}
