/*
 * Checks that a Game makes a service on first use, keeps one instance of it and shares nothing
 * with another Game. Probe counts its start-ups and looks itself up while starting. Tagger writes
 * settings and log lines on every update, which the side-by-side test uses to show whether
 * anything crosses between two games on different threads.
 */
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Platform;

public class GameServiceTests
{
    sealed class Probe : GameService
    {
        /// <summary>
        /// Counted per instance, so 1 means this object started once; that no second object was
        /// made is shown by the Assert.Same checks.
        /// </summary>
        public int Starts;
        public Probe? SeenInStart;

        protected override void OnCreate()
        {
            base.OnCreate();
            Starts++;
            SeenInStart = Game.Get<Probe>(); // a start-up that reaches its own service must not make a second one
        }
    }

    [Fact]
    public void A_service_is_made_once_per_game_and_its_start_up_sees_its_own_instance()
    {
        using var h = new Harness();
        var first = h.Game.Get<Probe>();
        Assert.Same(first, h.Game.Get<Probe>());
        Assert.Equal(1, first.Starts);
        Assert.Same(first, first.SeenInStart);
        Assert.Same(h.Game, first.Game);
        Assert.Contains(first, h.Game.Persistent);
        Assert.True(h.Game.Has<Probe>());
    }

    [Fact]
    public void Two_games_have_separate_services()
    {
        using var a = new Harness();
        using var b = new Harness();
        var probe = a.Game.Get<Probe>();
        var notice = a.Game.Get<SyncNoticeView>();

        // The Has checks must come before the Get calls on b, since those would create the
        // services there.
        Assert.False(b.Game.Has<Probe>());
        Assert.False(b.Game.Has<SyncNoticeView>());
        Assert.NotSame(probe, b.Game.Get<Probe>());
        Assert.NotSame(notice, b.Game.Get<SyncNoticeView>());
        Assert.Same(b.Game, b.Game.Get<Probe>().Game);
        Assert.DoesNotContain(probe, b.Game.Persistent);
    }

    [Fact]
    public void Forget_makes_the_service_afresh_on_next_use()
    {
        using var h = new Harness();
        var first = h.Game.Get<Probe>();

        // Forget takes the service out of both the lookup and Persistent; the next Get builds a
        // new Probe, whose own count is 1 again.
        h.Game.Forget<Probe>();

        Assert.False(h.Game.Has<Probe>());
        Assert.DoesNotContain(first, h.Game.Persistent);
        var next = h.Game.Get<Probe>();
        Assert.NotSame(first, next);
        Assert.Equal(1, next.Starts);
        Assert.Contains(next, h.Game.Persistent);
    }

    /// <summary>Logs and records a setting every frame through the game its node is in.</summary>
    sealed class Tagger(string tag) : Behaviour
    {
        public override void Update()
        {
            Game.Settings.SetString("who", tag);
            // Reading, adding one and writing back is not atomic, so two games sharing one store
            // would spoil the exact count the test expects.
            Game.Settings.SetInt("frames", Game.Settings.GetInt("frames") + 1);
            Game.Log.Info($"{tag} frame {Game.Time.FrameCount}");
            // Asked for on every update, so the test can check that repeated use leaves a single
            // start.
            Game.Get<Probe>();
        }
    }

    [Fact]
    public async Task Two_games_run_side_by_side_in_one_process_without_sharing_settings_log_lines_or_services()
    {
        const int frames = 200;
        using var a = new Harness();
        using var b = new Harness();
        var sides = new[] { (h: a, tag: "A"), (h: b, tag: "B") };

        // Both play at once on their own threads, as tests running in parallel do.
        var runs = sides.Select(s => Task.Run(() =>
        {
            s.h.Load("Side", () => new LambdaScreen("Side", screen => screen.AddCanvas("Canvas").AddBehaviour(new Tagger(s.tag))));
            // Loading accounts for the first update, so 199 steps follow to reach 200.
            for (int f = 1; f < frames; f++) s.h.Step();
        })).ToArray();
        // An exception from either run surfaces here, and a hang becomes a failure after 60
        // seconds.
        await Task.WhenAll(runs).WaitAsync(TimeSpan.FromSeconds(60));

        foreach (var (h, tag) in sides)
        {
            var other = tag == "A" ? "B" : "A";
            Assert.Equal(tag, h.Game.Settings.GetString("who"));
            Assert.Equal(frames, h.Game.Settings.GetInt("frames"));
            // The filter keeps other log messages out of the count; Recent has to hold at least
            // 200 lines for the check to pass.
            var lines = h.Game.Log.Recent.Where(l => l.Contains(" frame ")).ToArray();
            Assert.Equal(frames, lines.Length);
            Assert.All(lines, l => Assert.StartsWith($"[info] {tag} frame", l));
            Assert.DoesNotContain(h.Game.Log.Recent, l => l.Contains($"{other} frame"));
            Assert.Equal(1, h.Game.Get<Probe>().Starts);
        }
        Assert.NotSame(a.Game.Get<Probe>(), b.Game.Get<Probe>());
        Assert.NotSame(a.Game.Settings, b.Game.Settings);
    }
}
