using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>The scripted first levels: only the current step's car can be picked, and only a swipe the step's way is taken.</summary>
public sealed class TutorialController : Behaviour
{
    public static bool Active;
    public static int CurrentStepId = -1;

    public TutorialDatabase database = null!;
    /// <summary>Shows the step's car and the way to swipe (null hides it).</summary>
    public Action<MovableController?, SwipeDirection>? showPointer;

    private readonly List<(MovableController movable, SwipeDirection direction)> _steps = new();

    internal static void ResetStatics()
    {
        Active = false;
        CurrentStepId = -1;
    }

    public static TutorialController? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public (int car, SwipeDirection direction)? CurrentStep =>
        Active && CurrentStepId >= 0 && CurrentStepId < _steps.Count ? (_steps[CurrentStepId].movable.DataIndex, _steps[CurrentStepId].direction) : null;

    public void Init(Level level, LevelController lc)
    {
        var tutorial = database.GetTutorial(level);
        Active = tutorial != null;
        _steps.Clear();
        CurrentStepId = -1;
        if (tutorial == null)
        {
            foreach (var c in lc.movables) c.SetInteractable(true);
            showPointer?.Invoke(null, default);
            return;
        }
        foreach (var s in tutorial.steps)
            if (lc.GetCar(s.carId) is { } car) _steps.Add((car, s.direction));
        CurrentStepId = 0;
        SetInteractables(lc);
    }

    private void SetInteractables(LevelController lc)
    {
        var (car, direction) = _steps[CurrentStepId];
        foreach (var c in lc.movables) c.SetInteractable(c == car);
        showPointer?.Invoke(car, direction);
    }

    /// <summary>Whether the swipe (press minus current point, y up) goes the current step's way.</summary>
    public bool Approve(Vector2 delta)
    {
        if (!Active || CurrentStepId < 0) return true;
        return Direction(delta) == _steps[CurrentStepId].direction;
    }

    /// <summary>The finger's direction: a finger moving left gives a positive x; |dx| = |dy| counts as vertical.</summary>
    public static SwipeDirection Direction(Vector2 delta)
    {
        if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) return delta.X > 0 ? SwipeDirection.Left : SwipeDirection.Right;
        return delta.Y > 0 ? SwipeDirection.Down : SwipeDirection.Top;
    }

    public void NextStep(LevelController lc)
    {
        if (!Active) return;
        CurrentStepId++;
        if (CurrentStepId < _steps.Count)
        {
            SetInteractables(lc);
            return;
        }
        CurrentStepId = -1;
        Active = false;
        showPointer?.Invoke(null, default);
        foreach (var c in lc.movables) c.SetInteractable(true);
    }
}
