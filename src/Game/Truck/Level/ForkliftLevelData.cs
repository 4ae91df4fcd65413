/*
 * Holds one level's settings as public fields and, for forklift levels only, sets the opening
 * layout: Start hides the PickCar objects with the stops of the same index, then shows the first
 * PickCar.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Level;

/// <summary>Settings of a forklift level.</summary>
public sealed class LevelData : Behaviour
{
    public Transform? Spawnpoint;
    public string Level_name = "";
    public GameObject? NextUnlockLevel;
    public int Unlocklevels = 1;
    public GameObject? FinishEffect;
    public string Objective_Message = "";
    public GameObject? ForkliftMode;
    public int vechileType;
    public GameObject[] Arrows = [];
    public int Arrowcount;
    public GameObject? DummyCar;
    public GameObject[] PickCar = [];
    public GameObject[] Truckstop = [];
    public int CurrentActivestop = 1;
    public bool ForkliftLvl;
    public bool forkUp;

    protected override void Start()
    {
        if (!ForkliftLvl) return;
        for (int i = 0; i < PickCar.Length; i++)
        {
            PickCar[i].SetActive(false);
            // Mended: a shorter stop list no longer throws; the layout is expected to match them.
            if (i < Truckstop.Length) Truckstop[i].SetActive(false);
        }
        // Runs after the loop, which has just hidden index 0 too. No stop is switched back on
        // here, and an empty PickCar leaves nothing to show.
        if (PickCar.Length > 0) PickCar[0].SetActive(true);
    }
}
