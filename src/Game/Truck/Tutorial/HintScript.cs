/*
 * Picks one entry from a fixed list of tips when the component starts, writes it to the label the
 * HUD builder assigned, and keeps it readable through a property.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.UI;

namespace TankerPark.Game.Truck.Tutorial;

/// <summary>Shows one random tip, on the loading screen and the pause panel.</summary>
public sealed class HintScript : Behaviour
{
    public static readonly IReadOnlyList<string> Hints = new[]
    {
        "Hint: Don't Crash with Traffic Cars,Buildings.",
        "Hint: Press Camera button to get the perfect camera angle while parking",
        "Hint: Try to complete the mission in minimum time to get high score",
        "Hint: Rewind option is availble for 2 times in each level",
        "Hint: Don't crash cars with objects",
        "Hint: Follow the map path to reach the destination",
        "Hint: Scroll Vertically to select the levels",
        "Hint: Cars are expensive! Drive carefully",
    };

    public Text? HintTEXT;
    private string HintSctring = "";
    private int HintNo;

    public string Shown => HintSctring;

    protected override void Start()
    {
        // The list's own count bounds the pick, so a tip can be added or removed without a change
        // here.
        HintNo = Engine.Random.Range(0, Hints.Count);
        HintSctring = Hints[HintNo];
        // Without a label the tip is still picked and Shown still returns it.
        if (HintTEXT != null) HintTEXT.text = HintSctring;
    }
}
