/*
 * Passes a colour given as four floats to the assigned body paint, and does nothing while none is
 * assigned.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Game.Menu.Garage;

/// <summary>Paints one truck's body.</summary>
public sealed class TruckCustomization : Behaviour
{
    public IBodyPaint? bodyColorMaterial;

    public void SetColor(float r, float g, float b, float a)
    {
        if (bodyColorMaterial != null) bodyColorMaterial.Color = new Color(r, g, b, a);
    }
}
