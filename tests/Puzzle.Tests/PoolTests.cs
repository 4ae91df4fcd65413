/*
 * Exercises the object pools on a bare engine, with small models built in code. Each test makes
 * its own manager through Manager(), describes a pool with PoolSettings, and draws from it until
 * it is full, grown or refused. An object is free when it is inactive, so the tests return one by
 * switching it off and expect the pool to find it again. Mistakes in the settings must come out as
 * log lines and null results rather than exceptions, which is why several tests read the engine's
 * log.
 */
using Quarnel;
using TankerPark.Platform.Core;

namespace TankerPark.Puzzle.Tests;

/// <summary>Pools: naming, growth, weighted draws and the errors that are logged while play goes on.</summary>
public sealed class PoolTests
{
    /// <summary>
    /// An empty component that exists only to be looked for: typed pools are asked for it, and a
    /// model built without it stands for a wrongly set up one.
    /// </summary>
    private sealed class Marker : Behaviour;

    private static (Engine engine, PoolManager manager) Manager()
    {
        var engine = new Engine();
        var manager = engine.CreateObject("Pools").AddComponent<PoolManager>();
        return (engine, manager);
    }

    /// <summary>
    /// The model is a delegate that builds a fresh object under the given parent, or at the root
    /// when there is none. Passing withMarker as false leaves the component out to provoke the
    /// typed pool's error.
    /// </summary>
    private static Prefab Model(string name, bool withMarker = true) => new(name, (e, parent) =>
    {
        var o = e.CreateObject(name, parent?.GameObject);
        if (withMarker) o.AddComponent<Marker>();
        return o;
    });

    private static PoolSettings Single(string name, Prefab? model, int size = 5, bool grow = true) =>
        new() { name = name, type = PoolType.Single, singlePoolPrefab = model, size = size, autoSizeIncrement = grow };

    [Fact]
    public void A_full_pool_of_five_grows_a_sixth_object_named_with_e_and_the_count()
    {
        var (_, m) = Manager();
        var pool = m.AddPool(Single("Movable_1x2", Model("car")))!;
        // The objects stay active after being drawn, so five draws give five different objects and
        // leave the pool with nothing free.
        var taken = Enumerable.Range(0, 5).Select(_ => pool.GetPooledObject(true)!).ToList();
        Assert.Equal(["car 1", "car 2", "car 3", "car 4", "car 5"], taken.Select(o => o.Name));

        var sixth = pool.GetPooledObject(true);
        Assert.NotNull(sixth);
        Assert.Equal("car e6", sixth!.Name);
        Assert.Equal(6, pool.pooledObjects.Count);

        // A returned object is handed out again before anything new is made.
        taken[2].SetActive(false);
        // Switching the object off is all it takes to return it. The pool must hand back that same
        // instance, and the spawned count below stays at 6 to show that nothing new was made.
        Assert.Same(taken[2], pool.GetPooledObject(true));
        Assert.Equal(6, m.spawnedObjectAmount);
    }

    [Fact]
    public void A_full_pool_that_may_not_grow_hands_out_nothing()
    {
        var (_, m) = Manager();
        var pool = m.AddPool(Single("coins", Model("coin"), size: 2, grow: false))!;
        Assert.NotNull(pool.GetPooledObject(true));
        Assert.NotNull(pool.GetPooledObject(true));
        // Both objects are still active and growth is off, so the third draw must give null, and
        // callers of such a pool have to expect that.
        Assert.Null(pool.GetPooledObject(true));
    }

    /// <summary>
    /// The draw is compared with running sums. Weights 30 and 70 give sums of 30 and 100, so a draw
    /// of 30 still takes model 0 and 31 takes model 1. Weights 30 and 60 only reach 90: a draw of
    /// 90 takes model 1, while 95 reaches no sum, logs the error and falls back to model 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 70 }, 1, 0, false)]
    [InlineData(new[] { 30, 70 }, 30, 0, false)]
    [InlineData(new[] { 30, 70 }, 31, 1, false)]
    [InlineData(new[] { 30, 70 }, 100, 1, false)]
    [InlineData(new[] { 30, 60 }, 90, 1, false)]
    [InlineData(new[] { 30, 60 }, 95, 0, true)]
    public void Weighted_draws_take_the_first_model_whose_running_sum_reaches_the_draw(int[] weights, int draw, int model, bool logsError)
    {
        var (engine, m) = Manager();
        var pool = m.AddPool(new PoolSettings
        {
            name = "mixed", type = PoolType.Multi, size = 1,
            multiPoolPrefabsList = weights.Select((w, i) => new MultiPoolPrefab { prefab = Model("m" + i), weight = w }).ToList(),
        })!;
        Assert.Equal(model, pool.PickModelIndex(draw));
        // The message spells out 95 and 90 because only the last row may log it; for the other
        // rows the same text must be absent.
        Assert.Equal(logsError, engine.Log.Contains("Random value 95 is out of the weights' sum range (90) at pool called: mixed"));
    }

    [Fact]
    public void Duplicate_names_missing_models_and_missing_components_are_logged_and_play_goes_on()
    {
        var (engine, m) = Manager();
        var first = m.AddPool(Single("Obstacle_0", Model("cone")));
        // The second pool of a name is refused with null, and looking the name up must still find
        // the first, so a duplicate cannot replace a pool already in use.
        Assert.Null(m.AddPool(Single("Obstacle_0", Model("other"))));
        Assert.True(engine.Log.Contains(PoolManager.Duplicate("Obstacle_0")));
        Assert.Same(first, PoolManager.GetPoolByName("Obstacle_0"));

        // A pool without a model is still created and returned, but stays uninitialised and hands
        // out null instead of throwing.
        var empty = m.AddPool(Single("Obstacle_1", null))!;
        Assert.True(engine.Log.Contains(Pool.NoModel("Obstacle_1")));
        Assert.False(empty.inited);
        Assert.Null(empty.GetPooledObject(true));

        // The missing component is logged when the pool is added, before anything is drawn; a
        // later draw by component then gives null.
        var typed = m.AddPool<Marker>(Single("bare", Model("bare", withMarker: false), size: 1))!;
        Assert.True(engine.Log.Contains("There's no attached component of type: Marker on prefab at pool called: bare"));
        Assert.Null(typed.GetPooledComponent(true));
        var good = m.AddPool<Marker>(Single("marked", Model("marked"), size: 1))!;
        Assert.NotNull(good.GetPooledComponent(true));
    }

    [Fact]
    public void Returning_everything_frees_every_object_and_recalculated_weights_share_what_locked_ones_leave()
    {
        var (_, m) = Manager();
        var pool = m.AddPool(new PoolSettings
        {
            name = "mixed", type = PoolType.Multi, size = 2,
            multiPoolPrefabsList =
            [
                new MultiPoolPrefab { prefab = Model("a"), weight = 40, isWeightLocked = true },
                new MultiPoolPrefab { prefab = Model("b"), weight = 1 },
                new MultiPoolPrefab { prefab = Model("c"), weight = 1 },
                new MultiPoolPrefab { prefab = Model("d"), weight = 1 },
                new MultiPoolPrefab { prefab = Model("e"), weight = 1 },
                new MultiPoolPrefab { prefab = Model("f"), weight = 1 },
                new MultiPoolPrefab { prefab = Model("g"), weight = 1 },
                new MultiPoolPrefab { prefab = Model("h"), weight = 1 },
            ],
        })!;
        // The locked 40 leaves 60 for seven models. 60 / 7 is 8 with 4 over, so the first four get
        // 9 and the last three 8: 36 + 24 + 40 = 100. The old weights of 1 play no part in the
        // result.
        pool.RecalculateWeights();
        Assert.Equal([40, 9, 9, 9, 9, 8, 8, 8], pool.multiPoolPrefabsList.Select(p => p.weight));

        // Five draws from one chosen model against a size of 2, so that list has to grow. This
        // gives the return something to free beyond the objects made at the start.
        for (int i = 0; i < 5; i++) pool.GetPooledObject(new PooledObjectSettings(true), modelIndex: 3);
        Assert.Equal(5, pool.multiPooledObjects[3].Count(o => o.ActiveSelf));
        pool.ReturnToPoolEverything(resetParrent: false);
        Assert.DoesNotContain(pool.multiPooledObjects.SelectMany(l => l), o => o.ActiveSelf);
    }
}
