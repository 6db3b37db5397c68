// Each test runs in a run of its own, so nothing here shares services; but the player's-path walks judge a press by
// what changed on screen within a few dozen frames, and games in the window's test harness answer the cash layer's
// real server on the clock. With a dozen walks side by side the answers came late enough to move a pop-up into or
// out of a walk, so this assembly keeps its tests one at a time while the other assemblies run theirs in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
