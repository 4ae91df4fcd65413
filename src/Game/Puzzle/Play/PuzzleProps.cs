using System.Numerics;
using TankerPark.Game.Puzzle.Data;
using TankerPark.Platform.Animation;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;
using TankerPark.Platform.Tweening;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>A prop of the lot's surroundings that reacts to a tap: the pointer's release over its box calls <see cref="Tap"/>.</summary>
public abstract class EnvironmentProp : Behaviour
{
    /// <summary>The box a tap must hit, about the prop's place: centre offset and half size.</summary>
    public Vector3 boxCentre, boxHalf;
    /// <summary>The props' own dice, so their idle moments never change a seeded session's draws.</summary>
    internal GameRandom dice = new(1);

    private Animator? _animator;
    // Added after the prop by the layout, so looked up on first use.
    public Animator Animator => _animator ??= GetComponent<Animator>()!;

    protected float Now => Engine.Time.Time;

    public abstract void Tap();

    /// <summary>The middle of its tap box in the world.</summary>
    public Vector3 TapPoint => Transform.Position + boxCentre * Transform.LocalScale.Y;

    /// <summary>How far along the ray its box lies, or null when the ray misses it (the box is upright and square to the lot).</summary>
    public float? Hit(Ray ray)
    {
        var c = TapPoint;
        var half = boxHalf * Transform.LocalScale.Y;
        float near = 0, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(ray.Origin, axis) - Component(c, axis), d = Component(ray.Direction, axis), h = Component(half, axis);
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(o) > h) return null;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return null;
        }
        return near;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}

/// <summary>A traffic light: now and then a light flickers or the head sways; a tap spins it round.</summary>
public sealed class TrafficLight : EnvironmentProp
{
    public GameObject? topColoredLight, middleColoredLight, bottomColoredLight, topGrayLight, middleGrayLight, bottomGrayLight;
    public float lastTimeLightFlicked, lastTimeSlightRotation, lastTimeTap = float.NegativeInfinity;

    /// <summary>The light switched to grey for a second, or null.</summary>
    public GameObject? Flickering { get; private set; }
    private GameObject? _grey;

    protected override void Start()
    {
        lastTimeLightFlicked = lastTimeSlightRotation = Now;
        Light(topColoredLight, topGrayLight, on: true);
        Light(middleColoredLight, middleGrayLight, on: true);
        Light(bottomColoredLight, bottomGrayLight, on: true);
    }

    protected override void Update()
    {
        float now = Now;
        if (now - lastTimeLightFlicked >= 5f)
        {
            lastTimeLightFlicked = now;
            if (dice.Value < 0.5f && Flickering == null)
            {
                var (coloured, grey) = dice.Value > 0.66f ? (topColoredLight, topGrayLight)
                    : dice.Value > 0.33f ? (middleColoredLight, middleGrayLight) : (bottomColoredLight, bottomGrayLight);
                Flickering = coloured;
                _grey = grey;
                Light(coloured, grey, on: false);
                Invoke(nameof(LightBack), 1f);
            }
        }
        if (now - lastTimeSlightRotation >= 10f && now - lastTimeTap >= 2f)
        {
            lastTimeSlightRotation = now;
            if (dice.Value < 0.5f) Animator.SetTrigger("Slight Rotation Trigger");
        }
    }

    private void LightBack()
    {
        Light(Flickering, _grey, on: true);
        Flickering = null;
    }

    private static void Light(GameObject? coloured, GameObject? grey, bool on)
    {
        coloured?.SetActive(on);
        grey?.SetActive(!on);
    }

    public override void Tap()
    {
        if (Now - lastTimeTap < 2f) return;
        lastTimeTap = Now;
        Animator.SetTrigger("Tap Rotation Trigger");
    }
}

/// <summary>A direction sign: its lower arrows wave now and then; taps light its four top arrows in turn.</summary>
public sealed class ArrowSign : EnvironmentProp
{
    public static readonly string[] TopTriggers = ["Top Arrow First Trigger", "Top Arrow Second Trigger", "Top Arrow Third Trigger", "Top Arrow Fourth Trigger"];

    /// <summary>The top arrow the next accepted tap fires, 0 to 3.</summary>
    public int arrowState;
    public float lastTime, lastTimeBottomArrows;
    /// <summary>The triggers fired, in order (what the sign has shown).</summary>
    public List<string> Fired { get; } = new();

    protected override void Start() => lastTime = lastTimeBottomArrows = Now;

    protected override void Update()
    {
        if (Now - lastTimeBottomArrows < 30f) return;
        lastTimeBottomArrows = Now;
        if (dice.Value < 0.5f) Fire(dice.Value > 0.5f ? "Bottom Arrow Trigger" : "Middle Arrow Trigger");
    }

    public override void Tap()
    {
        // The first and fourth arrows wait two seconds after the last accepted tap; the second and third one.
        float wait = arrowState is 0 or 3 ? 2f : 1f;
        if (Now - lastTime < wait) return;
        lastTime = Now;
        Fire(TopTriggers[arrowState]);
        arrowState = (arrowState + 1) % 4;
    }

    private void Fire(string trigger)
    {
        Fired.Add(trigger);
        Animator.SetTrigger(trigger);
    }
}

/// <summary>A sign on a roof: the first tap knocks it down, and down it stays.</summary>
public sealed class BuildingSign : EnvironmentProp
{
    public bool hasFallen;

    public override void Tap()
    {
        if (hasFallen) return;
        hasFallen = true;
        Animator.SetTrigger("Has Fallen Trigger");
    }
}

/// <summary>
/// The tappable props round the lot: a traffic light and a direction sign on the pavements, a sign on a roof.
/// Placed again for every lot size; the roof sign that fell stays down until the screen is opened again.
/// </summary>
public sealed class PuzzleProps : Behaviour
{
    private const float Scale = 1.3f;
    private readonly List<EnvironmentProp> _props = new();

    public IReadOnlyList<EnvironmentProp> Props => _props;
    public T? Get<T>() where T : EnvironmentProp => _props.OfType<T>().FirstOrDefault();

    protected override void Awake()
    {
        var mb = new ModelBuilder(Engine);
        int seed = Engine.Random.Seed;
        _props.Add(BuildTrafficLight(mb));
        _props.Add(BuildArrowSign(mb));
        _props.Add(BuildBuildingSign(mb));
        for (int i = 0; i < _props.Count; i++) _props[i].dice = new GameRandom(unchecked(seed * 31 + 7 + i));
    }

    /// <summary>Puts the props where a W x H lot's pavements and roofs are; from a lot of another size they move along with them.</summary>
    public void Layout(Level level)
    {
        float w = level.size.x, h = level.size.y;
        float pavement = EnvironmentPainter.PavementMiddle;
        var before = _laidFor;
        _laidFor = level.size;
        // Turned to face the camera, which looks up the lot.
        var facing = Rotation.Euler(new Vector3(0, 180, 0));
        Put(Get<TrafficLight>()!.Transform, new Vector3(-pavement, 0, h * 0.55f), facing, before, level.size);
        Put(Get<ArrowSign>()!.Transform, new Vector3(w + pavement, 0, h * 0.3f), facing, before, level.size);
        var (roof, height) = EnvironmentPainter.LeftRoofCorner();
        // On the roof's corner, half toward the lot and half toward the camera.
        Put(Get<BuildingSign>()!.Transform, new Vector3(roof.X, height, roof.Z), Rotation.Euler(new Vector3(0, 135, 0)), before, level.size);
    }

    private Vector2Int? _laidFor;

    private static void Put(Transform t, Vector3 at, Quaternion facing, Vector2Int? before, Vector2Int now)
    {
        t.Rotation = facing;
        LotSurroundings.Follow(t, at, before, now);
    }

    /// <summary>The prop whose box the ray meets first, or null.</summary>
    public EnvironmentProp? At(Ray ray)
    {
        EnvironmentProp? best = null;
        float nearest = float.MaxValue;
        foreach (var p in _props)
            if (p.GameObject.ActiveInHierarchy && p.Hit(ray) is float t && t < nearest && t <= 200f) { nearest = t; best = p; }
        return best;
    }

    private static AnimationClip Clip(string name, float length, string path, AnimatedProperty property, params (float, Vector3)[] keys) =>
        new AnimationClip(name, length).Keys(path, property, keys);

    private GameObject Root(ModelBuilder mb, string name)
    {
        var root = mb.Empty(GameObject, name);
        root.Layer = 13;
        root.Transform.LocalScale = new Vector3(Scale);
        return root;
    }

    private TrafficLight BuildTrafficLight(ModelBuilder mb)
    {
        var root = Root(mb, "TrafficLight");
        var head = mb.Empty(root, "Head", new Vector3(0, 2.2f, 0));
        GameObject Lamp(string name, float y, Color colour)
        {
            var lamp = mb.Empty(head, name, new Vector3(0, y, 0.16f));
            if (mb.Models)
            {
                var bulb = mb.Sphere(lamp, "Bulb", Vector3.Zero, 0.22f, colour);
                bulb.GetComponent<MeshRenderer>()!.Material.EmissionColor = colour.Scaled(0.8f);
            }
            return lamp;
        }
        if (mb.Models)
        {
            mb.Cylinder(root, "Pole", new Vector3(0, 1.1f, 0), 0.12f, 2.2f, Palette.Steel);
            mb.Box(head, "Housing", new Vector3(0, 0.35f, 0), new Vector3(0.34f, 0.95f, 0.3f), Palette.Tyre);
            mb.Box(head, "Visor", new Vector3(0, 0.86f, 0.1f), new Vector3(0.38f, 0.05f, 0.2f), Palette.Tyre);
            mb.Shadow(root, 0.5f);
        }
        var grey = Color.Hex("#5A5F66");
        var light = root.AddComponent<TrafficLight>(t =>
        {
            t.topColoredLight = Lamp("TopLight", 0.65f, Color.Hex("#FF3B30"));
            t.middleColoredLight = Lamp("MiddleLight", 0.35f, Color.Hex("#FFCC00"));
            t.bottomColoredLight = Lamp("BottomLight", 0.05f, Color.Hex("#34C759"));
            t.topGrayLight = Lamp("TopGrey", 0.65f, grey);
            t.middleGrayLight = Lamp("MiddleGrey", 0.35f, grey);
            t.bottomGrayLight = Lamp("BottomGrey", 0.05f, grey);
            t.boxCentre = new Vector3(0, 1.5f, 0);
            t.boxHalf = new Vector3(0.45f, 1.5f, 0.45f);
        });
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Slight", Clip("slight", 1.2f, "Head", AnimatedProperty.LocalEuler,
            (0f, Vector3.Zero), (0.3f, new Vector3(0, 12, 4)), (0.7f, new Vector3(0, -9, -3)), (1.0f, new Vector3(0, 4, 1)), (1.2f, Vector3.Zero)));
        c.AddState("Tap", Clip("tap", 1.1f, "Head", AnimatedProperty.LocalEuler,
            (0f, Vector3.Zero), (0.25f, new Vector3(0, 120, 10)), (0.5f, new Vector3(0, 240, -10)), (0.75f, new Vector3(0, 360, 6)), (0.9f, new Vector3(0, 350, 0)), (1.1f, new Vector3(0, 360, 0))));
        c.AddTriggerTransition("Idle", "Slight", "Slight Rotation Trigger").Duration = 0.1f;
        c.AddTriggerTransition(null, "Tap", "Tap Rotation Trigger").Duration = 0.05f;
        c.AddTransition("Slight", "Idle").ExitTime = 1f;
        c.AddTransition("Tap", "Idle").ExitTime = 1f;
        root.AddComponent<Animator>(a => a.Controller = c);
        return light;
    }

    private ArrowSign BuildArrowSign(ModelBuilder mb)
    {
        var root = Root(mb, "ArrowSign");
        var blue = Color.Hex("#1E6FD9");
        var boardBottom = mb.Empty(root, "BottomArrow", new Vector3(0, 1.1f, 0));
        var boardMiddle = mb.Empty(root, "MiddleArrow", new Vector3(0, 1.65f, 0));
        var top = new GameObject[4];
        for (int i = 0; i < 4; i++) top[i] = mb.Empty(root, "TopArrow" + (i + 1), new Vector3(-0.45f + i * 0.3f, 2.25f, 0.08f));
        if (mb.Models)
        {
            mb.Cylinder(root, "Post", new Vector3(0, 1.2f, 0), 0.1f, 2.4f, Palette.Steel);
            foreach (var (board, flip) in new[] { (boardBottom, 1f), (boardMiddle, -1f) })
            {
                mb.Box(board, "Board", new Vector3(flip * 0.25f, 0, 0.06f), new Vector3(1.0f, 0.36f, 0.06f), blue);
                mb.Cone(board, "Tip", new Vector3(flip * 0.85f, 0, 0.06f), 0.4f, 0.3f, blue, new Vector3(0, 0, -flip * 90));
                mb.Box(board, "Stripe", new Vector3(flip * 0.25f, 0, 0.1f), new Vector3(0.7f, 0.06f, 0.02f), Palette.White);
            }
            mb.Box(root, "TopBoard", new Vector3(0, 2.25f, 0.02f), new Vector3(1.3f, 0.4f, 0.06f), Palette.Tyre);
            foreach (var arrow in top)
                mb.Cone(arrow, "Chevron", new Vector3(0, 0, 0.03f), 0.22f, 0.2f, Palette.Yellow, new Vector3(0, 0, -90)).GetComponent<MeshRenderer>()!.Material.EmissionColor = Palette.Yellow.Scaled(0.5f);
            mb.Shadow(root, 0.4f);
        }
        var sign = root.AddComponent<ArrowSign>(s => { s.boxCentre = new Vector3(0, 1.3f, 0); s.boxHalf = new Vector3(0.8f, 1.3f, 0.45f); });
        var c = new AnimatorController();
        c.AddState("Idle");
        static AnimationClip Wave(string name, string path) => Clip(name, 1.0f, path, AnimatedProperty.LocalEuler,
            (0f, Vector3.Zero), (0.25f, new Vector3(0, 0, 14)), (0.5f, new Vector3(0, 0, -10)), (0.75f, new Vector3(0, 0, 5)), (1f, Vector3.Zero));
        c.AddState("Bottom", Wave("bottom", "BottomArrow"));
        c.AddState("Middle", Wave("middle", "MiddleArrow"));
        c.AddTriggerTransition("Idle", "Bottom", "Bottom Arrow Trigger").Duration = 0.05f;
        c.AddTriggerTransition("Idle", "Middle", "Middle Arrow Trigger").Duration = 0.05f;
        c.AddTransition("Bottom", "Idle").ExitTime = 1f;
        c.AddTransition("Middle", "Idle").ExitTime = 1f;
        for (int i = 0; i < 4; i++)
        {
            string state = "Top" + (i + 1);
            c.AddState(state, Clip(state, 0.6f, "TopArrow" + (i + 1), AnimatedProperty.LocalScale,
                (0f, Vector3.One), (0.15f, new Vector3(1.8f)), (0.35f, new Vector3(0.8f)), (0.6f, Vector3.One)));
            c.AddTriggerTransition(null, state, ArrowSign.TopTriggers[i]).Duration = 0f;
            c.AddTransition(state, "Idle").ExitTime = 1f;
        }
        root.AddComponent<Animator>(a => a.Controller = c);
        return sign;
    }

    private BuildingSign BuildBuildingSign(ModelBuilder mb)
    {
        var root = Root(mb, "BuildingSign");
        // Hinged at its foot on the roof's edge: it falls forward, over the edge, toward the road.
        var board = mb.Empty(root, "Board");
        if (mb.Models)
        {
            mb.Box(board, "Leg", new Vector3(-0.7f, 0.35f, 0), new Vector3(0.08f, 0.7f, 0.08f), Palette.Steel);
            mb.Box(board, "Leg", new Vector3(0.7f, 0.35f, 0), new Vector3(0.08f, 0.7f, 0.08f), Palette.Steel);
            mb.Box(board, "Panel", new Vector3(0, 1.05f, 0), new Vector3(2.0f, 0.8f, 0.1f), Palette.White);
            mb.Box(board, "Letter", new Vector3(0, 1.05f, 0.06f), new Vector3(1.7f, 0.5f, 0.02f), Color.Hex("#1E6FD9"))
                .GetComponent<MeshRenderer>()!.Material.EmissionColor = Color.Hex("#1E6FD9").Scaled(0.3f);
        }
        var sign = root.AddComponent<BuildingSign>(s => { s.boxCentre = new Vector3(0, 0.8f, 0); s.boxHalf = new Vector3(1.1f, 0.8f, 0.5f); });
        var c = new AnimatorController();
        c.AddState("Standing");
        var fall = Clip("fall", 0.9f, "Board", AnimatedProperty.LocalEuler,
            (0f, Vector3.Zero), (0.15f, new Vector3(-8, 0, 3)), (0.55f, new Vector3(78, 0, 8)), (0.7f, new Vector3(64, 0, 6)), (0.9f, new Vector3(72, 0, 7)));
        fall.Wrap = WrapMode.ClampForever;
        c.AddState("Fallen", fall);
        c.AddTriggerTransition("Standing", "Fallen", "Has Fallen Trigger").Duration = 0f;
        root.AddComponent<Animator>(a => a.Controller = c);
        return sign;
    }
}
