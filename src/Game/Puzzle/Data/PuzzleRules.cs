/*
 * Turns the deserialised entries of the kinds, level, store and store animation files into the
 * records the game uses. Each builder takes a ContentChecker, hands it every rule together with
 * the JSON path of the value, and carries on after a failed rule, so one pass can report several
 * faults. A record built after a failure may therefore hold gaps or fallback values. The kinds
 * come first: Level looks up its cars and obstacles by position in the kind arrays, and Store
 * sizes its skins from the kinds held in the LevelDatabase. Private helpers at the end read the
 * loosely typed animation values.
 */
using TankerPark.Game.Content;
using System.Numerics;
using System.Text.Json;
using Quarnel;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Puzzle.Data;

/// <summary>Checks of the values that the JSON shape alone cannot express, and the records built from them.</summary>
internal static class PuzzleRules
{
    /// <summary>
    /// The order of the result matters, because a level's `kind` is a position in this array. The
    /// `index` field is a separate number, which Store uses to work out how many models a car skin
    /// must hold.
    /// </summary>
    public static MovableObject[] CarKinds(KindsFile f, ContentChecker c)
    {
        c.That(f.movableObjects.Length > 0, "$.movableObjects", "needs at least one car kind");
        var kinds = new MovableObject[f.movableObjects.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var e = f.movableObjects[i];
            string at = $"$.movableObjects[{i}]";
            c.That(!string.IsNullOrWhiteSpace(e.name), at + ".name", "is empty");
            c.That(e.index >= 0, at + ".index", "must not be negative");
            var size = c.Int2(e.size, at + ".size", min: 1);
            kinds[i] = new MovableObject { name = e.name, index = e.index, size = size };
            // Comparing only with earlier kinds meets each pair once and puts the message on the
            // later one. Three kinds of one size give three messages: 1 against 0, then 2 against
            // 0 and against 1.
            for (int j = 0; j < i; j++)
                c.That(kinds[j].size != size, at + ".size",
                    $"{size} is also the size of car kind {j}; each car kind's pool is named by its size (\"Movable_{size.x}x{size.y}\"), so sizes must differ");
        }
        return kinds;
    }

    public static Obstacle[] ObstacleKinds(KindsFile f, ContentChecker c)
    {
        var kinds = new Obstacle[f.obstacles.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var e = f.obstacles[i];
            string at = $"$.obstacles[{i}]";
            c.That(!string.IsNullOrWhiteSpace(e.name), at + ".name", "is empty");
            var size = c.Int2(e.size, at + ".size", min: 1);
            c.That(!e.isMoving || e.movementData.Length >= 2, at + ".movementData", "a moving obstacle needs at least two steps");
            // Needs one step that is interactable and one that is not, so two steps with the same
            // flag pass the length check but fail here. A moving obstacle with no steps fails
            // both.
            c.That(!e.isMoving || (e.movementData.Any(m => m.isInteractable) && e.movementData.Any(m => !m.isInteractable)), at + ".movementData",
                "a moving obstacle must both open and close");
            // Steps are checked and kept even when isMoving is false, so a still obstacle with a
            // step of duration 0 is reported too.
            var steps = new MovementData[e.movementData.Length];
            for (int s = 0; s < steps.Length; s++)
            {
                var m = e.movementData[s];
                string ms = $"{at}.movementData[{s}]";
                c.That(m.duration > 0, ms + ".duration", "must be above 0");
                steps[s] = new MovementData
                {
                    easeFunction = c.ParseEase(m.easeFunction, ms + ".easeFunction"),
                    duration = m.duration,
                    position = c.Float3(m.position, ms + ".position"),
                    isInteractable = m.isInteractable,
                };
            }
            // Without a blockingSize the box covers the footprint at a height of 1. The cell y
            // axis becomes world Z, so a size of 2 x 3 gives the box (2, 1, 3).
            var boxSize = e.blockingSize != null ? c.Float3(e.blockingSize, at + ".blockingSize") : new Vector3(size.x, 1, size.y);
            c.That(boxSize.X > 0 && boxSize.Y > 0 && boxSize.Z > 0, at + ".blockingSize", "must be above 0 on every axis");
            kinds[i] = new Obstacle
            {
                name = e.name, size = size, isMoving = e.isMoving, movementData = steps,
                blockingCenter = c.Float3(e.blockingCenter, at + ".blockingCenter"), blockingSize = boxSize,
            };
        }
        return kinds;
    }

    /// <summary>
    /// Obstacles, cars and pedestrians go through Place in that order and share one list of taken
    /// cells, so an overlap is reported on whichever comes later. Kinds must already be built, as
    /// an entry's `kind` is checked against the length of those arrays.
    /// </summary>
    public static Level Level(LevelFileEntry e, MovableObject[] cars, Obstacle[] obstacles, ContentChecker c)
    {
        c.That(!string.IsNullOrWhiteSpace(e.name), "$.name", "is empty");
        var size = c.Int2(e.size, "$.size");
        // Both limits are inclusive. The result is kept because no placement can be judged against
        // a lot whose size is itself wrong.
        bool sizeOk = c.That(size.x >= PuzzleContent.MinLot && size.x <= PuzzleContent.MaxLot && size.y >= PuzzleContent.MinLot && size.y <= PuzzleContent.MaxLot,
            "$.size", $"{size} must lie between {PuzzleContent.MinLot} and {PuzzleContent.MaxLot} cells on both axes");
        c.That(e.movableObjects.Length > 0, "$.movableObjects", "a level needs at least one car");
        c.That(e.movableObjects.Length <= PuzzleContent.MaxCars, "$.movableObjects", $"holds {e.movableObjects.Length} cars; at most {PuzzleContent.MaxCars}");

        var taken = new List<(CellRect rect, string what)>();
        // Checks the bounds first, then the overlaps, and stops at the first fault, so an item
        // gives at most one message here. A refused rectangle is not added to `taken`: if B
        // overlaps A and C overlaps only B, just B is reported, and C passes.
        void Place(CellRect rect, string at, string what)
        {
            // With a bad lot size this skips the overlap check as well as the bounds, so overlaps
            // show up only once the size is right.
            if (!sizeOk) return;
            if (!c.That(rect.Inside(size.x, size.y), at + ".position", $"puts the {what} on {rect}, outside the {size.x} x {size.y} lot")) return;
            foreach (var (other, otherWhat) in taken)
                if (rect.Overlaps(other)) { c.That(false, at + ".position", $"the {what} on {rect} overlaps {otherWhat}"); return; }
            taken.Add((rect, $"{at} ({what})"));
        }

        var obstacleData = new ObstacleData[e.obstacles.Length];
        for (int i = 0; i < obstacleData.Length; i++)
        {
            var p = e.obstacles[i];
            string at = $"$.obstacles[{i}]";
            bool kindOk = c.That(p.kind >= 0 && p.kind < obstacles.Length, at + ".kind", $"{p.kind} is not an obstacle kind (there are {obstacles.Length})");
            bool angleOk = Angle(p.angle, at, c);
            // Read before the `continue` below, so a bad position is reported in the same pass as
            // a bad kind or angle.
            var cell = c.Int2(p.position, at + ".position");
            // An unknown kind cannot index the kind array, so the slot keeps its default value and
            // the entry takes no cells.
            if (!kindOk) continue;
            obstacleData[i] = new ObstacleData(obstacles[p.kind], cell, p.angle);
            // The footprint is read only for a valid angle, though the record itself is built
            // either way.
            if (angleOk) Place(obstacleData[i].Footprint, at, "obstacle " + obstacles[p.kind].name);
        }
        var carData = new MovableObjectData[e.movableObjects.Length];
        for (int i = 0; i < carData.Length; i++)
        {
            var p = e.movableObjects[i];
            string at = $"$.movableObjects[{i}]";
            bool kindOk = c.That(p.kind >= 0 && p.kind < cars.Length, at + ".kind", $"{p.kind} is not a car kind (there are {cars.Length})");
            bool angleOk = Angle(p.angle, at, c);
            var cell = c.Int2(p.position, at + ".position");
            // Same rule as for obstacles: the slot stays at its default, and later entries keep
            // their positions in the array.
            if (!kindOk) continue;
            carData[i] = new MovableObjectData(cars[p.kind], cell, p.angle);
            if (angleOk) Place(carData[i].Footprint, at, "car " + cars[p.kind].name);
        }
        var pedestrians = new Vector2Int[e.pedestrians.Length];
        for (int i = 0; i < pedestrians.Length; i++)
        {
            string at = $"$.pedestrians[{i}]";
            pedestrians[i] = c.Int2(e.pedestrians[i], at);
            // A pedestrian takes exactly one cell. An entry without exactly two numbers is not
            // placed, so it cannot cause an overlap message for a cell the file never named.
            if (e.pedestrians[i] is { Length: 2 }) Place(new CellRect(pedestrians[i].x, pedestrians[i].y, 1, 1), at[..^0], "pedestrian");
        }
        return new Level { name = e.name, size = size, obstacles = obstacleData, movableObjects = carData, pedestrians = pedestrians };
    }

    /// <summary>
    /// Reports the fault and also returns the outcome, which the callers need before they ask for a
    /// footprint.
    /// </summary>
    private static bool Angle(int angle, string at, ContentChecker c) =>
        c.That(GridPlacement.IsValidAngle(angle), at + ".angle", $"{angle} is not one of {string.Join(", ", GridPlacement.Angles)}");

    public static StoreDatabase Store(StoreFile f, LevelDatabase levels, ContentChecker c)
    {
        c.That(f.characterSkinPrice > 0, "$.characterSkinPrice", "must be above 0");
        c.That(f.environmentSkinPrice > 0, "$.environmentSkinPrice", "must be above 0");
        c.That(f.coinsForAdsAmount > 0, "$.coinsForAdsAmount", "must be above 0");
        // Counts up to the highest index, not the number of kinds: indexes 0, 1 and 4 need 5
        // models. The test for an empty array is needed because Max throws on an empty sequence of
        // ints.
        int modelsNeeded = levels.movableObjects.Length == 0 ? 0 : levels.movableObjects.Max(k => k.index) + 1;
        var products = new List<StoreProduct>();
        var ids = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < f.products.Length; i++)
        {
            var e = f.products[i];
            string at = $"$.products[{i}]";
            c.That(e.id > 0, at + ".id", "must be above 0 (a fresh save selects 0, which must name no product)");
            // Add both tests and records: it returns false for an id already seen, so the second
            // product with that id gets the message.
            c.That(ids.Add(e.id), at + ".id", $"{e.id} is already the id of another product");
            // The blank test runs first, so a blank name never enters the set. Names are compared
            // ordinally, so two that differ only in case count as different.
            c.That(!string.IsNullOrWhiteSpace(e.productName) && names.Add(e.productName), at + ".productName", $"\"{e.productName}\" is empty or taken");
            var type = c.Parse<StoreProductType>(e.type, at + ".type");
            var page = c.Parse<StorePageName>(e.page, at + ".page");
            var behaviour = c.Parse<BehaviourType>(e.behaviourType, at + ".behaviourType");
            var background = c.Colour(e.storeBackgroundColor, at + ".storeBackgroundColor");
            if (type == StoreProductType.CharacterSkin)
            {
                c.That(e.environment == null && e.obstacleModels == null, at, "a car skin has models, not an environment");
                var models = e.models ?? [];
                // Spare models are allowed here, whereas an environment skin must match the number
                // of obstacle kinds exactly.
                c.That(models.Length >= modelsNeeded, at + ".models", $"holds {models.Length} models; the car kinds need {modelsNeeded}");
                var built = new CarModel[models.Length];
                for (int m = 0; m < models.Length; m++)
                {
                    // IndexOf matches the whole string with its case, so "Sedan" is refused where
                    // "sedan" passes.
                    c.That(Array.IndexOf(SkinStyles.Cars, models[m].style) >= 0, $"{at}.models[{m}].style", $"\"{models[m].style}\" is not one of {string.Join(", ", SkinStyles.Cars)}");
                    built[m] = new CarModel(models[m].style, c.Colour(models[m].body, $"{at}.models[{m}].body"), c.Colour(models[m].trim, $"{at}.models[{m}].trim"));
                }
                products.Add(new CarSkinProduct
                {
                    id = e.id, productName = e.productName, storeBackgroundColor = background, page = page, behaviourType = behaviour,
                    isDefault = e.isDefault, models = built,
                });
            }
            else
            {
                c.That(e.models == null, at + ".models", "an environment skin has no car models");
                var env = e.environment;
                c.That(env != null, at + ".environment", "is missing");
                // A missing list counts as empty, so it is reported as holding 0 models unless
                // there are no obstacle kinds.
                var obstacleModels = e.obstacleModels ?? [];
                c.That(obstacleModels.Length == levels.obstacles.Length, at + ".obstacleModels",
                    $"holds {obstacleModels.Length} models; there are {levels.obstacles.Length} obstacle kinds");
                var built = new ObstacleModels[obstacleModels.Length];
                for (int m = 0; m < built.Length; m++)
                {
                    c.That(Array.IndexOf(SkinStyles.Obstacles, obstacleModels[m].style) >= 0, $"{at}.obstacleModels[{m}].style",
                        $"\"{obstacleModels[m].style}\" is not one of {string.Join(", ", SkinStyles.Obstacles)}");
                    built[m] = new ObstacleModels(new ObstacleModel(obstacleModels[m].style, c.Colour(obstacleModels[m].color, $"{at}.obstacleModels[{m}].color")));
                }
                var model = env == null ? null : new EnvironmentModel(
                    c.Colour(env.ground, at + ".environment.ground"), c.Colour(env.lot, at + ".environment.lot"), c.Colour(env.lines, at + ".environment.lines"),
                    c.Colour(env.road, at + ".environment.road"), c.Colour(env.border, at + ".environment.border"), c.Colour(env.grass, at + ".environment.grass"),
                    c.Colour(env.building, at + ".environment.building"), c.Colour(env.accent, at + ".environment.accent"), env.blendDuration);
                if (env != null) c.That(env.blendDuration > 0, at + ".environment.blendDuration", "must be above 0");
                // A product without an environment is left out of the list. If it was the one
                // marked isDefault, the count below finds 0 and adds a second message.
                if (model != null)
                    products.Add(new EnvironmentSkinProduct
                    {
                        id = e.id, productName = e.productName, storeBackgroundColor = background, page = page, behaviourType = behaviour,
                        isDefault = e.isDefault, skinPrefab = model, obstacleModels = built,
                    });
            }
        }
        foreach (var type in new[] { StoreProductType.CharacterSkin, StoreProductType.EnvironmentSkin })
        {
            // Counted per type over the products actually built, so one default car skin cannot
            // stand in for a missing default environment.
            int defaults = products.Count(p => p.type == type && p.isDefault);
            c.That(defaults == 1, "$.products", $"{defaults} {type} products are marked isDefault; exactly one is needed (it is owned and selected on the first launch)");
        }
        return new StoreDatabase(products.ToArray(), f.characterSkinPrice, f.environmentSkinPrice, f.coinsForAdsAmount);
    }

    public static StoreAnimationConfig StoreAnimation(StoreAnimationFile f, ContentChecker c)
    {
        var config = new StoreAnimationConfig
        {
            circleColor = Stages(f.circleColor, "circleColor", c, Colour),
            circleColorBack = Stages(f.circleColorBack, "circleColorBack", c, Colour),
            circleScale = Stages(f.circleScale, "circleScale", c, Vec3),
            circleScaleBack = Stages(f.circleScaleBack, "circleScaleBack", c, Vec3),
            panelPosition = Stages(f.panelPosition, "panelPosition", c, Vec2),
            panelPositionBack = Stages(f.panelPositionBack, "panelPositionBack", c, Vec2),
            previewPosition = Stages(f.previewPosition, "previewPosition", c, Vec2),
            previewPositionBack = Stages(f.previewPositionBack, "previewPositionBack", c, Vec2),
            panelFade = Stages(f.panelFade, "panelFade", c, Alpha),
            panelFadeBack = Stages(f.panelFadeBack, "panelFadeBack", c, Alpha),
            previewFade = Stages(f.previewFade, "previewFade", c, Alpha),
            previewFadeBack = Stages(f.previewFadeBack, "previewFadeBack", c, Alpha),
            backDuration = f.backDuration,
        };
        // Asked only once the config holds its lists. The file's backDuration has to agree with
        // them, so a change to the closing stages may need a change there too.
        float longest = config.LongestBack();
        // The tolerance absorbs float rounding: a difference of 0.00005 passes, one of 0.001 does
        // not.
        c.That(MathF.Abs(f.backDuration - longest) < 1e-4f, "$.backDuration", $"is {f.backDuration} but the longest closing list lasts {longest}");
        return config;
    }

    /// <summary>
    /// Shared by every list whatever its value type: `value` reads one JSON value and reports under
    /// the path it is given, so minValue and maxValue get separate messages. A delay of 0 is
    /// allowed, a duration of 0 is not.
    /// </summary>
    private static AnimationStage<T>[] Stages<T>(StageEntry[] list, string name, ContentChecker c, Func<JsonElement, string, ContentChecker, T> value)
    {
        c.That(list.Length > 0, "$." + name, "needs at least one stage");
        var stages = new AnimationStage<T>[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var s = list[i];
            string at = $"$.{name}[{i}]";
            c.That(s.delay >= 0, at + ".delay", "must not be negative");
            c.That(s.duration > 0, at + ".duration", "must be above 0");
            stages[i] = new AnimationStage<T>(s.delay, s.duration, c.ParseEase(s.ease, at + ".ease"), value(s.minValue, at + ".minValue", c), value(s.maxValue, at + ".maxValue", c));
        }
        return stages;
    }

    /// <summary>
    /// GetString throws on a number, object or array, so those are passed on as null and left to
    /// the checker's own colour reading.
    /// </summary>
    private static Color Colour(JsonElement e, string at, ContentChecker c) => c.Colour(e.ValueKind == JsonValueKind.String ? e.GetString() : null, at);

    private static float Alpha(JsonElement e, string at, ContentChecker c)
    {
        // The kind is tested first because GetSingle throws on anything but a number. Both 0 and 1
        // are accepted, and a refused value becomes 0.
        bool ok = e.ValueKind == JsonValueKind.Number && e.GetSingle() is >= 0 and <= 1;
        c.That(ok, at, "must be an alpha from 0 to 1");
        return ok ? e.GetSingle() : 0;
    }

    private static Vector2 Vec2(JsonElement e, string at, ContentChecker c)
    {
        // Numbers has already reported a fault when it returns null, so the zero vector only lets
        // the build go on.
        var f = Numbers(e, 2, at, c);
        return f == null ? default : new Vector2(f[0], f[1]);
    }

    private static Vector3 Vec3(JsonElement e, string at, ContentChecker c)
    {
        var f = Numbers(e, 3, at, c);
        return f == null ? default : new Vector3(f[0], f[1], f[2]);
    }

    private static float[]? Numbers(JsonElement e, int n, string at, ContentChecker c)
    {
        // The order of the tests matters, as GetArrayLength throws on anything but an array. The
        // length must match exactly: [1, 2, 3] is refused for n = 2, not cut short.
        bool ok = e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == n && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number);
        c.That(ok, at, $"must hold {n} numbers");
        return ok ? e.EnumerateArray().Select(x => x.GetSingle()).ToArray() : null;
    }
}

/// <summary>The model styles the puzzle knows how to build.</summary>
public static class SkinStyles
{
    /// <summary>
    /// Store accepts only these names for car models and lists them in its message. Removing or
    /// renaming one makes any store file that still uses it fail the check.
    /// </summary>
    public static readonly string[] Cars = ["hatchback", "sedan", "coupe", "taxi", "pickup", "van", "minibus", "bus", "truck", "jeep", "police", "sports"];
    /// <summary>
    /// The same rule for the obstacle models of environment skins. The two lists are checked
    /// separately, so a car style is refused for an obstacle.
    /// </summary>
    public static readonly string[] Obstacles = ["cone", "bollard", "planter", "bench", "barrier", "block", "crate", "hydrant", "gate", "boom", "tree", "rock"];
}
