// The facades reach the current host through statics, and the window tests share one display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
