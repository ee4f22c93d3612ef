/*
 * Checks scene loading, at once or over several frames, and building objects from templates.
 * Scenes are registered under a name with a builder, either a plain action or an iterator that
 * yields its progress. LoadNow finishes within the call, while LoadAsync returns an operation that
 * moves on as the host steps frames. Tests then look objects up by name to see what the scene
 * holds.
 */
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private static IEnumerable<float> SlowScene(SceneBuilder b)
    {
        for (var i = 0; i < 5; i++)
        {
            b.Add($"piece{i}");
            // Make each piece take a whole frame's budget.
            System.Threading.Thread.SpinWait(1);
            // Yields 0.2, 0.4 and so on up to 1, and each yield is a point where the loader can
            // stop until the next frame.
            yield return (i + 1) / 5f;
        }
    }

    [Fact]
    public void Loading_ReplacesTheScene_ButKeepsSurvivors()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("One", b => b.Add("fromOne"));
        t.Host.Scenes.Register("Two", b => b.Add("fromTwo"));
        var loaded = new List<string>();
        // Subscribed before the first load so that both names are caught, in order.
        t.Host.Scenes.SceneLoaded += loaded.Add;

        t.Host.Scenes.LoadNow("One");
        // Added while "One" is active, so without the flag it would go when "Two" replaces that
        // scene.
        var keeper = t.Host.Add(new SceneObject("manager") { SurvivesSceneLoads = true });
        t.Host.Scenes.LoadNow("Two");

        Assert.Null(t.Host.Find("fromOne"));
        Assert.NotNull(t.Host.Find("fromTwo"));
        Assert.True(keeper.IsAlive);
        Assert.Equal("Two", t.Host.Scenes.ActiveSceneName);
        Assert.Equal(["One", "Two"], loaded);
    }

    [Fact]
    public void AsyncLoad_CompletesOverFrames_AndReportsProgress()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("Slow", SlowScene);
        t.Host.Scenes.BudgetPerFrameMs = 0; // one step per frame
        var op = t.Host.Scenes.LoadAsync("Slow")!;
        var progress = new List<float>();
        while (!op.IsDone)
        {
            t.Host.Step(0.016f);
            progress.Add(op.Progress);
            // Ends the test with a failure if the load never completes, instead of looping for
            // ever.
            Assert.True(progress.Count < 20);
        }
        // Five yields at one step per frame need at least five frames.
        Assert.True(progress.Count >= 5, string.Join(",", progress));
        // Equal to its own sorted copy, so progress never goes backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.NotNull(t.Host.Find("piece4"));
    }

    [Fact]
    public void AsyncLoad_WaitsForActivation_WhenHeldBack()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("S", b => b.Add("thing"));
        var op = t.Host.Scenes.LoadAsync("S")!;
        // Set before a frame runs; otherwise this small scene could activate first.
        op.AllowActivation = false;
        t.Host.RunFrames(3);
        Assert.False(op.IsDone);
        // A held load stops at 0.9, and its objects cannot be found until activation is allowed.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Null(t.Host.Find("thing"));
        op.AllowActivation = true;
        t.Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.NotNull(t.Host.Find("thing"));
    }

    [Fact]
    public void UnknownScene_IsALoggedFailure()
    {
        using var t = new TestHost();
        using var log = Engine.Platform.Log.Capture();
        // An unknown name gives false and a log entry naming the scene, not an exception.
        Assert.False(t.Host.Scenes.LoadNow("Nowhere"));
        Assert.True(log.Contains("Nowhere"));
    }

    [Fact]
    public void Instantiate_BuildsAFreshTreeEachTime_AtThePose()
    {
        using var t = new TestHost();
        // The factory runs for each Instantiate, so two crates share no objects.
        var template = new ObjectTemplate("crate", () =>
        {
            var o = new SceneObject("crate");
            new SceneObject("lid").SetParent(o);
            return o;
        });
        var parent = t.Host.Add(new SceneObject("shelf") { Position = new System.Numerics.Vector3(5, 0, 0) });
        var a = t.Host.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var b = t.Host.Instantiate(template, new System.Numerics.Vector3(7, 0, 0), System.Numerics.Quaternion.Identity, parent);
        Assert.NotSame(a, b);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Position);
        Assert.Equal(new System.Numerics.Vector3(7, 0, 0), b.Position);
        // The pose passed in is a world pose even with a parent: 7 less the shelf's 5 leaves a
        // local X of 2.
        Assert.Equal(new System.Numerics.Vector3(2, 0, 0), b.LocalPosition);
        Assert.NotNull(b.Find("lid"));
        Assert.True(b.Find("lid")!.IsInScene);
    }
}
