using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>One look of the car park: ground around it, asphalt, bay lines and the kerb.</summary>
public sealed record BoardPicture(string Name, Color Ground, Color Asphalt, Color Lines, Color Kerb, Color GroundDots);

/// <summary>
/// The board's picture: one of three looks picked at random when the board is made; it also holds the spawn
/// point of the player's car and the exit's glows, and finds the screen's controller.
/// </summary>
public sealed class ChangeSprite : Behaviour
{
    public static readonly BoardPicture[] Pictures =
    [
        new("Daylight", Color.Hex("#6DBE45"), Color.Hex("#5B6068"), Color.Hex("#F5F5F5"), Color.Hex("#C9C3B6"), Color.Hex("#5AA83A")),
        new("Evening", Color.Hex("#3F7F3A"), Color.Hex("#353A42"), Color.Hex("#FFD54F"), Color.Hex("#8D8A82"), Color.Hex("#356E31")),
        new("Seaside", Color.Hex("#E3CD8F"), Color.Hex("#77706A"), Color.Hex("#FFFFFF"), Color.Hex("#B89F74"), Color.Hex("#D4BC7A")),
    ];

    public SpriteRenderer currSprite = null!;
    public BoardPicture[] newSprite = Pictures;
    public Transform carSpawn = null!;
    public GameObject[] arrowGlow = [];
    public GameObject endGlow = null!;
    public GameManager? manager;
    /// <summary>The parts each look recolours.</summary>
    public readonly List<SpriteRenderer> Ground = new(), Lines = new(), Kerb = new(), Dots = new(), Asphalt = new();
    public int Picked { get; private set; }

    protected override void Awake()
    {
        Picked = Engine.Random.Range(0, newSprite.Length);
        var p = newSprite[Picked];
        currSprite.Color = p.Asphalt;
        foreach (var s in Ground) s.Color = p.Ground;
        foreach (var s in Lines) s.Color = p.Lines.WithAlpha(s.Color.A);
        foreach (var s in Kerb) s.Color = p.Kerb;
        foreach (var s in Dots) s.Color = p.GroundDots;
        foreach (var s in Asphalt) s.Color = p.Asphalt;
        manager = Engine.FindWithTag("GameController")?.GetComponent<GameManager>();
    }

    public void GlowsOff()
    {
        foreach (var g in arrowGlow) g.SetActive(false);
        endGlow.SetActive(false);
    }
}
