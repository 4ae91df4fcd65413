using System.Numerics;
using TankerPark.Game.Common.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace Canvass;

public enum CarObjectStates { Start = 0, Draw = 1, Ready = 2, Moving = 3, Finished = 4 }

/// <summary>
/// One car of a level: pressed, it takes the route the finger draws over the ground (painting a ribbon behind
/// it); released, it waits for the ground to start it and then drives the route point by point in the fixed
/// step, slowing before bends. Its own spot parks it, coins count, cones are pushed, and any other car or a
/// barrier wrecks it and restarts the level.
/// </summary>
public sealed partial class CarObject : Behaviour, ICollisionHandler, ITriggerHandler
{
    // Settings (the level layout sets them).
    public float speed = 1f;
    public float turnStrength = 1f;
    public float height = 1f;
    public float targetHitDistance = 0.001f;
    public bool obstacleSupport = true;
    public bool showBrush = true;
    public GameObject? brush;
    public float brushSize = 0.01f;
    public float brushExplanationDistance = 0.1f;
    public bool showLine = true;
    public float lineWidth = 0.1f;
    public float lineHeight = 0.01f;
    public Material? material;
    public bool enableSpeedController = true;
    public float steerAngleThreshold = 5f;
    public float limitedSpeed = 0.1f;
    public bool showHelpeLines = true;
    public GameObject? collisionEffect, parkingEffect;
    public SoundCue? parkedSound, coinHitSound, hitSound;
    public CarColour colour;

    // Run-time state.
    public CarObjectStates currentState = CarObjectStates.Start;
    public readonly List<PathNode> nodes = new();
    public LineRenderer? helperLine;
    public int currentIndex;
    public Vector3 targetPosition;
    public bool hasTarget;
    public bool isMoving;
    public float bendAngle;
    public float deltaSpeed;
    public (Vector3 plus, Vector3 minus) lastSkidPoint;
    public CarObjectSituation startSituatuin;
    public Ground? canvas;
    public bool lockCanvas;
    public float deltaTime;
    public bool collided;
    public bool carIsParked;
    public Vector3 lastPosition;
    public float Speed;
    public DrawGameManager? Gmanager;
    public RibbonMesh? ribbon;
    public Rigidbody? rb;
    public Collider? carCollider;
    /// <summary>"TutorialDone" as it was when the car started.</summary>
    public int tutorialCheck;

    /// <summary>Points refused while drawing, by reason (the diagnostic of the validity test).</summary>
    public int Refused { get; private set; }
    /// <summary>The car counted itself parked (it does so once).</summary>
    public bool ParkCounted { get; private set; }
    /// <summary>An unparked end of route is waiting its 0.2 s.</summary>
    public bool RestartPending { get; private set; }
    public bool Crashed { get; private set; }

    private bool _pressWasDown;

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        carCollider ??= GetComponent<Collider>();
        Gmanager ??= FindWithTag(DrawGameManager.ManagerTag)?.GetComponent<DrawGameManager>();
        tutorialCheck = Prefs.GetInt(DrawPathKeys.TutorialDone);
        Init();
        lastPosition = Transform.Position;
        // A car sets off from the slow speed and gathers pace on the straight.
        deltaSpeed = limitedSpeed;
    }

    public void Init()
    {
        FixeCurrentPosition();
        if (brush == null)
        {
            brush = CreateObject("brush");
            brush.SetActive(false);
        }
        if (helperLine == null)
        {
            var line = CreateObject("Line");
            helperLine = line.AddComponent<LineRenderer>(l => { l.Color = Color.Black; l.Width = lineWidth; l.UseWorldSpace = true; });
            line.SetActive(false);
        }
        if (ribbon == null)
        {
            var go = CreateObject("Ribbon");
            ribbon = go.AddComponent<RibbonMesh>();
            ribbon.Drawn = new ModelBuilder(Engine).Models;
            if (ribbon.Drawn) go.AddComponent<MeshRenderer>(r => r.SharedMaterial = material ?? new Material(Color.White, "Ribbon"));
        }
    }

    public void FixeCurrentPosition()
    {
        startSituatuin = new CarObjectSituation(Transform.Position, Transform.Rotation);
        Log.Info("Current position is fixed");
    }

    public void setCanvas(Ground ground) => canvas = ground;
    public void setDelteTime(float value) => deltaTime = value;

    protected override void Update()
    {
        Speed = deltaTime > 0 ? Vector3.Distance(lastPosition, Transform.Position) / deltaTime : 1f;
        lastPosition = Transform.Position;
        if (canvas == null) return;
        bool held = canvas.PointerDown(out var pointer);
        if (held)
        {
            if (currentState == CarObjectStates.Start && !collided && PressIsOnThisCar(pointer)) currentState = CarObjectStates.Draw;
            else if (currentState == CarObjectStates.Draw) draw(pointer);
        }
        else
        {
            if (lockCanvas && canvas.isLock)
            {
                canvas.isLock = false;
                lockCanvas = false;
                helperLine?.GameObject.SetActive(false);
            }
            if (currentState == CarObjectStates.Draw && nodes.Count > 0)
            {
                currentState = CarObjectStates.Ready;
                Log.Info($"{GameObject.Name}: route of {nodes.Count} points ready ({Refused} refused)");
            }
        }
        _pressWasDown = held;
    }

    private bool PressIsOnThisCar(Vector2 pointer)
    {
        var cam = Camera.MainOf(Engine);
        return cam != null && isRayHit(cam.ScreenPointToRay(pointer), out _);
    }

    protected override void FixedUpdate()
    {
        if (collided || currentState != CarObjectStates.Moving)
        {
            if (rb != null && !Crashed) rb.Velocity = Vector3.Zero;
            return;
        }
        Moving();
        move(hasTarget ? targetPosition : null, targetHitDistance);
    }

    /// <summary>Puts the car back where it was set up and takes its route and ribbon away.</summary>
    public void Clear()
    {
        if (nodes.Count > 0) startSituatuin.setValueFor(Transform);
        foreach (var n in nodes) n.destroy();
        nodes.Clear();
        ribbon?.Clear();
        lastSkidPoint = default;
    }

    protected override void OnDestroy()
    {
        if (helperLine != null && !helperLine.GameObject.IsDestroyed) Engine.Destroy(helperLine.GameObject);
        Clear();
        if (ribbon != null && !ribbon.GameObject.IsDestroyed) Engine.Destroy(ribbon.GameObject);
    }
}
