using System.Numerics;
using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.Physics;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Truck.Tutorial;

/// <summary>Bobs a pointing hand so it reads as "press here".</summary>
public sealed class HandBob : Behaviour
{
    public Vector2 Direction = new(0, -1);
    public float Amplitude = 22f, Speed = 5f;
    private RectTransform? _rt;
    private Vector2 _home;

    protected override void Start()
    {
        _rt = GetComponent<RectTransform>();
        if (_rt != null) _home = _rt.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_rt == null) return;
        // Unscaled, so the hands still move while a hint holds the game.
        float s = (MathF.Sin(Time.UnscaledTime * Speed) + 1f) * 0.5f;
        _rt.AnchoredPosition = _home + Direction * (Amplitude * s);
    }
}

/// <summary>Opens the tutorial's parent only while the driving controls are up and no fly-over or chooser is on.</summary>
public sealed class TutorialGate : Behaviour
{
    public TruckController? gm;
    public GameObject? gate;

    protected override void Start() => LateUpdate();

    protected override void LateUpdate()
    {
        if (gm == null || gate == null) return;
        bool driving = gm.ControlBtns?.ActiveSelf == true && gm.BtnPause?.ActiveSelf == true
            && gm.CamCutScene?.ActiveSelf != true && gm.ControlPanel?.ActiveSelf != true;
        if (gate.ActiveSelf != driving) gate.SetActive(driving);
    }
}

/// <summary>On the desktop the pedals are keys too: holding them counts for the tutorial as holding the buttons.</summary>
public sealed class TutorialKeys : Behaviour
{
    public TutScript? tut;

    protected override void Update()
    {
        if (tut == null) return;
        Pedal(Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W), Input.GetKeyUp(Key.Up) || Input.GetKeyUp(Key.W), tut.HandGas_Btn_PDownClick, tut.HandGas_Btn_PUpClick);
        Pedal(Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S), Input.GetKeyUp(Key.Down) || Input.GetKeyUp(Key.S), tut.HandBrake_Btn_PDownClick, tut.HandBrake_Btn_PUpClick);
    }

    private static void Pedal(bool down, bool up, Action press, Action release)
    {
        if (down) press();
        if (up) release();
    }
}

/// <summary>Lays out level 1's tutorial hands and messages on the HUD and the pause panel's tip.</summary>
public static class TutorialHud
{
    public static void Build(Engine e, GameObject hudRoot, TruckController gm, int index, Vector3 start, Vector3 bay)
    {
        var ui = new UiFactory(e);
        var th = ui.Theme;

        if (gm.gobjPanelPause != null)
        {
            var card = gm.gobjPanelPause.Transform.Find("Card");
            var tip = ui.Label(card != null ? card.GameObject : gm.gobjPanelPause, "", Place.Bottom(700, 80, 0, 175), 26, th.TextDark, TextAnchor.MiddleCenter, false, "HintTEXT");
            tip.Wrap = true;
            tip.GameObject.AddComponent<HintScript>(h => h.HintTEXT = tip);
        }
        if (index != 0) return;

        // One full-screen holder, so the level controller's show/hide of the tutorial covers hands and messages.
        // It sits under a gate that is open only while the player can drive: its steps (and their 10 s limit)
        // start when driving does, not during the control chooser or the fly-over.
        var gate = ui.Node(hudRoot, "TutorialGate", Place.Fill());
        hudRoot.AddComponent<TutorialGate>(g => { g.gm = gm; g.gate = gate.GameObject; });
        var holder = ui.Node(gate, "TutorialObject", Place.Fill());
        var routeHint = gm.TutorialObject;
        if (routeHint != null) routeHint.Transform.SetParent(holder.Transform, worldPositionStays: false);
        gm.TutorialObject = holder.GameObject;
        holder.GameObject.SetActive(false);

        GameObject Hand(string name, string message, Place place, Vector2 bob, Place messagePlace)
        {
            var hand = ui.Icon(holder, UiIcon.HandPointer, place, Color.White, name);
            hand.RaycastTarget = false;
            hand.GameObject.AddComponent<HandBob>(b => b.Direction = bob);
            var card = ui.Panel(hand, messagePlace, th.PrimaryDark, "Message");
            card.RaycastTarget = false;
            ui.Label(card, message, Place.Fill(16, 8, 16, 8), th.SmallSize, th.Text, TextAnchor.MiddleCenter, true).Wrap = true;
            hand.GameObject.SetActive(false);
            return hand.GameObject;
        }

        var gas = Hand("Hand_Gas", "Hold GAS for 5 seconds", Place.BottomRight(150, 150, -60, 300), new Vector2(0, -1), Place.Left(380, 90, -400, 0));
        var brake = Hand("Hand_Brake", "Now hold BRAKE for 5 seconds", Place.BottomRight(150, 150, -260, 260), new Vector2(0, -1), Place.Left(420, 90, -440, 0));
        var right = Hand("Right_Hand_Camera", "Drag RIGHT to turn the camera", Place.Center(150, 150, 120, 0), new Vector2(1, 0), Place.Top(460, 90, 0, 110));
        var left = Hand("left_Hand_Camera", "Drag LEFT to turn it back", Place.Center(150, 150, -120, 0), new Vector2(-1, 0), Place.Top(420, 90, 0, 110));
        var done = ui.Panel(holder, Place.Center(760, 130, 0, 220), th.SuccessDark, "start_mesg");
        done.RaycastTarget = false;
        ui.Label(done, "Great! Now drive the tanker to the bay", Place.Fill(20, 10, 20, 10), th.SmallSize + 6, th.Text, TextAnchor.MiddleCenter, true);
        done.GameObject.SetActive(false);

        var tut = holder.GameObject.AddComponent<TutScript>(t =>
        {
            t.Hand_Gas = gas; t.Hand_Brake = brake; t.Right_Hand_Camera = right; t.left_Hand_Camera = left; t.start_mesg = done.GameObject;
            t.Gob_mesg_RightCamera = right.Transform.Find("Message")?.GameObject;
            t.Gob_mesg_LeftCamera = left.Transform.Find("Message")?.GameObject;
        });

        holder.GameObject.AddComponent<TutorialKeys>(k => k.tut = tut);

        // The pedals and the camera drag area tell the tutorial what the player does.
        var controls = gm.ControlBtns?.Transform;
        var gasButton = controls?.Find("Gas")?.GameObject.GetComponent<Button>();
        var brakeButton = controls?.Find("Brake")?.GameObject.GetComponent<Button>();
        gasButton?.OnDown.AddListener(_ => tut.HandGas_Btn_PDownClick());
        gasButton?.OnUp.AddListener(_ => tut.HandGas_Btn_PUpClick());
        brakeButton?.OnDown.AddListener(_ => tut.HandBrake_Btn_PDownClick());
        brakeButton?.OnUp.AddListener(_ => tut.HandBrake_Btn_PUpClick());
        var drag = hudRoot.Transform.Find("CameraDrag")?.GameObject.GetComponent<Button>();
        drag?.OnDragged.AddListener(p =>
        {
            if (p.Delta.X > 0) tut.HandCamera_Btn_DragBeginClick();
            else if (p.Delta.X < 0) tut.left_HandCamera_Btn_DragBeginClick();
        });
        drag?.OnUp.AddListener(_ => { tut.HandCamera_Btn_DragEndClick(); tut.left_HandCamera_Btn_DragEndClick(); });

        // Half way to the bay: reaching it ends the route hint.
        var trigger = e.CreateObject("tutorial_left_right_onscrip");
        var toBay = bay - start;
        trigger.Transform.Position = start + toBay * 0.5f + new Vector3(0, 1.5f, 0);
        trigger.Transform.Rotation = Rotation.LookRotation(new Vector3(toBay.X, 0, toBay.Z));
        trigger.AddComponent<BoxCollider>(c => { c.Size = new Vector3(14, 4, 3); c.IsTrigger = true; });
        trigger.AddComponent<tutorial_left_right_onscrip>(t =>
        {
            t.TutorObj = routeHint; t.HandObj = gm.HandObjectzz; t.txtholdrace = gm.txtracetut;
            t.leftHandObj = gm.HandObjectzz; t.txtholdleft = gm.txtracetut;
        });
    }
}
