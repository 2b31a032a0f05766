// Game code keeps state in statics (service registry, preference store, clock, log); tests reset them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
