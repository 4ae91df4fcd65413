// Every host resets the game's statics (instance, Instance, tc...), so two games must never run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
