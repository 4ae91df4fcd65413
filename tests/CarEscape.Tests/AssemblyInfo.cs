// Every host resets the game's statics: tests of this project run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
