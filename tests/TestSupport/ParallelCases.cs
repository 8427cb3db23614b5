/*
 * Swaps in a chain of xunit runners, from executor to assembly, collection, class and method, so
 * that the test cases of a marked class start together while other classes keep xunit's own path.
 * Each runner overrides the one step that creates the next, and its constructor passes down what
 * the lower ones need. One semaphore, made by the assembly runner, travels the whole chain and is
 * taken only around a single case in the method runner. The class runner decides, from the
 * attribute, which path a class takes. Results come back up as run summaries, added together once
 * a group of tasks has ended.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>Marks a test class whose tests (and the rows of its theories) may run side by side: each builds its
/// own game and shares nothing with the others (no class fixture, no static state of its own). Needs the
/// assembly to run under <see cref="ParallelCasesFramework"/>:
/// <c>[assembly: TestFramework("TestSupport.ParallelCasesFramework", "TestSupport")]</c>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ParallelCasesAttribute : Attribute { }

/// <summary>xunit's own test framework, except that the test cases of a class marked
/// <see cref="ParallelCasesAttribute"/> run side by side, as many at once as xunit's limit of parallel threads. Every other
/// class runs as xunit runs it: its tests one after another, beside the other classes.</summary>
public sealed class ParallelCasesFramework : XunitTestFramework
{
    public ParallelCasesFramework(IMessageSink messageSink) : base(messageSink) { }

    /// <summary>
    /// xunit asks the framework for its executor here, so this is where the custom chain begins;
    /// discovery of tests is left as it is.
    /// </summary>
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, diagnosticMessageSink) { }

        /// <summary>
        /// The base method returns void, so the override has to be async void to await the run.
        /// Callers learn of progress and completion through the execution message sink, not from a
        /// task.
        /// </summary>
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            // The using declaration disposes the runner only after the awaited run has ended,
            // which keeps the semaphore alive for every case that still has to wait on it or
            // release it.
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner : XunitTestAssemblyRunner
    {
        public AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
            IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
        {
            // Only a positive limit can size the semaphore. A limit of 4 lets four cases in at
            // once, while -1, xunit's value for no limit, falls back to the processor count.
            int threads = executionOptions.MaxParallelThreadsOrDefault();
            Gate = new SemaphoreSlim(threads > 0 ? threads : Environment.ProcessorCount);
        }

        /// <summary>Limits the cases of marked classes that run at once to xunit's thread limit.</summary>
        private SemaphoreSlim Gate { get; }

        public override void Dispose()
        {
            Gate.Dispose();
            base.Dispose();
        }

        /// <summary>
        /// Every collection gets the same gate, so marked classes in different collections share
        /// one limit instead of having one each. The new aggregator starts from a copy of the
        /// current exceptions, so collections running side by side don't add failures to each
        /// other's.
        /// </summary>
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
            => new CollectionRunner(Gate, testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
    }

    private sealed class CollectionRunner : XunitTestCollectionRunner
    {
        private readonly IMessageSink diagnostics;
        private readonly SemaphoreSlim gate;

        public CollectionRunner(SemaphoreSlim gate, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
            IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
            : base(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
        {
            diagnostics = diagnosticMessageSink;
            this.gate = gate;
        }

        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases)
            => new ClassRunner(gate, testClass, @class, testCases, diagnostics, MessageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner : XunitTestClassRunner
    {
        /// <summary>
        /// Fixed at construction and read by both overrides below, which must agree on the path.
        /// </summary>
        private readonly bool parallel;
        private readonly SemaphoreSlim gate;

        public ClassRunner(SemaphoreSlim gate, ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases,
            IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator,
            CancellationTokenSource cancellationTokenSource, IDictionary<Type, object> collectionFixtureMappings)
            : base(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource,
                collectionFixtureMappings)
        {
            // The lookup also searches base classes, and the attribute is inheritable, so a class
            // derived from a marked one runs in parallel too.
            parallel = @class.Type.GetCustomAttribute<ParallelCasesAttribute>() is not null;
            this.gate = gate;
        }

        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            // The base version calls back into RunTestMethodAsync for each method, where the same
            // flag sends an unmarked class to xunit's own method runner.
            if (!parallel) return await base.RunTestMethodsAsync();
            // Built once for the class, so the same argument objects, such as fixtures, reach
            // every case running at the same time.
            var constructorArguments = CreateTestClassConstructorArguments();
            // The rows of a theory share a method name and so form one group: a theory with three
            // rows and one fact give two method runners and four cases. The test case orderer is
            // not consulted on this path.
            var methods = TestCases.GroupBy(c => c.TestMethod.Method.Name)
                .Select(g => RunTestMethodAsync(g.First().TestMethod, (IReflectionMethodInfo)g.First().Method, g, constructorArguments));
            var summary = new RunSummary();
            // The query is lazy; WhenAll enumerates it and so starts every method before the first
            // is awaited. Summing happens after all have ended, in one place, so the summary needs
            // no lock.
            foreach (var s in await Task.WhenAll(methods)) summary.Aggregate(s);
            return summary;
        }

        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method,
            IEnumerable<IXunitTestCase> testCases, object[] constructorArguments)
            => parallel
                ? new MethodRunner(gate, testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus,
                    new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync()
                : base.RunTestMethodAsync(testMethod, method, testCases, constructorArguments);
    }

    private sealed class MethodRunner : XunitTestMethodRunner
    {
        private readonly IMessageSink diagnostics;
        private readonly object[] constructorArguments;
        private readonly SemaphoreSlim gate;

        public MethodRunner(SemaphoreSlim gate, ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method,
            IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus,
            ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, object[] constructorArguments)
            : base(testMethod, @class, method, testCases, diagnosticMessageSink, messageBus, aggregator, cancellationTokenSource,
                constructorArguments)
        {
            diagnostics = diagnosticMessageSink;
            this.constructorArguments = constructorArguments;
            this.gate = gate;
        }

        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            var summary = new RunSummary();
            // All cases are started here, but those beyond the limit wait at the gate without
            // holding a thread.
            foreach (var s in await Task.WhenAll(TestCases.Select(OnParallelThread))) summary.Aggregate(s);
            return summary;
        }

        /// <summary>Runs a case on a thread of its own once the gate lets it in.</summary>
        private async Task<RunSummary> OnParallelThread(IXunitTestCase testCase)
        {
            // The wait stays outside the try: if cancellation ends it, no slot was taken, and a
            // release in the finally would raise the limit by one.
            await gate.WaitAsync(CancellationTokenSource.Token);
            try
            {
                // Without Task.Run, a case that found the gate open could run its synchronous body
                // inside the enumeration above and hold up the start of the next one.
                return await Task.Run(() => testCase.RunAsync(diagnostics, MessageBus, constructorArguments,
                    new ExceptionAggregator(Aggregator), CancellationTokenSource));
            }
            finally
            {
                gate.Release();
            }
        }
    }
}
