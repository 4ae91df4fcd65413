using TankerPark.Platform.Core;

namespace Canvass;

/// <summary>A coin on the ground (tag "Collector"): the first car through it takes it, once.</summary>
public sealed class Collector : Behaviour
{
    public bool Taken { get; private set; }

    public void Take(CarObject car)
    {
        if (Taken) return;
        Taken = true;
        car.coinHitSound?.PlayOneShot();
        if (Transform.ChildCount > 0)
        {
            var sparkle = Transform.GetChild(0).GameObject;
            sparkle.Transform.SetParent(null, true);
            sparkle.SetActive(true);
            Destroy(sparkle, 1f);
        }
        GameObject.SetActive(false);
        Log.Info($"{car.GameObject.Name} took {GameObject.Name}");
        car.Gmanager?.CoinTaken();
    }
}
