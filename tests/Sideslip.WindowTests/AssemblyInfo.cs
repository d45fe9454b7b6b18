// The engine keeps its frame state in statics (as game code expects), so the tests of one
// assembly run one after another; separate test assemblies still run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
