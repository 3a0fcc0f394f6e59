// One window at a time: the tests share one X display and find the window by its title.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
