// The engine keeps one current world and the game keeps class-wide state, as on a phone:
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
