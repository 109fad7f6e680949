// Every engine keeps its own state, so test classes run side by side. The tests that start a virtual
// display share one collection, one after another: two `xvfb-run -a` started at once may pick the
// same display number.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Tests
{
    [CollectionDefinition(Name)]
    public sealed class WindowCollection
    {
        public const string Name = "Window";
    }
}
