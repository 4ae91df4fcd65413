using System.Numerics;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>The roads round the lot, each driven one way: a car leaving turns right onto the one it meets.</summary>
public enum PuzzleRoad { Top, Right, Bottom, Left }

public static class PuzzleRoads
{
    /// <summary>How far down its road a leaving car is counted as gone at the latest: it is gone once out of view.</summary>
    public const float EndRun = 60f;

    public static PuzzleRoad Of(Vector3 movementDirection) =>
        movementDirection.Z > 0 ? PuzzleRoad.Top : movementDirection.X > 0 ? PuzzleRoad.Right
        : movementDirection.Z < 0 ? PuzzleRoad.Bottom : PuzzleRoad.Left;
}

/// <summary>The lot's items popping in and out, and the order of cars leaving by the same road.</summary>
public sealed partial class LevelController
{
    public GameAudioController? audio;

    /// <summary>The level's cars are taken from their pools and pop in one after another, the pop's pitch rising along the cars.</summary>
    public void SpawnBounceCars()
    {
        SpawnCars(false);
        float pause = BounceScale.Pause(movables.Count);
        for (int i = 0; i < movables.Count; i++) movables[i].BounceIn(i * pause, BounceScale.PitchOf(i, movables.Count));
    }

    public void SpawnBounceObstacles()
    {
        SpawnObstacles(false);
        float pause = BounceScale.Pause(obstacles.Count);
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].BounceIn(i * pause, BounceScale.PitchOf(i, obstacles.Count));
    }

    /// <summary>The cars pop off where they stand; they are out of play at once.</summary>
    public void HideBounceCars()
    {
        float pause = BounceScale.Pause(movables.Count);
        for (int i = 0; i < movables.Count; i++) movables[i].BounceOut(i * pause, BounceScale.PitchOf(i, movables.Count));
        movables.Clear();
    }

    /// <summary>The obstacles pop off; they go back to their pools with the next build.</summary>
    public void HideBounceObstacles()
    {
        float pause = BounceScale.Pause(obstacles.Count);
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].BounceOut(i * pause, BounceScale.PitchOf(i, obstacles.Count));
    }

    /// <summary>Where a car leaving by <paramref name="road"/> is bound: well down that road, in its lane.</summary>
    public static Vector3 GetFinishPosition(PuzzleRoad road, Data.Vector2Int size)
    {
        // A car that turned right off the edge runs 2.5 out from it.
        float w = size.x, h = size.y;
        return road switch
        {
            PuzzleRoad.Top => new Vector3(w + PuzzleRoads.EndRun, 0, h + 2.5f),
            PuzzleRoad.Right => new Vector3(w + 2.5f, 0, -PuzzleRoads.EndRun),
            PuzzleRoad.Bottom => new Vector3(-PuzzleRoads.EndRun, 0, -2.5f),
            _ => new Vector3(-2.5f, 0, h + PuzzleRoads.EndRun),
        };
    }

    /// <summary>
    /// Whether another car leaving by the same road is coming past <paramref name="current"/>: not yet more than its
    /// own length ahead on the way to the road's end, and near enough to meet it.
    /// </summary>
    public bool IsOtherFinishingMovableClose(MovableController current)
    {
        if (CurrentLevel == null) return false;
        var f = GetFinishPosition(current.Road, CurrentLevel.size);
        float dc = Vector3.Distance(current.Position, f);
        foreach (var other in movables)
        {
            if (other == current || !other.IsFinishing || other.IsWaitingForOtherCarToPass || other.Road != current.Road) continue;
            float dOther = Vector3.Distance(other.Position, f);
            float near = (int)(current.Length() + other.Length()) / 2 + 10;
            if (dc <= dOther + other.Length() && Vector3.Distance(current.Position, other.Position) < near) return true;
        }
        return false;
    }
}
