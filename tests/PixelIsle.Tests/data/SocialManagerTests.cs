/*
 * Exercises cloud saves, sign-in and achievements through SocialManager and the LocalGamesService
 * behind it, which keeps its files under the data folder. Most service answers come through
 * callbacks that run only as TestAssets.Frames advances the game, so a test starts a request, runs
 * some frames and then looks at the result. Launch swaps in a new game and service over the same
 * folders, which is how tests show what survives a restart. Several tests write the service's
 * files by hand before a load, and these need a sign-in first because the folder name contains the
 * player id.
 */
using System.Text;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

public class SocialManagerTests
{
    /// <summary>
    /// Shared by every launch within one test; xUnit creates a new instance of the class per test
    /// case, so nothing carries over between cases.
    /// </summary>
    readonly TestAssets assets = new();
    LocalGamesService service = null!;
    GameContext game = null!;

    public SocialManagerTests()
    {
        // Entry 2 is 10 wide with size 5, so it has sections; the cloud save test marks the one at
        // index 1.
        assets.WriteCatalogue(
            $"""<img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""",
            $"""<img key="2" x="0" y="0" w="10" h="5" size="5" {TestAssets.Names()}/>""");
        Launch();
    }

    /// <summary>A new process over the same folders.</summary>
    void Launch()
    {
        game = assets.Start();
        // The lambda captures this local, not the field, so a service from an earlier launch keeps
        // reading its own game's preferences after the field is replaced.
        var launched = game;
        service = LocalGamesService.For(launched, () => launched.Prefs.SyncFolder);
        game.Games = service;
    }

    LocalDevice Device => (LocalDevice)game.Device;
    SocialManager Social => game.Get<SocialManager>();

    /// <summary>
    /// Leaves the player signed in for the rest of the test. An answer that has not come within 5
    /// frames leaves ok null, which fails the assertion just as false does.
    /// </summary>
    void SignIn()
    {
        bool? ok = null;
        Social.AuthenticateUser(r => ok = r);
        TestAssets.Frames(game, 5);
        Assert.True(ok);
    }

    /// <summary>
    /// Worked out on each use from the current service's player id, so it is meaningful only after
    /// sign-in.
    /// </summary>
    string SaveFolder => Path.Combine(assets.DataPath, "cloud", "saves", service.PlayerId + "_DATA");

    [Fact]
    public void SignInAnswersLaterAndKeepsThePlayerIdAcrossLaunches()
    {
        bool? ok = null;
        Social.AuthenticateUser(r => ok = r);
        // Still null here, which proves that the callback does not run inside the call itself.
        Assert.Null(ok);
        Assert.Contains("[info] Auth Start", game.Log.Recent);
        TestAssets.Frames(game, 5);
        Assert.True(ok);
        Assert.True(Social.IsAuthenticated);
        var id = service.PlayerId;
        Assert.Matches("^p[0-9]{19}$", id);
        Assert.Contains($"[info] Auth Success ID : {id}", game.Log.Recent);

        // The new service starts signed out, so the matching id after the second sign-in can only
        // have come from the files of the first launch.
        Launch();
        Assert.False(Social.IsAuthenticated);
        SignIn();
        Assert.Equal(id, service.PlayerId);
    }

    /// <summary>
    /// Each row switches on one cause alone, so each of the three is shown to be enough to make
    /// sign-in fail.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void SignInFailsWhenToldToOrWithoutNetwork(bool fails, bool offline, bool noNetwork)
    {
        service.SignInFails = fails;
        service.Offline = offline;
        Device.IsInternetReachable = !noNetwork;
        bool? ok = null;
        Social.AuthenticateUser(r => ok = r);
        TestAssets.Frames(game, 5);
        Assert.False(ok);
        Assert.False(Social.IsAuthenticated);
        Assert.Contains("[info] Auth Fail", game.Log.Recent);
    }

    [Fact]
    public void TamperedPlayerIdIsReplacedNotUsedAsAPath()
    {
        Directory.CreateDirectory(Path.Combine(assets.DataPath, "cloud"));
        // Planted before sign-in, when the stored id is taken up. The id becomes part of the save
        // folder's path, so one that does not fit the pattern of p and 19 digits has to give way
        // to a new one.
        File.WriteAllText(Path.Combine(assets.DataPath, "cloud", "player.json"), "{\"id\":\"../../evil\"}");
        SignIn();
        Assert.Matches("^p[0-9]{19}$", service.PlayerId);
    }

    [Fact]
    public void WithoutNetworkBothExchangesAnswerFalseAtOnceAndTouchNoFlag()
    {
        SignIn();
        Device.IsInternetReachable = false;
        var results = new List<bool>();
        Social.SaveToCloud("{}", results.Add);
        Social.LoadFromCloud(results.Add);
        // No frames run between the calls and this check, so both answers must have been given
        // inside the calls.
        Assert.Equal(new[] { false, false }, results);
        Assert.False(Social.IsOnSaving);
        Assert.False(Social.IsOnLoading);
        Assert.Equal(2, game.Log.Recent.Count(l => l == "[info] Not Connected Internet."));
    }

    /// <summary>
    /// The device is online here, so the missing sign-in alone causes the refusal. As without
    /// network, the answer comes inside the call and no pending flag stays set.
    /// </summary>
    [Fact]
    public void NotAuthenticatedCompletesWithFalseImmediately()
    {
        var results = new List<bool>();
        Social.LoadFromCloud(results.Add);
        Assert.Equal(new[] { false }, results);
        Social.SaveToCloud("{}", results.Add);
        Assert.Equal(new[] { false, false }, results);
        Assert.False(Social.IsOnLoading);
        Assert.False(Social.IsOnSaving);
        Assert.Contains("[info] Not Authenticated", game.Log.Recent);
    }

    [Fact]
    public void SaveWithCloudCommitsThePlainSaveTextAndLoadMergesItBack()
    {
        SignIn();
        // Both values differ from those of a fresh record, so the load further down has something
        // visible to bring back.
        game.Get<UserDatabase>().userData.mapData["2"].completeDivision[1] = "1";
        game.Get<UserDatabase>().userData.hint = 9;
        bool? saved = null;
        game.Get<UserDatabase>().SaveUserData(true, r => saved = r);
        // The flag goes up as soon as the save starts and comes down once the commit has answered.
        Assert.True(Social.IsOnSaving);
        TestAssets.Frames(game, 10);
        Assert.True(saved);
        Assert.False(Social.IsOnSaving);
        Assert.Contains("[info] Save Complete", game.Log.Recent);
        var expected = SaveText.Write(game.Get<UserDatabase>().userData);
        Assert.Equal(expected, File.ReadAllText(Path.Combine(SaveFolder, "current.data"), Encoding.UTF8));
        var meta = File.ReadAllText(Path.Combine(SaveFolder, "current.meta.json"));
        Assert.Contains("Saved at ", meta);

        // Another device: a fresh record, then the cloud brings the progress in.
        File.Delete(Path.Combine(assets.DataPath, "UserData.json"));
        Launch();
        SignIn();
        // Confirms that the relaunched game really lacks the progress; otherwise the final
        // comparison could pass without the load doing anything.
        Assert.Equal("0", game.Get<UserDatabase>().userData.mapData["2"].completeDivision[1]);
        bool? loaded = null;
        Social.LoadFromCloud(r => loaded = r);
        Assert.True(Social.IsOnLoading);
        TestAssets.Frames(game, 10);
        Assert.True(loaded);
        Assert.False(Social.IsOnLoading);
        Assert.Equal(expected, SaveText.Write(game.Get<UserDatabase>().userData));
        // The file was deleted before the relaunch, so its presence shows that a load which merges
        // data also saves the record locally.
        Assert.True(File.Exists(Path.Combine(assets.DataPath, "UserData.json")));
    }

    /// <summary>
    /// Opening a saved game that was never committed yields no data. That counts as success, but
    /// nothing is merged, and the missing local file shows that nothing is saved either.
    /// </summary>
    [Fact]
    public void EmptySavedGameLoadsAsSuccessAndLeavesTheRecord()
    {
        SignIn();
        var before = SaveText.Write(game.Get<UserDatabase>().userData);
        bool? loaded = null;
        Social.LoadFromCloud(r => loaded = r);
        TestAssets.Frames(game, 10);
        Assert.True(loaded);
        Assert.Contains("[info] Data is null", game.Log.Recent);
        Assert.Equal(before, SaveText.Write(game.Get<UserDatabase>().userData));
        Assert.False(File.Exists(Path.Combine(assets.DataPath, "UserData.json")));
    }

    /// <summary>
    /// True means that the exchange with the service ended, not that the text was usable; only the
    /// log line tells the two apart.
    /// </summary>
    [Fact]
    public void UnreadableCloudTextStillCompletesTheLoadWithTrue()
    {
        SignIn();
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(Path.Combine(SaveFolder, "current.data"), "garbage");
        File.WriteAllText(Path.Combine(SaveFolder, "current.meta.json"), "{\"Description\":\"x\",\"PlayedTimeTicks\":1,\"LastModifiedTicks\":1}");
        bool? loaded = null;
        Social.LoadFromCloud(r => loaded = r);
        TestAssets.Frames(game, 10);
        Assert.True(loaded);
        Assert.Contains("[info] Dismatch Load Data", game.Log.Recent);
    }

    [Fact]
    public void SecondSaveWhilePendingCompletesTheFirstAtOnceAndTheSecondAfterItsCommit()
    {
        SignIn();
        service.LatencyFrames = 3; // open answers 3 frames later, the commit 3 more
        bool? first = null, second = null;
        Social.SaveToCloud("{\"a\":1}", r => first = r);
        TestAssets.Frames(game, 2);
        // Counting frames from the first save, its open answers at 3 and its commit at 6. This
        // save starts at 2, so its open answers at 5 and its commit at 8. The checks after 5 more
        // frames fall at frame 7, between the two commits, and the last ones at frame 12, after
        // both.
        Social.SaveToCloud("{\"a\":2}", r => second = r);
        Assert.True(first);
        Assert.Null(second);
        Assert.True(Social.IsOnSaving);
        TestAssets.Frames(game, 5); // the first save's commit has answered; it must not complete the second
        Assert.Null(second);
        Assert.True(Social.IsOnSaving);
        TestAssets.Frames(game, 5);
        Assert.True(second);
        Assert.False(Social.IsOnSaving);
        Assert.Equal("{\"a\":2}", File.ReadAllText(Path.Combine(SaveFolder, "current.data")));
    }

    [Fact]
    public void SecondLoadWhilePendingCompletesTheFirstAtOnceAndOnlyTheSecondMerges()
    {
        SignIn();
        Directory.CreateDirectory(SaveFolder);
        // The map is empty, so the hint count of 8 is the sign that the merge took place.
        File.WriteAllText(Path.Combine(SaveFolder, "current.data"),
            "{\"no_ads\":false,\"hint\":8,\"mapData\":{},\"isEnding\":\"0\"}");
        File.WriteAllText(Path.Combine(SaveFolder, "current.meta.json"), "{\"Description\":\"x\",\"PlayedTimeTicks\":1,\"LastModifiedTicks\":1}");
        bool? first = null, second = null;
        Social.LoadFromCloud(r => first = r);
        TestAssets.Frames(game, 2);
        Social.LoadFromCloud(r => second = r);
        // The replaced load is told true although it has merged nothing; its late answers from the
        // service must then be ignored.
        Assert.True(first);
        TestAssets.Frames(game, 5);
        Assert.Null(second);
        TestAssets.Frames(game, 5);
        Assert.True(second);
        Assert.Equal(8, game.Get<UserDatabase>().userData.hint);
        // A second such line would mean that the replaced load had merged as well.
        Assert.Single(game.Log.Recent, l => l == "[info] Complete Load");
    }

    /// <summary>
    /// Opening is common to both directions, so it is tried with each; commit belongs only to
    /// saving and read only to loading.
    /// </summary>
    [Theory]
    [InlineData("open", false, "Fail to Save")]
    [InlineData("commit", false, "Fail to Save")]
    [InlineData("open", true, "Fail to Load")]
    [InlineData("read", true, "Fail to Load")]
    public void ServiceFailuresEndWithFalse(string step, bool load, string logged)
    {
        SignIn();
        switch (step)
        {
            case "open": service.OpenFailure = SavedGameRequestStatus.InternalError; break;
            case "commit": service.CommitFailure = SavedGameRequestStatus.NetworkError; break;
            case "read": service.ReadFailure = SavedGameRequestStatus.TimeoutError; break;
        }
        bool? result = null;
        if (load) Social.LoadFromCloud(r => result = r);
        else Social.SaveToCloud("{}", r => result = r);
        // Enough for both steps of an exchange, the open and then the commit or read.
        TestAssets.Frames(game, 10);
        Assert.False(result);
        Assert.Contains(game.Log.Recent, l => l.StartsWith("[info] " + logged));
        Assert.False(load ? Social.IsOnLoading : Social.IsOnSaving);
    }

    /// <summary>
    /// Talks to the service directly, since SocialManager does not expose the opened metadata. Of
    /// 9, 21 and 12 hours the 21 must win, and it is deliberately not the version stored as
    /// current.
    /// </summary>
    [Fact]
    public void ConflictingVersionsResolveToTheLongestPlayedTime()
    {
        SignIn();
        Directory.CreateDirectory(SaveFolder);
        // Writes one version as the service stores it: a data file and a metadata file sharing a
        // stem. All get nearly the same modification time, so the played time decides.
        void Version(string stem, string text, TimeSpan played)
        {
            File.WriteAllText(Path.Combine(SaveFolder, stem + ".data"), text);
            File.WriteAllText(Path.Combine(SaveFolder, stem + ".meta.json"),
                $"{{\"Description\":\"{stem}\",\"PlayedTimeTicks\":{played.Ticks},\"LastModifiedTicks\":{DateTime.UtcNow.Ticks}}}");
        }
        Version("current", "morning", TimeSpan.FromHours(9));
        Version("tablet", "evening", TimeSpan.FromHours(21));
        Version("phone", "noon", TimeSpan.FromHours(12));

        SavedGameMetadata? opened = null;
        service.OpenWithAutomaticConflictResolution(service.PlayerId + "_DATA", DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => opened = g);
        TestAssets.Frames(game, 5);
        Assert.NotNull(opened);
        Assert.Equal(TimeSpan.FromHours(21), opened!.TotalTimePlayed);
        byte[]? data = null;
        service.ReadBinaryData(opened, (s, d) => data = d);
        TestAssets.Frames(game, 5);
        Assert.Equal("evening", Encoding.UTF8.GetString(data!));
        // The winner has taken over the name current and the losing versions are gone. Sorting is
        // needed because GetFiles promises no order.
        Assert.Equal(new[] { "current.data", "current.meta.json" }, Directory.GetFiles(SaveFolder).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void SavedGameNamesThatAreNotPlainAreRefused(string name)
    {
        // Signed in first, so that the refusal can only be due to the name. It arrives through the
        // callback as a status, not as an exception.
        SignIn();
        SavedGameRequestStatus? status = null;
        service.OpenWithAutomaticConflictResolution(name, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => status = s);
        TestAssets.Frames(game, 5);
        Assert.Equal(SavedGameRequestStatus.BadInputError, status);
    }

    /// <summary>
    /// The played time reported with a commit is the time of day, so 13:05:09 becomes 13 hours, 5
    /// minutes and 9 seconds. This is the kind of figure that the longest-playtime rule compares.
    /// </summary>
    [Fact]
    public void CommitMetadataUsesTheUtcTimeOfDay()
    {
        var update = SocialManager.CommitMetadata(new DateTime(2025, 3, 2, 13, 5, 9, DateTimeKind.Utc));
        Assert.StartsWith("Saved at ", update.Description);
        Assert.Contains("13:05:09", update.Description);
        Assert.Equal(new TimeSpan(13, 5, 9), update.PlayedTime);
    }

    [Fact]
    public void TenAchievementIdsComeFromTheBuildSettings()
    {
        var ids = new[]
        {
            game.Get<GPGSIds>().achievement_10x10_start, game.Get<GPGSIds>().achievement_15x15_start, game.Get<GPGSIds>().achievement_20x20_start,
            game.Get<GPGSIds>().achievement_10x10_clear, game.Get<GPGSIds>().achievement_15x15_clear, game.Get<GPGSIds>().achievement_20x20_clear,
            game.Get<GPGSIds>().achievement_king_clear, game.Get<GPGSIds>().achievement_princess_clear, game.Get<GPGSIds>().achievement_adventurer_clear,
            game.Get<GPGSIds>().achievement_explorer_clear,
        };
        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.Equal(10, ids.Distinct().Count());
        // Compares the order too, so the service must list its achievements in the sequence used
        // above.
        Assert.Equal(ids, service.Achievements.Select(a => a.Id));
        Assert.All(service.Achievements, a => Assert.Equal(7, a.Titles.Count));
    }

    [Fact]
    public void UnlockedAchievementShowsInTheScreenWhichReportsValidOnClose()
    {
        var results = new List<bool>();
        Social.UnlockAchievement(game.Get<GPGSIds>().achievement_king_clear, results.Add); // not signed in: refused
        // Lets the refusal arrive before sign-in, so that it comes first in the results: false
        // when signed out, true for the known id, false for the unknown one.
        TestAssets.Frames(game, 5);
        SignIn();
        Social.UnlockAchievement(game.Get<GPGSIds>().achievement_king_clear, results.Add);
        Social.UnlockAchievement("no.such.id", results.Add);
        TestAssets.Frames(game, 5);
        Assert.Equal(new[] { false, true, false }, results);

        var statuses = new List<UIStatus>();
        Social.ShowAchievements(statuses.Add);
        TestAssets.Frames(game, 5);
        var screen = service.CurrentScreen;
        Assert.NotNull(screen);
        Assert.Equal(10, screen!.Entries.Count);
        var king = Assert.Single(screen.Entries, e => e.Unlocked);
        // The number passed selects the language of the title: 10 gives the English text here and
        // 22 the Japanese.
        Assert.Equal("The King's Tale", king.Title(10));
        Assert.Equal("王様の物語", king.Title(22));
        Assert.Equal(1, screen.UnlockedCount);

        screen.Close();
        // Closing again must have no effect; a second report would add another status to the list
        // checked below.
        screen.Close();
        Assert.Null(service.CurrentScreen);
        // The screen disappears at once, but its status is reported only when frames run.
        Assert.Empty(statuses);
        TestAssets.Frames(game, 5);
        Assert.Equal(new[] { UIStatus.Valid }, statuses);
        Assert.True(Social.IsAuthenticated);
    }

    [Fact]
    public void SigningOutInsideTheScreenReportsNotAuthorised()
    {
        SignIn();
        var statuses = new List<UIStatus>();
        Social.ShowAchievements(statuses.Add);
        TestAssets.Frames(game, 5);
        // Signing out closes the request with NotAuthorized instead of Valid, and SocialManager
        // must drop its own signed-in state too.
        service.CurrentScreen!.SignOut();
        TestAssets.Frames(game, 5);
        Assert.Equal(new[] { UIStatus.NotAuthorized }, statuses);
        // Pins the numeric value as well as the name, so renumbering the enum fails here.
        Assert.Equal(-3, (int)statuses[0]);
        Assert.False(Social.IsAuthenticated);
    }

    /// <summary>
    /// Unlike the cloud exchanges, which answer false when signed out, this request never calls
    /// back: after 10 frames there is neither a screen nor a status.
    /// </summary>
    [Fact]
    public void AchievementsScreenNeedsASignedInPlayer()
    {
        var statuses = new List<UIStatus>();
        Social.ShowAchievements(statuses.Add);
        TestAssets.Frames(game, 10);
        Assert.Null(service.CurrentScreen);
        Assert.Empty(statuses);
    }
}
