// raylib has one window per process and one GL context: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
