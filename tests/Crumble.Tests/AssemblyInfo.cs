// The game's settings and the preferences store are process-wide statics: scene runs take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
