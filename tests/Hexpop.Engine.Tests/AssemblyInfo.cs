using Xunit;

// The engine keeps static state (like any game engine); tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
