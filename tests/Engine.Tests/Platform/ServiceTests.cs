/*
 * Checks the host's small services: seeded random numbers, work handed to the main thread, opening
 * of web addresses and web requests. The two tests about threads and requests share one pattern: a
 * callback must not have run before Host.Step and must have run after it.
 */
using Engine.Platform;
using Engine.Tests.Helpers;

namespace Engine.Tests.Platform;

public class ServiceTests
{
    [Fact]
    public void GlobalRandom_IsReproducibleForASeed_AndHonoursItsRanges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            // Both generators must make the same calls in the same order, or their sequences drift
            // apart. The integer range leaves out its upper end, so 3 to 7 gives 3 up to 6.
            var x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            Assert.InRange(x, 3, 6);
            var f = a.Range(-2f, 2f);
            Assert.Equal(f, b.Range(-2f, 2f));
            Assert.InRange(f, -2f, 2f);
        }
        // An empty range returns its bound and does not throw.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public async Task WorkPostedFromAnotherThread_RunsOnTheNextFrame()
    {
        using var t = new TestHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        await Task.Run(() => t.Host.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        // Read again because the code after an await may resume on another thread. What counts is
        // the thread that calls Step below.
        mainThread = Environment.CurrentManagedThreadId;
        Assert.Equal(-1, ranOn);
        t.Host.Step(0.016f);
        Assert.Equal(mainThread, ranOn);
    }

    [Theory]
    [InlineData("https://example.com/game", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenUrl_AcceptsOnlyWebAddresses(string url, bool accepted)
    {
        using var log = Log.Capture();
        var app = new DesktopAppServices();
        Assert.Equal(accepted, app.OpenUrl(url));
        // A refused address must also leave no trace in OpenedUrls, so the return value and the
        // list have to agree.
        Assert.Equal(accepted ? 1 : 0, app.OpenedUrls.Count);
    }

    [Fact]
    public void WebGet_OfARefusedAddress_ReportsFailureOnTheMainThread()
    {
        using var t = new TestHost();
        WebResult? result = null;
        t.Host.Web.Get("file:///etc/hosts", r => result = r);
        // Even an immediate refusal may not call back from inside Get. The result arrives with the
        // next Step, so callers see one order of events for success and failure.
        Assert.Null(result);
        t.Host.Step(0.016f);
        Assert.NotNull(result);
        Assert.False(result!.Success);
    }
}
