using System.Numerics;
using TankerPark.Game.Truck.Parking;
using TankerPark.Game.Truck.Session;
using TankerPark.Game.Common.Trucks;
using TankerPark.Platform.Core;
using TankerPark.Platform.Input;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Truck.Rewind;

/// <summary>The HUD's rewind button: two rewinds a level, Backspace as its shortcut.</summary>
public sealed class RewindButton : Behaviour
{
    public const int UsesPerLevel = 2;
    public TruckCollision? truck;
    public Button? button;
    /// <summary>Shown only while the pause button is (not during fly-overs or on the panels).</summary>
    public GameObject? showWith;
    public Text? badge;
    public int usesLeft = UsesPerLevel;

    public void Use()
    {
        if (usesLeft <= 0 || truck == null || TruckCollision.VehicleDropBool || Time.TimeScale == 0f) return;
        usesLeft--;
        truck.FalseRigid();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Backspace)) Use();
        if (button != null)
        {
            button.Interactable = usesLeft > 0;
            if (showWith != null && button.GameObject.ActiveSelf != showWith.ActiveSelf) button.GameObject.SetActive(showWith.ActiveSelf);
        }
        if (badge != null) badge.text = usesLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Hides what would sit over the rewind panel while it is open, and shows it again as it was.</summary>
public sealed class RewindClearsWay : Behaviour
{
    public GameObject? Panel;
    public GameObject?[] Covered = [];
    private readonly List<GameObject> _hidden = [];

    protected override void LateUpdate()
    {
        if (Panel == null) return;
        if (Panel.ActiveSelf)
        {
            foreach (var o in Covered)
                if (o != null && o.ActiveSelf) { o.SetActive(false); _hidden.Add(o); }
        }
        else if (_hidden.Count > 0)
        {
            foreach (var o in _hidden) o.SetActive(true);
            _hidden.Clear();
        }
    }
}

/// <summary>Lays out the rewind button and panel on the level HUD and fits recorders to the truck and trailer.</summary>
public static class RewindHud
{
    public static GameManagerzz Build(Engine e, GameObject hudRoot, TruckRig rig, TruckController gm)
    {
        var ui = new UiFactory(e);
        var th = ui.Theme;

        var recorders = new List<RewindObjectsTimeKeeper> { rig.Cab.AddComponent<RewindObjectsTimeKeeper>() };
        var bodies = new List<Platform.Physics.Rigidbody> { rig.Body };
        if (rig.TrailerBody != null)
        {
            recorders.Add(rig.TrailerBody.GameObject.AddComponent<RewindObjectsTimeKeeper>());
            bodies.Add(rig.TrailerBody);
        }

        // The scrub panel: a wide slider along the bottom with a play button beside it.
        // It stretches with the window and leaves the bottom right corner to the play button.
        var bar = ui.Panel(hudRoot, new Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(40, 40), new Vector2(-300, 190)),
            new Color(0.05f, 0.08f, 0.16f, 0.82f), "RewindSliderBtn");
        ui.Label(bar, "REWIND  -  drag back to before the bump, then press play", Place.Fill(30, 120, 30, 10), th.SmallSize, th.Text, TextAnchor.MiddleCenter, true);
        ui.Icon(bar, UiIcon.ArrowLeft, Place.Left(60, 60, 30, -22), th.Gold);
        var slider = ui.Slider(bar, Place.Fill(110, 30, 110, 90), 1, 300, 300, null, "RewindSlider");
        ui.Icon(bar, UiIcon.ArrowRight, Place.Right(60, 60, -30, -22), th.Gold);
        var play = ui.IconButton(hudRoot, UiIcon.Play, Place.BottomRight(190, 190, -50, 40), "RewindPlayClick", null, ButtonStyle.Success, "RewindPlayBtn");
        bar.GameObject.SetActive(false);
        play.GameObject.SetActive(false);
        if (gm.BtnPause != null && gm.BtnPause.Transform.Parent == bar.Transform.Parent)
        {
            bar.Transform.SetSiblingIndex(gm.BtnPause.Transform.GetSiblingIndex() + 1);
            play.Transform.SetSiblingIndex(bar.Transform.GetSiblingIndex() + 1);
        }

        // While the panel is up the driving controls and the hints make way for it.
        hudRoot.AddComponent<RewindClearsWay>(c =>
        {
            c.Panel = bar.GameObject;
            c.Covered = [gm.ControlBtns, gm.TutorialObject, gm.HandObjectzz, gm.txtracetut, gm.ReveseBtnHandAnim, gm.degree360camimg, gm.SpeedxPanel];
        });
        var manager = hudRoot.AddComponent<GameManagerzz>(m =>
        {
            m.RewindObj = recorders.ToArray();
            m.RewindRigidBody = bodies.ToArray();
            m.slider = slider;
            m.RewindSliderBtn = bar.GameObject;
            m.RewindPlayBtn = play.GameObject;
            m.CamBtn = gm.ChangeCamBtn;
        });
        slider.OnValueChanged.AddListener(_ => { foreach (var r in recorders) r.Draging(); });
        play.OnClick.AddListener(() =>
        {
            foreach (var r in recorders) r.RewindPlayClick();
            manager.RewindPlayClick();
        });

        // The button that asks for a rewind, beside pause and camera, with the rewinds left on a badge.
        var ask = ui.IconButton(hudRoot, UiIcon.Restart, Place.TopRight(120, 120, -310, -24), "FalseRigid", null, ButtonStyle.Gold, "RewindBtn");
        var badgeBack = ui.Image(ask, Place.TopRight(52, 52, 10, 10), th.Danger, 26, UiIcon.None, "Badge");
        badgeBack.RaycastTarget = false;
        var badge = ui.Label(badgeBack, RewindButton.UsesPerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Fill(), 34, th.Text, TextAnchor.MiddleCenter, true);
        // Beside the pause button in drawing order too, so the panels and choosers above it cover it as well.
        if (gm.BtnPause != null && gm.BtnPause.Transform.Parent == ask.Transform.Parent)
            ask.Transform.SetSiblingIndex(gm.BtnPause.Transform.GetSiblingIndex() + 1);
        var truck = rig.Cab.GetComponent<TruckCollision>();
        var rewind = hudRoot.AddComponent<RewindButton>(r => { r.truck = truck; r.button = ask; r.badge = badge; r.showWith = gm.BtnPause; });
        ask.OnClick.AddListener(rewind.Use);
        return manager;
    }
}
