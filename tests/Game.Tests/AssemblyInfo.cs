// The game's shared instances are static, as its components expect, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
