// The input facade keeps the scene's mapper in a static, as game code expects; worlds in parallel tests would
// see each other's mapper, so this assembly runs its tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
