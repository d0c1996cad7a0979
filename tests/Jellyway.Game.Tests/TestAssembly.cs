// Game code keeps static state (singletons, the current world of the thread), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
