/*
 * Runs the tutorial as a small state machine: button, drag and key events only raise or clear
 * flags, and Update turns the raised flag of the current step into held time. When that time
 * reaches its threshold, the step swaps the hint objects and moves the counter on. Both the
 * finished and the timed-out path end in Step4, which books the delayed call that hides the last
 * message and switches the whole tutorial object off.
 */
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Tutorial;

/// <summary>
/// First-level tutorial: hold gas, hold brake, drag the camera right, then left. The pedal steps must be done
/// within 10 s of the start, or the hints give up; the camera step holds that limit off while it lasts.
/// </summary>
public sealed class TutScript : Behaviour
{
    public GameObject? CameStartPos, CamPos, CamPos2, gobCamera, Gob_mesg_race, Gob_mesg_Brake, Hand_LeftArrow, Hand_RightArrow;
    public GameObject? start_mesg, Hand_Gas, Hand_Brake, Right_Hand_Camera, Gob_mesg_RightCamera, left_Hand_Camera, Gob_mesg_LeftCamera;
    /// <summary>
    /// The four hand timers hold seconds of unbroken input; finishtimer holds the seconds counted
    /// towards giving up.
    /// </summary>
    public float HandGasTimer, HandBrakeTimer, Right_HandCameraTimer, left_HandCameraTimer, finishtimer;
    public bool HandGasBool, HandBrakeBool, Right_cameraBool, left_cameraBool;
    /// <summary>
    /// Current step: 0 gas, 1 brake, 2 drag right, 3 drag left, 4 closing, 5 closing booked and
    /// waiting for the object to switch off.
    /// </summary>
    public int counter;

    private const float PedalHold = 5f, CameraDrag = 0.25f, GiveUpAfter = 10f, MessageTime = 2f;

    protected override void Start()
    {
        PrepareInvoke(nameof(off_start_mesg), nameof(resetpos));
        Hand_Gas?.SetActive(true);
        Invoke(nameof(resetpos), 2.5f);
    }

    /// <summary>
    /// Runs 2.5 s after Start; until then CameStartPos keeps whatever was assigned to it, possibly
    /// null, which off_start_mesg checks for.
    /// </summary>
    private void resetpos() => CameStartPos = FindWithTag("SFT");

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        finishtimer += dt;
        // Once: past step 4 the closing message is already booked (booking it every frame piled up Invokes).
        if (finishtimer >= GiveUpAfter && counter != 2 && counter < 4)
        {
            counter = 4;
            // Giving up skips start_mesg, so the player sees no closing praise, and the hints go
            // with the object 2 s later.
            Step4();
            return;
        }
        switch (counter)
        {
            case 0:
                // Time grows only in frames where the flag is up, and only for the current step,
                // so braking during the gas step earns nothing.
                if (HandGasBool) HandGasTimer += dt;
                if (HandGasTimer >= PedalHold)
                {
                    Hand_Brake?.SetActive(true);
                    Hand_Gas?.SetActive(false);
                    counter = 1;
                }
                break;
            case 1:
                if (HandBrakeBool) HandBrakeTimer += dt;
                if (HandBrakeTimer >= PedalHold)
                {
                    Hand_Brake?.SetActive(false);
                    Right_Hand_Camera?.SetActive(true);
                    Gob_mesg_RightCamera?.SetActive(true);
                    counter = 2;
                }
                break;
            case 2:
                // Zeroed every frame of this step, so the left drag that follows starts with the
                // full 10 s.
                finishtimer = 0f;
                if (Right_cameraBool) Right_HandCameraTimer += dt;
                if (Right_HandCameraTimer >= CameraDrag)
                {
                    Right_Hand_Camera?.SetActive(false);
                    Gob_mesg_RightCamera?.SetActive(false);
                    left_Hand_Camera?.SetActive(true);
                    Gob_mesg_LeftCamera?.SetActive(true);
                    counter = 3;
                }
                break;
            case 3:
                if (left_cameraBool) left_HandCameraTimer += dt;
                if (left_HandCameraTimer >= CameraDrag)
                {
                    left_Hand_Camera?.SetActive(false);
                    Gob_mesg_LeftCamera?.SetActive(false);
                    start_mesg?.SetActive(true);
                    Invoke(nameof(off_start_mesg), MessageTime);
                    counter = 4;
                }
                break;
            case 4:
                Step4();
                break;
            default:
                finishtimer = 0f;
                break;
        }
    }

    private void Step4()
    {
        Hand_Gas?.SetActive(false);
        Hand_Brake?.SetActive(false);
        Invoke(nameof(off_start_mesg), MessageTime);
        // Moving to 5 sends later frames to the default case, so this method is not entered again.
        counter = 5;
    }

    private void off_start_mesg()
    {
        // Straightens the tagged object on the first two level indexes only, before the object is
        // switched off.
        if (TruckLevelIndex.Value is 0 or 1 && CameStartPos != null)
            CameStartPos.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        start_mesg?.SetActive(false);
        GameObject.SetActive(false);
    }

    // Pointer events of the hint buttons.
    public void HandGas_Btn_PDownClick() => HandGasBool = true;
    /// <summary>
    /// Letting go clears the time as well as the flag: releasing after 4 s means holding for the
    /// full 5 s again.
    /// </summary>
    public void HandGas_Btn_PUpClick() { HandGasBool = false; HandGasTimer = 0f; }
    public void HandBrake_Btn_PDownClick() => HandBrakeBool = true;
    public void HandBrake_Btn_PUpClick() { HandBrakeBool = false; HandBrakeTimer = 0f; }
    public void HandCamera_Btn_DragBeginClick() => Right_cameraBool = true;
    public void HandCamera_Btn_DragEndClick() { Right_cameraBool = false; Right_HandCameraTimer = 0f; }
    public void left_HandCamera_Btn_DragBeginClick() => left_cameraBool = true;
    public void left_HandCamera_Btn_DragEndClick() { left_cameraBool = false; left_HandCameraTimer = 0f; }
}
