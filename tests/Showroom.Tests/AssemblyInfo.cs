// The showroom's shared state is process-wide, as on the device: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
