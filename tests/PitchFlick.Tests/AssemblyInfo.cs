// The headless tests run side by side: each game has an engine context of its own (its store, log and
// random numbers). The tests of the real window, and those that count a thread's allocations or time a
// process, run on their own after them (see their collections).
[assembly: CollectionBehavior(DisableTestParallelization = false)]
