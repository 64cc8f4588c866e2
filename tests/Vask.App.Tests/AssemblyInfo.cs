// The app's availability and location events are static: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
