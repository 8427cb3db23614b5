// The game's statics (singletons, switches) are kept per host and every host runs on its own test thread, so the
// test classes run side by side.
// Classes marked [ParallelCases] also run their own tests side by side (each builds its own city).
[assembly: TestFramework("TestSupport.ParallelCasesFramework", "TestSupport")]
