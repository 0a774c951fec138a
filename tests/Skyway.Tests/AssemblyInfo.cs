// The game's event hub and singletons are static, as the game is one process; tests share them, so run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
