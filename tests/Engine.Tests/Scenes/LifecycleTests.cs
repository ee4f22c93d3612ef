/*
 * Fixes the order in which component callbacks run and the moment at which creation, activation
 * and destruction take effect. Recorder components write "tag:callback" entries into a list, which
 * is cleared between phases so that each check sees one phase. Adding or activating an object
 * calls back at once, while start and the updates wait for a frame and destruction waits for the
 * frame's end. Most steps are 0.001 s, too short to bring on a fixed step and its extra entries.
 */
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_RunInDefinedOrder_ForASmallScene()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var root = new SceneObject("root");
        root.AddComponent(new Recorder { Journal = journal, Tag = "a" });
        var child = new SceneObject("child");
        child.AddComponent(new Recorder { Journal = journal, Tag = "b" });
        // Parented before the root is added, so a single Add brings in both, parent first.
        child.SetParent(root);

        t.Host.Add(root);
        Assert.Equal(["a:created", "a:enabled", "b:created", "b:enabled"], journal);

        journal.Clear();
        // 0.02 s frame with a 0.02 s fixed step: exactly one fixed step before the updates.
        t.Host.Step(0.02f);
        // Each phase goes through both components before the next phase begins; start comes ahead
        // of even the fixed step.
        Assert.Equal(["a:start", "b:start", "a:fixed", "b:fixed", "a:update", "b:update", "a:late", "b:late"], journal);

        journal.Clear();
        root.Destroy();
        Assert.Empty(journal);
        t.Host.Step(0.001f);
        // The doomed objects still get their updates for this frame. Disabling then runs from
        // parent to child, but destruction from child to parent, so b goes while its parent still
        // exists.
        Assert.Equal(["a:update", "b:update", "a:late", "b:late", "a:disabled", "b:disabled", "b:destroyed", "a:destroyed"], journal);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame()
    {
        using var t = new TestHost();
        var o = new SceneObject("doomed");
        t.Host.Add(o);
        o.Destroy();
        Assert.True(o.IsAlive);
        Assert.True(o.IsBeingDestroyed);
        // Until the frame ends the object is alive and can be found; code that must skip doomed
        // objects has to check IsBeingDestroyed.
        Assert.Same(o, t.Host.Find("doomed"));
        t.Host.Step(0.001f);
        Assert.False(o.IsAlive);
        Assert.Null(t.Host.Find("doomed"));
        Assert.DoesNotContain(o, t.Host.Roots);
    }

    [Fact]
    public void DestroyedComponent_ComparesAsGone_AndItsObjectStays()
    {
        using var t = new TestHost();
        var r = t.AddWith<Recorder>("holder");
        r.Destroy();
        t.Host.Step(0.001f);
        Assert.False(r.IsAlive);
        Assert.True(r.Owner.IsAlive);
        // The lookup gives null once the component is gone, though its owner lives on.
        Assert.Null(r.Owner.GetComponent<Recorder>());
    }

    [Fact]
    public void Deactivating_AParent_DisablesChildren_AndStopsTheirUpdates()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.AddComponent(new Recorder { Journal = journal, Tag = "c" });
        child.SetParent(root);
        t.Host.Add(root);
        // This step uses up the start callback, so later journals can show that it does not run
        // again on reactivation.
        t.Host.Step(0.001f);

        journal.Clear();
        root.SetActive(false);
        // ActiveSelf is the object's own flag and is untouched; ActiveInHierarchy also takes the
        // ancestors into account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        t.Host.Step(0.001f);
        Assert.Equal(["c:disabled"], journal);

        journal.Clear();
        root.SetActive(true);
        t.Host.Step(0.001f);
        Assert.Equal(["c:enabled", "c:update", "c:late"], journal);
    }

    [Fact]
    public void ObjectCreatedInactive_IsCreatedOnlyWhenFirstActivated()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var o = new SceneObject("sleeper");
        o.AddComponent(new Recorder { Journal = journal, Tag = "s" });
        o.SetActive(false);
        t.Host.Add(o);
        t.Host.Step(0.001f);
        // Being in the scene is not enough: an inactive object gets no created callback, even
        // after a frame.
        Assert.Empty(journal);
        o.SetActive(true);
        // Activation runs both callbacks inside SetActive, with no frame in between.
        Assert.Equal(["s:created", "s:enabled"], journal);
    }

    [Fact]
    public void DisabledBehaviour_GetsNoUpdates_ButIsCreated()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var o = new SceneObject("x");
        var r = o.AddComponent(new Recorder { Journal = journal, Tag = "r" });
        // Switched off before the object is added, so the enabled callback is held back while
        // created still runs.
        r.Enabled = false;
        t.Host.Add(o);
        t.Host.Step(0.001f);
        Assert.Equal(["r:created"], journal);
        r.Enabled = true;
        t.Host.Step(0.001f);
        Assert.Equal(["r:created", "r:enabled", "r:start", "r:update", "r:late"], journal);
    }

    /// <summary>
    /// Adds one object from inside an update, to show what a newcomer receives in a frame already
    /// under way.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = new();
        public bool Spawned;

        protected internal override void OnUpdate()
        {
            // Without this guard the second frame would spawn another object and add more entries
            // to the journal.
            if (Spawned) return;
            Spawned = true;
            var o = new SceneObject("spawned");
            o.AddComponent(new Recorder { Journal = Journal, Tag = "n" });
            Host.Add(o);
        }
    }

    [Fact]
    public void ObjectMadeDuringUpdate_StartsBeforeItsFirstUpdate_NextFrame()
    {
        using var t = new TestHost();
        var s = t.AddWith<Spawner>();
        t.Host.Step(0.001f);
        // Created and enabled run within Add, but the newcomer gets neither update nor late update
        // in the frame that made it.
        Assert.Equal(["n:created", "n:enabled"], s.Journal);
        t.Host.Step(0.001f);
        Assert.Equal(["n:created", "n:enabled", "n:start", "n:update", "n:late"], s.Journal);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected internal override void OnUpdate()
        {
            // Counted before the throw, so two frames giving 2 proves that the component is still
            // called after failing once.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ExceptionInACallback_IsLogged_AndTheFrameGoesOn()
    {
        using var t = new TestHost();
        using var log = Engine.Platform.Log.Capture();
        var th = t.AddWith<Thrower>();
        var journal = new List<string>();
        // Added after the thrower, so its update entry shows that the exception did not cut the
        // frame short.
        t.Host.Add(new SceneObject("after")).AddComponent(new Recorder { Journal = journal, Tag = "z" });
        t.Host.RunFrames(2);
        Assert.Equal(2, th.Updates);
        Assert.Contains("z:update", journal);
        Assert.True(log.Contains("boom"));
    }
}
