// Classes marked [ParallelCases] also run their own tests side by side (each runs its own game).
[assembly: TestFramework("TestSupport.ParallelCasesFramework", "TestSupport")]
