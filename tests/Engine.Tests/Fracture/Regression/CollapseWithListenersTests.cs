using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Physics;

namespace Engine.Tests.Fracture.Regression;

public class CollapseWithListenersTests
{
    /// <summary>
    /// Every chunk listens for contacts while the building breaks up. Jitter2 drops a pair without an
    /// end event when a shape leaves its body, and recycles the arbiter; reading it afterwards used to
    /// crash the step. The window steps on worker threads, which the other tests never do, so both
    /// modes are run: callbacks still come on the main thread only.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACollapseWithContactListenersOnEveryChunk_BreaksOnTheGround_AndCallsBackOnTheMainThread(bool deterministic)
    {
        var (host, b) = FractureScene.Generated(new BuildingPlan { Width = 6, Depth = 6, Floors = 4, Seed = 2 }, deterministic);
        using var _ = host;
        Assert.Equal(!deterministic, host.Physics.MultiThreaded);
        var threads = new HashSet<int>();
        var begins = 0;
        b.ChunkDetached += _ => threads.Add(Environment.CurrentManagedThreadId);
        foreach (var c in b.Chunks) c.Owner.AddComponent(new ContactRecorder { Threads = threads, OnBegin = () => begins++ });

        foreach (var c in b.Chunks.Where(c => c.Storey <= 1))
        {
            c.Detach();
            c.Owner.SetActive(false);
        }
        host.Seconds(3);

        var pieces = host.Physics.CompoundCount + b.Chunks.Count(c => c.Body!.Compound == null);
        Assert.True(pieces > 5, $"{pieces} pieces");
        Assert.True(begins > 0);
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    private sealed class ContactRecorder : Behaviour
    {
        public HashSet<int> Threads = new();
        public Action OnBegin = () => { };

        protected internal override void OnContactBegin(Contact contact)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            OnBegin();
        }

        protected internal override void OnContactEnd(Contact contact) => Threads.Add(Environment.CurrentManagedThreadId);
    }
}
