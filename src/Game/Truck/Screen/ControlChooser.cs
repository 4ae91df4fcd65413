using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Truck.Screen;

/// <summary>
/// The first-time control chooser's keys and time-out. The time-out counts only while the chooser holds the
/// screen (an advert or its loading card over it stops the clock), and it keeps the scheme the chooser marks,
/// so what the player sees marked is what they get. Esc keeps the marked scheme too.
/// </summary>
public sealed class ControlChooser : Behaviour
{
    public const float TimeoutSeconds = 5f;

    public TruckController gm = null!;
    public Modal Modal = null!;
    /// <summary>Arrows, tilt, wheel: the scheme numbers of "Ctrl".</summary>
    public Button[] Buttons = [];
    private float _remaining = -1f;

    public bool Armed => _remaining >= 0f;
    /// <summary>Seconds of the time-out left while the chooser is in view; negative when none runs.</summary>
    public float Remaining => _remaining;

    public void Arm(float seconds) => _remaining = seconds;
    public void Disarm() => _remaining = -1f;

    /// <summary>The scheme the markers show: the stored one, or the wheel when none is stored in range.</summary>
    public int Marked => Prefs.GetInt("Ctrl") is var c and >= 0 and <= 2 ? c : 2;

    protected override void OnEnable() => FocusMarked();

    protected override void Update()
    {
        FocusMarked();
        if (_remaining < 0f || !Modal.IsTop) return;
        _remaining -= Time.DeltaTime;
        if (_remaining > 0f) return;
        _remaining = -1f;
        gm.AutoSetCtrl1sttime();
    }

    public void KeepMarked()
    {
        switch (Marked)
        {
            case 0: gm.btnctrl(); break;
            case 1: gm.tiltctrl(); break;
            default: gm.steeringctrl(); break;
        }
        gm.CloseControlPanel();
    }

    private void FocusMarked()
    {
        if (Buttons.Length == 3) Modal.Default = Buttons[Marked];
    }
}
