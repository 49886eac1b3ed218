// The game's settings (scenesettings and its draws) are process-wide statics: scene runs take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
