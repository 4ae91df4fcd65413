/*
 * Tests buying, browsing and painting trucks against the menu script, whose labels and paints are
 * fakes, and checks both what is shown and what is written to the prefs. Most tests start in
 * Garage, which stores the coins, applies the setup, starts the menu and then browses to a truck.
 * The turntable, the stat bars and the second shop need no menu, so those tests build a bare
 * engine, add the one component and run frames.
 */
using System.Numerics;
using TankerPark.Game.Menu;
using TankerPark.Game.Menu.Garage;
using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Tests.Menu;

public class GarageTests
{
    /// <summary>
    /// The setup runs before Start, so that the menu finds the stored values when it opens. The
    /// number shown is reached by pressing next, so it is also the truck's index while it is within
    /// 0 to 5.
    /// </summary>
    private static MenuRig Garage(int coins, int shown = 0, Action<MenuRig>? setup = null)
    {
        var rig = new MenuRig().Set("totalScore", coins);
        setup?.Invoke(rig);
        rig.Start();
        for (int i = 0; i < shown; i++) rig.Menu.nexttrucK();
        return rig;
    }

    [Theory]
    [InlineData(1, 2000, TruckKind.Blue)]
    [InlineData(2, 4000, TruckKind.Metallic)]
    [InlineData(3, 6000, TruckKind.Red)]
    [InlineData(4, 8000, TruckKind.NoJoint)]
    [InlineData(5, 12000, TruckKind.New)]
    public void Buying_with_exactly_the_price_owns_and_selects_the_truck(int index, int price, TruckKind truck)
    {
        // The coins equal the price, so the purchase must leave a total of 0.
        var rig = Garage(price, index);
        var m = rig.Menu;
        Assert.True(MenuRig.Shown(m.buyBtn));
        Assert.Equal(price.ToString(), ((FakeLabel)m.pricetag!).Text);
        // The truck's own button stays hidden until it is owned, and takes over from the buy
        // button after the purchase.
        Assert.False(MenuRig.Shown(m.btntruck[index]));

        m.Buy();

        Assert.Equal((0, 1), (rig.Int("totalScore"), rig.Int("truck" + index)));
        Assert.Equal(truck, m.Ledger.Selected);
        Assert.True(MenuRig.Shown(m.panelLevel));
        Assert.False(MenuRig.Shown(m.buyBtn));
        Assert.True(MenuRig.Shown(m.btntruck[index]) && MenuRig.Shown(m.Colors_Panel));
        Assert.All(m.LevelLocks, c => Assert.True(MenuRig.Shown(c)));
    }

    [Fact]
    public void One_coin_short_shows_the_notice_and_writes_nothing()
    {
        var rig = Garage(1999, 1);
        rig.Menu.Buy();
        Assert.True(MenuRig.Shown(rig.Menu.coinsinfopanel));
        Assert.Equal(1999, rig.Int("totalScore"));
        // Checks that the key is absent, because reading a missing number could not tell it from a
        // stored 0.
        Assert.False(rig.Prefs.HasKey("truck1"));
        Assert.Null(rig.Menu.Ledger.Selected);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(5, true, 5)]
    [InlineData(6, true, 5)]
    public void Browsing_stops_at_both_ends(int nexts, bool thenBack, int expectedBeforeBack)
    {
        var rig = Garage(0, nexts);
        Assert.Equal(expectedBeforeBack, rig.Menu.counter);
        // Exactly one of the six models is visible, the one at the counter.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == expectedBeforeBack), rig.Menu.TruckModel.Select(MenuRig.Shown));
        // Seven steps back are more than the five needed from the last truck, so the lower end is
        // tested too.
        if (thenBack) for (int i = 0; i < 7; i++) rig.Menu.PretrucK();
        else rig.Menu.PretrucK();
        Assert.Equal(0, rig.Menu.counter);
        Assert.False(MenuRig.Shown(rig.Menu.buyBtn));
        Assert.True(MenuRig.Shown(rig.Menu.UpgradeBtn));
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void A_colour_costs_200_coins(int coins, bool bought)
    {
        var rig = Garage(coins, 1);
        rig.Menu.SetNewBodyColor(3);
        // The preview paints the truck before anything is paid; the saved choice, checked below,
        // stays at 1 until the colour is bought.
        Assert.Equal(rig.Menu.truckcolors[3], ((FakePaint)rig.Menu.bodyColorMaterial[1]!).Color);
        Assert.True(MenuRig.Shown(rig.Menu.BuyBodyColorBtn1));
        Assert.Equal(1, rig.Int("truck1bodycolor"));

        rig.Menu.BuyBodyColorBtn();

        Assert.Equal(bought ? 0 : coins, rig.Int("totalScore"));
        // With 199 coins nothing is taken, the colour stays unowned and its buy button stays; with
        // 200 the total drops to 0 and colour 3 becomes owned and chosen.
        Assert.Equal(bought ? 1 : 0, rig.Int("truck1bodycolor3"));
        Assert.Equal(bought ? 3 : 1, rig.Int("truck1bodycolor"));
        Assert.Equal(!bought, MenuRig.Shown(rig.Menu.BuyBodyColorBtn1));
    }

    [Fact]
    public void Ending_a_preview_puts_the_chosen_colour_back()
    {
        var rig = Garage(0, 2);
        rig.Menu.SetNewBodyColor(4);
        rig.Menu.resetbodycolor();
        Assert.Equal(rig.Menu.truckcolors[0], ((FakePaint)rig.Menu.bodyColorMaterial[2]!).Color);
        // An owned colour is chosen as soon as it is previewed.
        rig.Menu.SetNewBodyColor(1);
        Assert.Equal(1, rig.Int("truck2bodycolor"));
    }

    [Fact]
    public void The_all_colours_advert_owns_every_colour_of_trucks_0_to_4()
    {
        var rig = Garage(0);
        rig.Menu.RewardColor();
        // The grant is checked after a frame has run, by which time the reward flag is back at 0
        // too.
        rig.Frame();
        for (int i = 0; i <= 4; i++)
            for (int j = 0; j < 6; j++) Assert.Equal(1, rig.Int("truck" + i + "bodycolor" + j));
        // Truck 5 is left out of the grant, although it can be browsed like the others.
        Assert.False(rig.Prefs.HasKey("truck5bodycolor3"));
        Assert.Equal((1, 0), (rig.Int("Buyallcolors"), rig.Int("RewardWacthed")));
        Assert.False(MenuRig.Shown(rig.Menu.UnlockAllColorBtn));
        Assert.All(rig.Menu.ColorLocks.Skip(2), l => Assert.False(MenuRig.Shown(l)));

        for (int i = 0; i < 5; i++) rig.Menu.nexttrucK();
        rig.Menu.SetNewBodyColor(3);
        // On truck 5 an unowned colour can be previewed, but no buy button appears and the saved
        // choice stays at 1.
        Assert.False(MenuRig.Shown(rig.Menu.BuyBodyColorBtn1));
        Assert.Equal(1, rig.Int("truck5bodycolor"));
    }

    [Fact]
    public void The_all_colours_offer_stays_hidden_on_later_visits()
    {
        var rig = Garage(0, setup: r => r.Set("Buyallcolors", 1));
        Assert.False(MenuRig.Shown(rig.Menu.UnlockAllColorBtn) || MenuRig.Shown(rig.Menu.ColorLocks[3]));
    }

    /// <summary>
    /// Truck 0 can be selected without an ownership flag. Truck 5 can't be selected by a tap even
    /// when owned; the buying test above selects it through the purchase.
    /// </summary>
    [Theory]
    [InlineData(0, false, TruckKind.White)]
    [InlineData(2, true, TruckKind.Metallic)]
    [InlineData(2, false, null)]
    [InlineData(5, true, null)]
    public void Tapping_a_model_selects_only_an_owned_truck(int shown, bool owned, TruckKind? selected)
    {
        var rig = Garage(0, shown, r => { if (owned) r.Set("truck" + shown, 1); });
        var tap = rig.Menu.TruckModel[shown]!.AddComponent<Truck_Selection>();
        tap.menuScript = rig.Menu;
        // Calls the handler directly, so no pointer position or hit test is involved.
        tap.OnMouseDown();
        Assert.Equal(selected, rig.Menu.Ledger.Selected);
    }

    [Fact]
    public void The_turntable_turns_by_itself_after_a_second_and_stops_when_dragged()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var cam = engine.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 2, -6);
        cam.Transform.LookAt(Vector3.Zero);
        var orbit = cam.AddComponent<CameraRotate>();
        // Reads the angle after 40 frames, then runs 200 more, enough to pass the idle second and
        // see the turning.
        engine.RunFrames(40);
        float before = orbit.xDeg;
        engine.RunFrames(200);
        Assert.True(orbit.xDeg > before + 0.1f, "idle turntable should turn");
        // The camera must circle at a constant distance from its target, whatever the angle.
        Assert.Equal(orbit.averageDistance, Vector3.Distance(cam.Transform.Position, orbit.targetObject!.Position), 2);

        engine.Input.SetPointer(0, true);
        engine.RunFrames(1);
        // One frame with the pointer down is enough to set the idle timer back to 0, so the wait
        // starts again after a drag.
        Assert.Equal(0f, orbit.idleTimer);
    }

    [Fact]
    public void The_wheel_zoom_stays_within_its_limits()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var orbit = engine.CreateObject("Camera").AddComponent<CameraRotate>();
        var wheel = new WheelSource();
        engine.Input.AddSource(wheel);
        wheel.Delta = 50f;
        engine.RunFrames(60);
        // Compared without a tolerance: the wanted distance must sit on the limit after 60 frames
        // of scrolling. Positive scrolling moves closer and negative moves away.
        Assert.Equal(orbit.minDistance, orbit.desiredDistance);
        wheel.Delta = -50f;
        engine.RunFrames(60);
        Assert.Equal(orbit.maxDistance, orbit.desiredDistance);
    }

    private sealed class WheelSource : Platform.Input.IInputSource
    {
        public float Delta;
        /// <summary>
        /// Writes the same delta at each poll, like a wheel that keeps turning, until the test
        /// changes it.
        /// </summary>
        public void Poll(Platform.Input.InputState state) => state.ScrollDelta = Delta;
    }

    [Fact]
    public void Stat_bars_fill_towards_their_target_for_two_and_a_half_seconds()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var bar = new FakeScroll();
        var mover = engine.CreateObject("Bar").AddComponent<ScrollbarMove>();
        mover.scrollbar = bar;
        mover.Speed = 4f;
        mover.TargetValueSet(0.8f);
        engine.RunFrames(120);
        Assert.Equal(0.8f, bar.Size, 2);
        mover.TargetValueSet(0.2f);
        engine.RunFrames(200);
        // By now the second move, towards 0.2, has run out. The size is changed by hand, and a
        // mover that was still working would pull it away from 0.5 in the next ten frames.
        bar.Size = 0.5f;
        engine.RunFrames(10);
        Assert.Equal(0.5f, bar.Size);
    }

    [Theory]
    [InlineData(1, 1000, true)]
    [InlineData(1, 999, false)]
    [InlineData(3, 25000, true)]
    [InlineData(5, 50000, true)]
    public void The_second_shop_sells_at_the_price_it_shows(int truck, int coins, bool sold)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Prefs.SetInt("totalScore", coins);
        var price = new FakeLabel();
        var marks = Enumerable.Range(0, 6).Select(i => (GameObject?)engine.CreateObject("Mark" + i)).ToList();
        var shop = engine.CreateObject("Shop").AddComponent<CarSelection>(c =>
        {
            c.priceLabel = price; c.bye = marks;
            for (int i = 0; i < 6; i++) c.trucks.Add(engine.CreateObject("Truck" + i));
        });
        for (int i = 0; i < truck; i++) shop.nextTruck();
        engine.RunFrames(1);
        // Truck 0 has no price, so the list is read one place back: truck 1 takes Prices[0].
        Assert.Equal("Price: " + CarSelection.Prices[truck - 1], price.Text);

        // The shop has a buy method per truck, found here by name, so renaming one breaks this
        // test at run time and not at compile time.
        typeof(CarSelection).GetMethod("btnBuy" + truck)!.Invoke(shop, null);
        Assert.Equal(sold ? 1 : 0, engine.Prefs.GetInt("truck" + truck));
        Assert.Equal(sold ? 0 : coins, engine.Prefs.GetInt("totalScore"));
        // The mark over a truck goes away only when the sale succeeds.
        Assert.Equal(!sold, marks[truck]!.ActiveSelf);
    }
}

/// <summary>
/// Builds a small car from two shared materials and checks which parts ColorChanger repaints. Parts
/// are chosen by the material listed in paintMat, and each gets a separate copy, so the shared
/// paint keeps its colour for any other model that uses it.
/// </summary>
public class ColorChangerTests
{
    [Fact]
    public void Only_painted_parts_get_their_own_copy_in_the_wanted_colour()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var paint = new Platform.Rendering.Material(Color.White, "Paint");
        var glass = new Platform.Rendering.Material(Color.Blue, "Glass");
        var builder = new Platform.Rendering.ModelBuilder(engine);
        var car = builder.Root("Car");
        var body = builder.Box(car, "Body", default, Vector3.One, paint);
        var door = builder.Box(car, "Door", default, Vector3.One, paint);
        var window = builder.Box(car, "Window", default, Vector3.One, glass);
        // With randomcolor off the result is the wanted colour, which makes it testable.
        car.AddComponent<ColorChanger>(c => { c.randomcolor = false; c.wantedColor = Color.Green; c.paintMat = [paint]; });
        engine.RunFrames(1);

        var bodyMat = body.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial;
        Assert.Equal(Color.Green, bodyMat.Color);
        Assert.NotSame(paint, bodyMat);
        // Body and door began with the same material, yet must not share the copy.
        Assert.NotSame(bodyMat, door.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial);
        Assert.Equal(Color.White, paint.Color);
        Assert.Same(glass, window.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial);
    }
}
