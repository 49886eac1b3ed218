// The settings object and the debris level are process-wide statics: tests that touch them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
