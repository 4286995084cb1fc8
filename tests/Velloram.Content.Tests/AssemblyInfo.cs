// The game manager's and the level timer's single instances and the vehicle input settings are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
