using Xunit;

// World.Current and the frame clock are process-wide, so tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
