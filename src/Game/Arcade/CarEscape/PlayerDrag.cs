using System.Collections;
using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics2D;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>
/// The player's car (tag "Player"): dragged like the others, and every frame it looks up its own axis across the
/// whole board. While nothing stands in the way the headlights and the exit glow show and the arrows light in
/// turn; dragging the car then sends it out at a steady speed through the exit.
/// </summary>
public sealed class PlayerDrag : CarDrag
{
    public GameManager? manager;
    public int layerMask = BoardGeometry.BlockMask;
    public GameObject? headLight;
    /// <summary>Drive-out speed in world units a second.</summary>
    public float maxX = 10f;
    public GameObject[] smoke = [];
    public ChangeSprite? script;
    public bool lightStatus, litOn, move;
    public Vector2 touchPos;
    /// <summary>How far the probe looks: past the top of the board from anywhere on it.</summary>
    public float RayLength = 20f;
    public bool DrivingOut { get; private set; }
    private Coroutine? _lights;

    protected override void Start()
    {
        base.Start();
        manager = Manager;
    }

    protected override void Update()
    {
        if (DrivingOut)
        {
            if (Transform.Position.Y > 14f) GameObject.SetActive(false);
            return;
        }
        base.Update();
        if (thisColTouched) touchPos = WorldPoint(touch.Position);
        var up = Transform.Up;
        var hit = Physics2DWorld.Of(Engine).Raycast2D(rb.Position, new Vector2(up.X, up.Y), RayLength, layerMask);
        if (hit.Hit)
        {
            if (move || _lights != null) Blocked();
            return;
        }
        move = true;
        headLight?.SetActive(true);
        script?.endGlow.SetActive(true);
        _lights ??= StartCoroutine(Lights());
    }

    private void Blocked()
    {
        move = false;
        headLight?.SetActive(false);
        StopCoroutine(_lights);
        _lights = null;
        lightStatus = litOn = false;
        script?.GlowsOff();
    }

    protected override void Follow(Vector2 p)
    {
        // With the way clear, a drag on the car sends it out instead of pulling it about.
        if (move && touch.Phase == Platform.Input.TouchPhase.Moved) { DriveOut(); return; }
        base.Follow(p);
    }

    /// <summary>Off through the exit at a steady speed (also from the keyboard); nothing stops it now.</summary>
    public void DriveOut()
    {
        if (DrivingOut || !move) return;
        DrivingOut = true;
        Drop();
        rb.Velocity = new Vector2(0, maxX);
        foreach (var s in smoke) s.SetActive(true);
        manager?.CarDrivingOut();
    }

    /// <summary>One cycle at a time: arrow 0, then 1, then 2, half a second apart, for as long as the way is clear.</summary>
    private IEnumerator Lights()
    {
        while (true)
        {
            for (int i = 0; i < 3; i++)
            {
                if (script != null) for (int k = 0; k < script.arrowGlow.Length; k++) script.arrowGlow[k].SetActive(k == i);
                lightStatus = i >= 1;
                litOn = i == 2;
                yield return new WaitForSeconds(0.5f);
            }
        }
    }
}
