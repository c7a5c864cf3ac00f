/*
 * Checks that a new Harness drops the singletons of the previous one, and that Instance already
 * answers while OnCreate is running.
 */
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Platform;

/// <summary>
/// Singletons are static state, and xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Engine")]
public class SingletonTests
{
    sealed class Probe : Singleton<Probe>
    {
        public int Starts;
        public Probe? SeenInStart;

        protected override void OnCreate()
        {
            base.OnCreate();
            Starts++;
            SeenInStart = Instance; // a start-up that reaches its own service must not make a second one
        }
    }

    [Fact]
    public void A_fresh_platform_starts_every_singleton_afresh_and_a_start_up_sees_its_own_instance()
    {
        using var h = new Harness();
        var first = Probe.Instance;
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, first.Starts);
        Assert.Same(first, first.SeenInStart);
        Assert.Contains(first, Engine.Persistent);
        var notice = SyncNoticeView.Instance; // a service no test list of resets names

        // The first harness is still alive, so the reset comes from building the new one.
        // HasInstance is asked first because Instance would create the object.
        using var next = new Harness();
        Assert.False(Probe.HasInstance);
        Assert.False(SyncNoticeView.HasInstance);
        Assert.NotSame(first, Probe.Instance);
        Assert.NotSame(notice, SyncNoticeView.Instance);
    }
}
