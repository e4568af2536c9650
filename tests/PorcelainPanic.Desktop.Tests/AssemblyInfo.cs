// Each windowed check starts the real executable; one at a time keeps them from racing for the display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
