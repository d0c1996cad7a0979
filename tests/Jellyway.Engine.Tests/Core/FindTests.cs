/*
 * Compares the query that fills a caller's list with the one that returns a new list, over active,
 * inactive, disabled and destroyed markers.
 */
namespace Jellyway.Engine.Tests.Core;

public class FindTests
{
    sealed class Marker : Component;

    [Fact]
    public void Filling_a_kept_list_finds_what_the_plain_query_finds_in_the_same_order_and_allocates_nothing()
    {
        using var t = new TestWorld();
        var root = t.Create("Root");
        root.AddComponent<Marker>();
        var child = t.Create("Child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Marker>();
        var off = t.Create("Off");
        off.Transform.SetParent(child.Transform);
        off.AddComponent<Marker>();
        off.SetActive(false);
        var disabled = t.Create("Disabled").AddComponent<Marker>();
        disabled.Enabled = false;
        var gone = t.Create("Gone");
        gone.AddComponent<Marker>();
        t.World.Destroy(gone);
        t.Frames(1);

        // Starts with a stale entry, which must be gone after the active-only fill.
        var kept = new List<Marker> { disabled };
        foreach (var includeInactive in new[] { false, true })
        {
            t.World.FindAll(kept, includeInactive);
            Assert.Equal(t.World.FindAll<Marker>(includeInactive), kept);
        }
        // Root and Child remain; the switched-off, disabled and destroyed markers are left out.
        Assert.Equal(2, t.World.FindAll<Marker>().Count);

        // This fill lets the list reach its full capacity, so the measured one has no reason to
        // grow it.
        t.World.FindAll(kept);
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.World.FindAll(kept);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
