// The engine's loop drives R3's process-wide frame and time providers and the game keeps a static service
// locator, so tests run one at a time and each resets what it uses.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every test fails when a reactive subscriber threw while it ran.
[assembly: Islewatch.Tests.ReactiveErrorGuard]
