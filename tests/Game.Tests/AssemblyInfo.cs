// The runtime is a process-wide current instance: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
