// One at a time: the window tests share one display and the one thread every in-process device is made on
// (DeviceThread), and several others set the process's environment (the font variable) for a game they start.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
