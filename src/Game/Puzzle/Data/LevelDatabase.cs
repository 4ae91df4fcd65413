using TankerPark.Platform.Tweening;

namespace TankerPark.Game.Puzzle.Data;

/// <summary>A car kind: which model of the car skin it takes, and its width and length in cells.</summary>
public sealed record MovableObject
{
    public required string name { get; init; }
    /// <summary>Selects the model inside the selected car skin.</summary>
    public required int index { get; init; }
    public required Vector2Int size { get; init; }
}

/// <summary>One step of a moving obstacle's cycle: where its moving part ends, and whether it blocks cars.</summary>
public sealed record MovementData
{
    public required Ease easeFunction { get; init; }
    public required float duration { get; init; }
    public required System.Numerics.Vector3 position { get; init; }
    public required bool isInteractable { get; init; }
    public bool IsSnteractable => isInteractable;
}

/// <summary>An obstacle kind; a moving one (a gate) opens and closes on its cycle and never closes on a car.</summary>
public sealed record Obstacle
{
    public required string name { get; init; }
    public required Vector2Int size { get; init; }
    public bool isMoving { get; init; }
    public MovementData[] movementData { get; init; } = [];
    /// <summary>Centre and size of the box that blocks cars, in the obstacle's own frame.</summary>
    public System.Numerics.Vector3 blockingCenter { get; init; }
    public System.Numerics.Vector3 blockingSize { get; init; }
}

public readonly record struct MovableObjectData(MovableObject movableObject, Vector2Int position, int angle)
{
    public CellRect Footprint => GridPlacement.Footprint(movableObject.size, position, angle);
}

public readonly record struct ObstacleData(Obstacle obstacle, Vector2Int position, int angle)
{
    public CellRect Footprint => GridPlacement.Footprint(obstacle.size, position, angle);
}

/// <summary>One level: the lot's size in cells and what stands on it, in spawn order.</summary>
public sealed record Level
{
    /// <summary>The asset's name, as analytics events carry it.</summary>
    public required string name { get; init; }
    public required Vector2Int size { get; init; }
    public required ObstacleData[] obstacles { get; init; }
    public required MovableObjectData[] movableObjects { get; init; }
    /// <summary>Cells where a pedestrian stands; a car that reaches one fails the level.</summary>
    public Vector2Int[] pedestrians { get; init; } = [];

    public override string ToString() => name;
}

/// <summary>Every level in play order, with the car and obstacle kinds they use.</summary>
public sealed class LevelDatabase(Level[] levels, Obstacle[] obstacles, MovableObject[] movableObjects)
{
    public readonly Level[] levels = levels;
    public readonly Obstacle[] obstacles = obstacles;
    public readonly MovableObject[] movableObjects = movableObjects;

    public int LevelsCount => levels.Length;
    public int ObstaclesCount => obstacles.Length;
    public int MovableObjectsCount => movableObjects.Length;

    public Level? GetLevel(int index) => index >= 0 && index < levels.Length ? levels[index] : null;
    public Obstacle? GetObstacle(int index) => index >= 0 && index < obstacles.Length ? obstacles[index] : null;
    public MovableObject? GetMovableObject(int index) => index >= 0 && index < movableObjects.Length ? movableObjects[index] : null;

    public int IndexOf(Obstacle kind) => Array.IndexOf(obstacles, kind);
    public int IndexOf(MovableObject kind) => Array.IndexOf(movableObjects, kind);
}

public sealed record CollisionData(Ease easeFunction, float duration, float offset);

/// <summary>Driving and hit-tilt tuning shared by cars and obstacles.</summary>
public sealed record GameConfigurations(float maxSpeed, float acceleration, CollisionData[] collisionData);

/// <summary>Screen directions of the finger's movement.</summary>
public enum SwipeDirection { Left = 0, Top = 1, Right = 2, Down = 3 }

public sealed record TutorialInfo(Level level, TutorialInfo.TutorialStep[] steps)
{
    public readonly record struct TutorialStep(int carId, SwipeDirection direction);

    public TutorialStep GetStep(int index) => steps[index];
    public int StepsCount => steps.Length;
}

public sealed class TutorialDatabase(List<TutorialInfo> tutorials)
{
    public readonly List<TutorialInfo> tutorials = tutorials;

    /// <summary>The first tutorial of that level, or null.</summary>
    public TutorialInfo? GetTutorial(Level level)
    {
        foreach (var t in tutorials) if (ReferenceEquals(t.level, level)) return t;
        return null;
    }
}
