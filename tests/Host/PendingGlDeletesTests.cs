using Desktop.Rendering;

namespace Tests.Host;

public class PendingGlDeletesTests
{
    // A framework update that moved its deletion lists would quietly swap every frame again.
    [Fact]
    public void The_frameworks_lists_of_deletions_are_found() => Assert.True(PendingGlDeletes.ListsFound);
}
