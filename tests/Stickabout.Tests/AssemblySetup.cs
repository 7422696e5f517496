// Game code keeps process-wide state (the input snapshot, the current scene name, the level
// manager's instances), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
