/*
 * Exercises the array helpers behind object pooling: filling a pool from a template, finding an
 * inactive entry, putting an item in a free slot and listing direct children. Most tests build a
 * host, fill or arrange an array of scene objects, change their state and check which slot a
 * helper picks. The Marker on each template instance counts how often it was enabled, which
 * reveals activity that the final state would hide.
 */
using Engine.Scenes;
using Game.Core;

namespace Game.Tests.Core.Behavior;

public class PoolTests
{
    [Fact]
    public void FillPool_Inactive_LeavesEveryInstanceInactive_AndNeverEnabled()
    {
        using var host = CoreScene.NewHost();
        var pool = Utils.FillPool(host, new SceneObject?[4], CoreScene.MarkedTemplate(), activated: false);

        Assert.All(pool, o =>
        {
            Assert.NotNull(o);
            Assert.True(o.IsInScene);
            Assert.False(o.ActiveSelf);
            Assert.Null(o.Parent);
            // ActiveSelf shows just the end state; a count of zero also rules out an instance that
            // was enabled briefly and then switched off.
            Assert.Equal(0, o.GetComponent<Marker>()!.Enables);
        });
        Assert.Equal(4, pool.Distinct().Count());
    }

    [Fact]
    public void FillPool_UnderAParent_MakesActiveChildrenInSlotOrder()
    {
        using var host = CoreScene.NewHost();
        var parent = host.Add(new SceneObject("Pools"));
        var array = new SceneObject?[3];

        var pool = Utils.FillPool(host, array, CoreScene.MarkedTemplate(), activated: true, parent);

        // The helper fills the caller's own array and returns it, so either reference may be used
        // afterwards.
        Assert.Same(array, pool);
        Assert.Equal(pool.Cast<SceneObject>(), parent.Children);
        Assert.All(pool, o => Assert.True(o!.ActiveInHierarchy));
        Assert.All(pool, o => Assert.Equal(1, o!.GetComponent<Marker>()!.Enables));
    }

    [Fact]
    public void GetFirstInactive_ReturnsTheFirstFreeEntry_CountingAnInactiveParent()
    {
        using var host = CoreScene.NewHost();
        var holder = host.Add(new SceneObject("Holder"));
        var pool = Utils.FillPool(host, new SceneObject?[3], CoreScene.MarkedTemplate(), activated: true);
        Assert.Null(Utils.GetFirstInactive(pool));

        // Entry 1 keeps its own active flag and is inactive through its parent alone. A search
        // that looked at ActiveSelf would skip it and return entry 2.
        pool[1]!.SetParent(holder);
        holder.SetActive(false);
        pool[2]!.SetActive(false);

        Assert.Same(pool[1], Utils.GetFirstInactive(pool));
    }

    [Fact]
    public void GetFirstInactive_SkipsEmptySlotsAndDestroyedObjects()
    {
        using var host = CoreScene.NewHost();
        var pool = Utils.FillPool(host, new SceneObject?[3], CoreScene.MarkedTemplate(), activated: false);
        pool[0]!.Destroy();
        // A frame runs so the destruction is complete, while slot 0 still holds the reference to
        // the dead object.
        host.Step(1f / 60f);
        pool[1] = null;

        Assert.Same(pool[2], Utils.GetFirstInactive(pool));
    }

    [Fact]
    public void PutInFirstAvailable_FillsTheEmptySlotsOneByOne_ThenChangesNothing()
    {
        string?[] slots = ["a", null, "c", null];

        string Show() => string.Join(",", slots.Select(s => s ?? "_"));

        Utils.PutInFirstAvailable(slots, "x");
        Assert.Equal("a,x,c,_", Show());
        Utils.PutInFirstAvailable(slots, "y");
        Assert.Equal("a,x,c,y", Show());
        // No slot is free any more, so the item is dropped without an error or an overwrite.
        Utils.PutInFirstAvailable(slots, "z");
        Assert.Equal("a,x,c,y", Show());
    }

    [Fact]
    public void PutInFirstAvailable_ReusesTheSlotOfADestroyedObject()
    {
        using var host = CoreScene.NewHost();
        var gone = host.Add(new SceneObject("Gone"));
        var kept = host.Add(new SceneObject("Kept"));
        SceneObject?[] slots = [kept, gone];
        gone.Destroy();
        host.Step(1f / 60f);

        var fresh = host.Add(new SceneObject("Fresh"));
        Utils.PutInFirstAvailable(slots, fresh);

        Assert.Equal([kept, fresh], slots);
    }

    [Fact]
    public void GetAllChildren_ListsDirectChildrenInOrder_WithoutGrandchildren()
    {
        using var host = CoreScene.NewHost();
        var root = host.Add(new SceneObject("Root"));
        var a = root.AddChild(new SceneObject("A"));
        var b = root.AddChild(new SceneObject("B"));
        a.AddChild(new SceneObject("A1"));
        // Moving B to the front makes sibling order differ from creation order, so the expected
        // [b, a] shows which one is followed.
        b.SetAsFirstSibling();

        Assert.Equal([b, a], Utils.GetAllChildren(root));
        Assert.Empty(Utils.GetAllChildren(a.Children[0]));
    }
}
