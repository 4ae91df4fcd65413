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
        // Called directly: a method group handed on as an Action is a new delegate every frame.
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W)) tut.HandGas_Btn_PDownClick();
        if (Input.GetKeyUp(Key.Up) || Input.GetKeyUp(Key.W)) tut.HandGas_Btn_PUpClick();
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S)) tut.HandBrake_Btn_PDownClick();
        if (Input.GetKeyUp(Key.Down) || Input.GetKeyUp(Key.S)) tut.HandBrake_Btn_PUpClick();
    }
}

/// <summary>
/// One hint card at a time: of the hints that are up, the first in the list shows and the others wait, faded out
/// (they stay open, so the level's own timers still close them); a waiting one shows once those before it close.
/// </summary>
public sealed class HintQueue : Behaviour
{
    public GameObject?[] Hints = [];

    protected override void LateUpdate()
    {
        bool shown = false;
        foreach (var h in Hints)
        {
            if (h == null) continue;
            var group = h.GetComponent<CanvasGroup>() ?? h.AddComponent<CanvasGroup>();
            bool show = h.ActiveInHierarchy && !shown;
            if (h.ActiveInHierarchy) shown = true;
            group.Alpha = show ? 1f : 0f;
            group.BlocksRaycasts = show;
        }
    }
}

/// <summary>Lays out level 1's tutorial hands and messages on the HUD and the pause panel's tip.</summary>
public static class TutorialHud
{
    /// <summary>A white pointing hand with a dark rim and a soft shadow, so it reads on pale concrete too.</summary>
    public static RectTransform OutlinedHand(UiFactory ui, UiParent parent, Place place, string name)
    {
        var root = ui.Node(parent, name, place);
        var shadow = ui.Icon(root, UiIcon.HandPointer, Place.Fill(0, -8, -8, 0).Offset(6, -8), new Color(0, 0, 0, 0.35f), "Shadow");
        var rim = ui.Icon(root, UiIcon.HandPointer, Place.Fill(), ui.Theme.PanelHeader.Scaled(0.55f), "Rim");
        var face = ui.Icon(root, UiIcon.HandPointer, Place.Fill(11), Color.White, "Face");
        shadow.RaycastTarget = rim.RaycastTarget = face.RaycastTarget = false;
        return root;
    }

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
        GameObject?[] levelHints = [gm.txtracetut, gm.ReveseBtnHandAnim, gm.TutorialObject, gm.degree360camimg, gm.NewTruckMsg, gm.TruckUnlockMsg,
            gm.TruckUpgradePanel, gm.HealthUpgradePanel, gm.HealthUpgradedPanel2, gm.SpeedxAvaiablePanel, gm.SpeedUpgradePanel, gm.Tags];
        var queue = hudRoot.AddComponent<HintQueue>(q => q.Hints = levelHints);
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
            var hand = OutlinedHand(ui, holder, place, name);
            hand.GameObject.AddComponent<HandBob>(b => { b.Direction = bob; b.Amplitude = 14f; });
            var card = ui.Panel(hand, messagePlace, th.PrimaryDark, "Message");
            card.RaycastTarget = false;
            ui.Label(card, message, Place.Fill(16, 8, 16, 8), th.SmallSize, th.Text, TextAnchor.MiddleCenter, true).Wrap = true;
            hand.GameObject.SetActive(false);
            return hand.GameObject;
        }

        // The finger rests on the pedal it names (gas far right, brake beside it); the words stand above the pedals.
        var gas = Hand("Hand_Gas", "Hold GAS for 5 seconds", Place.BottomRight(150, 150, -75, 50), new Vector2(0, 1), Place.Top(400, 90, -110, 250));
        var brake = Hand("Hand_Brake", "Now hold BRAKE for 5 seconds", Place.BottomRight(150, 150, -305, 40), new Vector2(0, 1), Place.Top(460, 90, 0, 200));
        var right = Hand("Right_Hand_Camera", "Drag RIGHT to turn the camera", Place.Center(150, 150, 120, 0), new Vector2(1, 0), Place.Top(460, 90, 0, 110));
        var left = Hand("left_Hand_Camera", "Drag LEFT to turn it back", Place.Center(150, 150, -120, 0), new Vector2(-1, 0), Place.Top(420, 90, 0, 110));
        var done = ui.Panel(holder, Place.Center(760, 130, 0, 220), th.SuccessDark, "start_mesg");
        done.RaycastTarget = false;
        ui.Label(done, "Great! Now drive the tanker to the bay", Place.Fill(20, 10, 20, 10), th.SmallSize + 6, th.Text, TextAnchor.MiddleCenter, true);
        done.GameObject.SetActive(false);

        queue.Hints = [gas, brake, right, left, done.GameObject, .. levelHints];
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
