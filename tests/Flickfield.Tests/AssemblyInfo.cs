// Class-wide game state outlives scenes, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
