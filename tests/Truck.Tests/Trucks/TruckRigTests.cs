/*
 * Checks how a built truck is put together: the tagged objects under its root, the points attached
 * to its cab, and a hitch that must work again after the whole rig has been switched off and
 * moved. Both tests build a TruckYard and inspect its rig.
 */
using System.Numerics;
using TankerPark.Game.Menu;
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Tests.Trucks;

public class TruckRigTests
{
    [Theory]
    [InlineData(TruckKind.White)]
    [InlineData(TruckKind.NoJoint)]
    public void A_truck_carries_the_tagged_points_the_level_looks_for(TruckKind kind)
    {
        var y = new TruckYard(kind);
        foreach (var tag in new[] { "Player", "SFT", "frontcmra", "sidecmra", "wheelcmra", "trailer" })
        {
            var found = y.Engine.FindWithTag(tag);
            // The parent check matters as well as the tag, since an object elsewhere in the scene
            // with the same tag would also be found.
            Assert.True(found != null && found.Transform.IsChildOf(y.Rig.Root.Transform), $"{kind} should carry an object tagged \"{tag}\" under its truck object");
        }
        Assert.Same(y.Rig.Cab, y.Engine.FindWithTag("Player"));
        Assert.Same(y.Rig.Body, y.Rig.Cab.GetComponent<Platform.Physics.Rigidbody>());
        Assert.Equal(kind != TruckKind.NoJoint, y.Rig.HasJointedTrailer);
        Assert.All(new[] { y.Rig.CharacterPoint, y.Rig.SparkPoint, y.Rig.EmojiPoint }, p => Assert.True(p.IsChildOf(y.Rig.Cab.Transform)));
    }

    [Fact]
    public void A_truck_switched_off_moved_and_switched_on_again_keeps_its_trailer_on_the_hitch()
    {
        var y = new TruckYard(TruckKind.Blue);
        y.Seconds(1);
        float gap = Vector3.Distance(y.CabPos, y.TrailerPos);
        y.Rig.Root.SetActive(false);
        y.Seconds(0.5f);
        // The root is moved while inactive, and a yaw of 90 degrees turns the truck from facing +z
        // to facing +x, which the last check depends on.
        y.Rig.Root.Transform.SetPositionAndRotation(new Vector3(40, 0.05f, 10), Rotation.Euler(0, 90, 0));
        y.Rig.Root.SetActive(true);
        y.Seconds(1);
        Assert.True(Vector3.Distance(y.CabPos, new Vector3(40, 0, 10)) < 1f, $"the cab should start where the truck was placed, it is at {y.CabPos}");
        Assert.True(y.Rig.Hitch!.IsConnected, "the hitch should be made again");
        y.Drive(gas: 1);
        y.Seconds(4);
        float after = Vector3.Distance(y.CabPos, y.TrailerPos);
        Assert.True(MathF.Abs(after - gap) < 0.3f, $"the trailer should be pulled along at the same distance, {gap:F2} m before, {after:F2} m after");
        // The cab was within 1 m of x = 40, so passing 45 takes at least 4 m of driving.
        Assert.True(y.CabPos.X > 45f, $"facing +x after the turn, the truck should drive off that way, it is at {y.CabPos}");
    }
}
