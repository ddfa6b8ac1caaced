// One window, one GL context, static game state: window tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
