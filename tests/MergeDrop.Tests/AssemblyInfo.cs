// The engine's facades (Time, Input, Resources, Application) reach the current host through statics, so the
// tests that use them share one collection and run one at a time. Tests of a game in a process of its own join
// the collection OwnProcesses and run beside them: 46 s of the assembly's 88 s were spent waiting for such games.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 2)]
