// The engine's facades (Time, Input, Resources, Application) reach the current host through
// statics, so tests of one assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
