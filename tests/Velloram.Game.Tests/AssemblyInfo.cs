// The game manager's and the level timer's single instances are process-wide statics, as are the input settings.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
