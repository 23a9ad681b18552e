// Game code keeps process-wide singletons (the profile, the run's referee), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
