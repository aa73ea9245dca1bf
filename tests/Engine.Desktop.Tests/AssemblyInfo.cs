// One collection for the tests that make their graphics device in this process (one device a process, on DeviceThread); the
// window lanes (WindowLanes.cs) beside it. Every collection runs at once: there are only as many as the lanes.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = -1)]
