// Tests share the engine's current world and its static facades, so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
