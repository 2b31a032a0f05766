// Client tests swap the game's statics (preference store, cloud registry, main-thread context); run everything in turn.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
