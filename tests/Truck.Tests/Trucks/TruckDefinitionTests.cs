/*
 * Checks the table of truck definitions against the truck count and the enum, so that a garage
 * index can be cast to a TruckKind and back.
 */
using TankerPark.Game.Common.Trucks;
using TankerPark.Game.Progress;

namespace TankerPark.Game.Tests.Trucks;

public class TruckDefinitionTests
{
    [Fact]
    public void Each_truck_has_one_definition_at_its_garage_index_with_a_speed_for_each_mode()
    {
        Assert.Equal(TruckRoster.TruckCount, TruckDefinitions.All.Count);
        for (int i = 0; i < TruckDefinitions.All.Count; i++)
        {
            var d = TruckDefinitions.All[i];
            Assert.Equal((TruckKind)i, d.Kind);
            Assert.Equal(3, d.MaxSpeed.Length);
            Assert.Equal(3, d.EngineTorque.Length);
            // Pairs each speed with the next, two pairs for three modes; equal neighbours fail as
            // well.
            Assert.True(d.MaxSpeed.Zip(d.MaxSpeed.Skip(1)).All(p => p.First < p.Second), $"{d.Name}: speed modes must rise");
        }
        Assert.Equal(TruckDefinitions.All.Count, TruckDefinitions.All.Select(d => d.Name).Distinct().Count());
    }
}
