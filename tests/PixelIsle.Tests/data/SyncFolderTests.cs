using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Data;

/// <summary>
/// Two computers, each with its own data folder, whose games service keeps its files in a sync folder. The
/// sync service between them is played by the test: it delivers files late, twice, out of order, cut short,
/// or as conflict copies. Only one computer runs at a time (the platform is one per process), so switching
/// computers is a restart: sign-in and a load from the folder, as the main menu does.
/// </summary>
public sealed class SyncFolderTests : IDisposable
{
    static readonly string[] NormalKeys = { "1001", "1002", "1003", "1004", "1005", "1006" };
    const string StoryKey = "2";

    readonly string root = Path.Combine(Path.GetTempPath(), "pixelisle-sync-" + Guid.NewGuid().ToString("N"));
    readonly List<Computer> computers = new();

    sealed class Computer
    {
        public readonly string Name;
        public readonly TestAssets Assets = new();
        /// <summary>This computer's view of the sync folder.</summary>
        public string Sync;
        public LocalGamesService Service = null!;
        /// <summary>The game of this computer's latest launch.</summary>
        public GameContext Game = null!;
        public UserData Record => Game.Get<UserDatabase>().userData;
        SocialManager Social => Game.Get<SocialManager>();

        public Computer(string name, string sync)
        {
            Name = name;
            Sync = sync;
            Assets.WriteCatalogue(
                string.Join("\n", NormalKeys.Select(k => $"""<img key="{k}" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""")),
                $"""<img key="{StoryKey}" x="0" y="0" w="10" h="5" size="5" {TestAssets.Names()}/>""");
        }

        /// <summary>A launch: the save file, sign-in (the sync folder) and the load from it.</summary>
        public void Run()
        {
            var game = Game = Assets.Start();
            game.Settings.SetString("SyncFolder", Sync);
            Service = LocalGamesService.For(game, () => game.Prefs.SyncFolder);
            game.Games = Service;
            game.Get<UserDatabase>().LoadUserData();
            bool? signedIn = null;
            Social.AuthenticateUser(ok => signedIn = ok);
            Until(() => signedIn != null);
            Assert.True(signedIn, $"{Name} signs in");
            bool? loaded = null;
            Social.LoadFromCloud(ok => loaded = ok);
            Until(() => loaded != null);
        }

        public void Solve(string key, int section = -1)
        {
            var entry = Record.mapData[key];
            if (section < 0) entry.isClear = "1";
            else entry.completeDivision[section] = "1";
            Save();
        }

        /// <summary>Runs this computer's frames until <paramref name="done"/> (the games service answered).</summary>
        /// <summary>Plays frames until <paramref name="done"/>: the games service answers on its own thread, late on a busy machine.</summary>
        public void Until(Func<bool> done, double seconds = 30)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (!done() && DateTime.UtcNow < end) { TestAssets.Frame(Game); Thread.Sleep(1); }
            Assert.True(done(), "the games service answered");
        }

        /// <summary>Plays on until the games service has loaded what it found in the folder.</summary>
        public void AwaitLoad()
        {
            TestAssets.Frames(Game, 60 * 4);
            Until(() => !Social.IsOnLoading);
        }

        public void Save()
        {
            bool? saved = null;
            Game.Get<UserDatabase>().SaveUserData(true, ok => saved = ok);
            Until(() => saved != null);
        }

        public void Unlock(int achievement)
        {
            bool? ok = null;
            Social.UnlockAchievement(Service.Achievements[achievement].Id, r => ok = r);
            Until(() => ok != null);
            Assert.True(ok);
        }

        public string[] Clears() =>
            Record.mapData.SelectMany(kv => kv.Value.completeDivision.Count == 0
                ? (kv.Value.isClear == "1" ? new[] { kv.Key } : Array.Empty<string>())
                : kv.Value.completeDivision.Select((s, i) => (s, i)).Where(t => t.s == "1").Select(t => $"{kv.Key}_{t.i}")).Order().ToArray();

        public string[] Unlocked() => Service.LoadProgress().Where(p => p.Value >= 100).Select(p => p.Key).Order().ToArray();

        public string InstallationId => Service.InstallationId();

        /// <summary>Merges the statistics with the folder, as the statistics panel does, and answers the merged figures.</summary>
        public PlayStatistics SyncStatistics()
        {
            PlayStatistics? merged = null;
            StatisticsCloud.Sync(Game, s => merged = s);
            Until(() => merged != null);
            TestAssets.Frames(Game, 10); // the merged figures are written back
            return merged!;
        }
    }

    Computer NewComputer(string name, string? sync = null)
    {
        var s = sync ?? Path.Combine(root, "sync-" + name);
        if (s.Length > 0) Directory.CreateDirectory(s);
        var c = new Computer(name, s);
        computers.Add(c);
        return c;
    }

    public void Dispose()
    {
        foreach (var c in computers)
            try { Directory.Delete(Path.GetDirectoryName(c.Assets.Root)!, true); } catch (IOException) { }
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>What a sync service does: every file one side has and the other lacks or holds older goes across.</summary>
    static void Deliver(Computer from, Computer to, Func<string, bool>? only = null)
    {
        foreach (var path in Directory.GetFiles(from.Sync))
        {
            var name = Path.GetFileName(path);
            if (SyncFolder.IsTemporaryName(name) || (only != null && !only(name))) continue;
            var target = Path.Combine(to.Sync, name);
            if (File.Exists(target) && (File.ReadAllBytes(target).AsSpan().SequenceEqual(File.ReadAllBytes(path))
                || File.GetLastWriteTimeUtc(target) > File.GetLastWriteTimeUtc(path))) continue;
            File.Copy(path, target, overwrite: true);
            File.SetLastWriteTimeUtc(target, File.GetLastWriteTimeUtc(path));
        }
    }

    static void Exchange(Computer a, Computer b)
    {
        Deliver(a, b);
        Deliver(b, a);
    }

    static Dictionary<string, string> Hashes(string folder, Func<string, bool> which) =>
        Directory.GetFiles(folder).Where(p => which(Path.GetFileName(p)))
            .ToDictionary(p => Path.GetFileName(p), p => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))));

    /// <summary>The installation id a computer's files carry, read from its data folder without starting it.</summary>
    static string ComputerId(Computer c)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(c.Assets.DataPath, "cloud", "installation.json")));
        return doc.RootElement.GetProperty("id").GetString()!;
    }

    static bool IsOwn(Computer c, string fileName) => fileName.EndsWith($".{ComputerId(c)}.json", StringComparison.Ordinal);

    /// <summary>The computer's save file written last (one written under an earlier player id may lie beside it).</summary>
    static string SaveFileOf(Computer c) =>
        Directory.GetFiles(c.Sync, "save.*").Where(p => IsOwn(c, Path.GetFileName(p))).MaxBy(File.GetLastWriteTimeUtc)!;

    [Fact]
    public void InterleavedAndSimultaneousPlayEndsWithEveryClearAndAchievementOnBoth()
    {
        var a = NewComputer("a");
        var b = NewComputer("b");

        // Both start before either has seen the other: two players' ids until their files meet.
        a.Run();
        a.Solve("1001");
        a.Unlock(0);
        b.Run();
        b.Solve("1002");
        b.Unlock(1);
        b.Record.hint = 5; // rewarded hints on b
        b.Save();

        Deliver(a, b); // late: only now does b see a's progress
        b.Run();
        Assert.Equal(new[] { "1001", "1002" }, b.Clears());
        b.Solve(StoryKey, 0);
        var staleB = File.ReadAllBytes(SaveFileOf(b));
        b.Solve("1005");

        // Meanwhile a plays on without b's files.
        a.Run();
        a.Solve("1003");
        a.Unlock(2);

        Exchange(a, b);
        Exchange(a, b); // nothing new the second time
        a.Run();
        // An older copy of b's file arrives after the newer one.
        File.WriteAllBytes(Path.Combine(a.Sync, Path.GetFileName(SaveFileOf(b))), staleB);
        var othersOnA = Hashes(a.Sync, n => !IsOwn(a, n));
        a.Run();
        Assert.Contains("1005", a.Clears());
        Assert.Equal(othersOnA, Hashes(a.Sync, n => !IsOwn(a, n))); // a never writes or removes b's files

        Exchange(a, b);
        foreach (var c in new[] { a, b, a, b })
        {
            c.Run();
            Assert.Equal(new[] { "1001", "1002", "1003", "1005", $"{StoryKey}_0" }, c.Clears());
            Assert.Equal(new[] { 0, 1, 2 }.Select(i => c.Service.Achievements[i].Id).Order(), c.Unlocked());
            Assert.Equal(5, c.Record.hint); // the larger count, not a sum
        }
        Assert.Equal(a.Service.PlayerId, b.Service.PlayerId);

        // Each computer wrote its player, achievements and save files, no other, and left no temporaries.
        foreach (var c in new[] { a, b })
        {
            var names = Directory.GetFiles(c.Sync).Select(p => Path.GetFileName(p)!).ToList();
            Assert.Equal(new[] { "achievements", "player", "save" }, names.Where(n => IsOwn(c, n)).Select(n => n.Split('.')[0]).Order().Distinct());
            Assert.DoesNotContain(names, SyncFolder.IsTemporaryName);
        }
    }

    [Fact]
    public void ConflictCopiesAreMergedAndHalfDeliveredFilesWaitUntilWhole()
    {
        var shared = Path.Combine(root, "shared");
        var a = NewComputer("a", shared);
        var b = NewComputer("b", shared);
        a.Run();
        b.Run();
        b.Solve("1004");
        var bFile = SaveFileOf(b);
        var only1004 = File.ReadAllBytes(bFile);
        b.Solve("1005");
        var whole = File.ReadAllBytes(bFile);
        b.Solve("1006");
        var with1006 = File.ReadAllBytes(bFile);

        // The sync service kept an older version of b's file as a conflict copy and is still delivering the newest;
        // a temporary somebody is writing holds a whole record but is no delivered file.
        File.WriteAllBytes(bFile[..^".json".Length] + ".sync-conflict-20261223-101010-ABCDEFG.json", only1004);
        File.WriteAllBytes(bFile, whole[..(whole.Length / 2)]);
        File.WriteAllBytes(Path.Combine(shared, $".~{Path.GetFileName(bFile)}.0123.tmp"), with1006);

        var before = Hashes(shared, _ => true);
        a.Run();
        Assert.Equal(new[] { "1004" }, a.Clears());
        Assert.True(TestAssets.Logged(a.Game, "is not whole yet"));
        Assert.Equal(before, Hashes(shared, n => !IsOwn(a, n) || before.ContainsKey(n) && !n.StartsWith("save.")));

        // The rest of the file arrives while a plays: a looks again and merges it.
        File.WriteAllBytes(bFile, whole);
        a.AwaitLoad();
        Assert.Equal(new[] { "1004", "1005" }, a.Clears());
    }

    [Fact]
    public void AClearSavedLocallyButCutOffBeforeTheFolderReachesItAtTheNextStart()
    {
        var shared = Path.Combine(root, "shared");
        var a = NewComputer("a", shared);
        a.Run();
        a.Solve("1001");
        // A clear saved to the save file, then the process is killed before the folder's copy is written.
        a.Record.mapData["1002"].isClear = "1";
        a.Game.Get<UserDatabase>().SaveUserData(false);

        a.Run();
        a.AwaitLoad();
        var b = NewComputer("b", shared);
        b.Run();
        Assert.Equal(new[] { "1001", "1002" }, b.Clears());

        // A start with nothing new writes nothing.
        var settled = Hashes(shared, n => n.StartsWith("save."));
        a.Run();
        a.AwaitLoad();
        Assert.Equal(settled, Hashes(shared, n => n.StartsWith("save.")));
    }

    [Fact]
    public void ProgressMadeBeforeTheFolderHeldAnyCopyGoesThereAtTheNextStart()
    {
        var a = NewComputer("a", "");
        a.Run();
        a.Solve("1003");
        var sync = Path.Combine(root, "sync-late");
        Directory.CreateDirectory(sync);
        a.Sync = sync;
        a.Run();
        a.AwaitLoad();
        var b = NewComputer("b", sync);
        b.Run();
        Assert.Equal(new[] { "1003" }, b.Clears());
    }

    [Fact]
    public void ThisComputersConflictCopiesAreMergedThenRemovedAndAnothersAreLeft()
    {
        var shared = Path.Combine(root, "shared");
        var a = NewComputer("a", shared);
        var b = NewComputer("b", shared);
        b.Run();
        b.Solve("1004");
        // b's progress is only in what follows; b's own files leave the folder, but for a conflict copy of its player file.
        var theirs = JsonNode.Parse(File.ReadAllText(SaveFileOf(b)))!;
        foreach (var f in Directory.GetFiles(shared, "save.*")) File.Delete(f);
        var bPlayer = Directory.GetFiles(shared, "player.*").Single(p => IsOwn(b, Path.GetFileName(p)));
        var bCopy = bPlayer[..^".json".Length] + ".sync-conflict-20261223-101010-ABCDEFG.json";
        File.Copy(bPlayer, bCopy);

        a.Run();
        a.Solve("1001");
        // A copy of a's own file as a sync service keeps it after a conflict, holding a version a's file does
        // not have (here b's progress, under a's name).
        var aFile = SaveFileOf(a);
        var mine = JsonNode.Parse(File.ReadAllText(aFile))!;
        mine["data"] = theirs["data"]!.GetValue<string>();
        mine["sha256"] = theirs["sha256"]!.GetValue<string>();
        mine["playedTimeTicks"] = 1;
        var aCopy = aFile[..^".json".Length] + " (conflicted copy 2026-12-23).json";
        File.WriteAllText(aCopy, mine.ToJsonString());

        a.Run();
        a.AwaitLoad();
        Assert.Equal(new[] { "1001", "1004" }, a.Clears());
        Assert.False(File.Exists(aCopy), "a's own conflict copy is merged, then removed");
        Assert.True(File.Exists(bCopy), "b's conflict copy is b's to remove");
        // What the copy held is in a's own file now.
        var c = NewComputer("c", shared);
        c.Run();
        Assert.Equal(new[] { "1001", "1004" }, c.Clears());
    }

    [Fact]
    public void ThisComputersConflictCopiesOfItsAchievementsGoOnceItsOwnFileHoldsThem()
    {
        var shared = Path.Combine(root, "shared");
        var a = NewComputer("a", shared);
        a.Run();
        a.Unlock(0);
        var own = Directory.GetFiles(shared, "achievements.*").Single(p => IsOwn(a, Path.GetFileName(p)));
        var copy = JsonNode.Parse(File.ReadAllText(own))!;
        copy["progress"]![a.Service.Achievements[1].Id] = 100.0;
        var copyPath = own[..^".json".Length] + " (conflicted copy).json";
        File.WriteAllText(copyPath, copy.ToJsonString());

        a.Run();
        a.Unlock(2);
        Assert.Equal(new[] { 0, 1, 2 }.Select(i => a.Service.Achievements[i].Id).Order(), a.Unlocked());
        Assert.False(File.Exists(copyPath));
        var held = JsonNode.Parse(File.ReadAllText(own))!["progress"]!;
        Assert.Equal(100.0, held[a.Service.Achievements[1].Id]!.GetValue<double>());
    }

    [Fact]
    public void AFolderThatTakesLongToAnswerNeverHoldsUpAFrame()
    {
        var shared = Path.Combine(root, "shared");
        var b = NewComputer("b", shared);
        b.Run();
        b.Solve("1004");
        var a = NewComputer("a", shared);
        a.Run();
        Assert.Equal(new[] { "1004" }, a.Clears());

        // The folder is slow to answer now (a share over a network): its thread is busy until released.
        using var slow = new ManualResetEventSlim();
        var busy = a.Service.OnSyncThread(() => slow.Wait(TimeSpan.FromSeconds(30)));
        b.Solve("1005");
        bool? loaded = null;
        a.Game.Get<SocialManager>().LoadFromCloud(ok => loaded = ok);
        // Frames go on meanwhile (each waits a few milliseconds for the folder at most), without the answer.
        TestAssets.Frames(a.Game, 60);
        Assert.Null(loaded);
        Assert.True(a.Game.Get<SocialManager>().IsOnLoading);

        slow.Set();
        Assert.True(SpinWait.SpinUntil(() => busy.IsCompleted, TimeSpan.FromSeconds(10)));
        a.Until(() => !a.Game.Get<SocialManager>().IsOnLoading);
        Assert.Equal(new[] { "1004", "1005" }, a.Clears());
    }

    [Fact]
    public void ThousandsOfConflictCopiesAreMergedOnceAndTheFolderSettles()
    {
        var shared = Path.Combine(root, "shared");
        var b = NewComputer("b", shared);
        b.Run();
        b.Solve("1004");
        var bFile = SaveFileOf(b);
        var older = File.ReadAllBytes(bFile);
        b.Solve("1005");
        // A sync service that copied b's file over and over: two versions under 2,000 names.
        for (int i = 0; i < 2000; i++)
            File.WriteAllBytes(bFile[..^".json".Length] + $".sync-conflict-{i:D5}.json", i % 2 == 0 ? older : File.ReadAllBytes(bFile));

        var a = NewComputer("a", shared);
        a.Run();
        a.AwaitLoad();
        Assert.Equal(new[] { "1004", "1005" }, a.Clears());
        // Copies of the same bytes are one copy, however many names they have.
        Assert.True(TestAssets.Logged(a.Game, "2 copies of"), string.Join("\n", a.Game.Log.Recent.Where(l => l.Contains("copies"))));
        // Nothing changes in the folder: looking at it again and again brings no new load.
        int changes = 0;
        a.Service.CloudChanged += () => changes++;
        TestAssets.Frames(a.Game, 60 * 10);
        a.Until(() => !a.Game.Get<SocialManager>().IsOnLoading);
        Assert.Equal(0, changes);
        Assert.Equal(2000, Directory.GetFiles(shared, "*.sync-conflict-*").Length); // b's, left to b
    }

    [Fact]
    public void APipeInTheFolderNamedLikeOurFilesIsPassedOverWithoutWaitingAndTold()
    {
        if (!OperatingSystem.IsLinux()) return;
        var shared = Path.Combine(root, "shared");
        var b = NewComputer("b", shared);
        b.Run();
        b.Solve("1004");
        var a = NewComputer("a", shared);
        PixelIsle.Tests.Platform.OddFiles.MakeFifo(Path.Combine(shared, "player.0123456789abcdef.json"));
        PixelIsle.Tests.Platform.OddFiles.MakeFifo(Path.Combine(shared, "save.p1234.0123456789abcdef.json"));
        var refused = new List<string>();
        PixelIsle.Tests.Platform.OddFiles.Within(() =>
        {
            a.Run();
            a.Service.SyncFileRefused += refused.Add;
            a.AwaitLoad();
            return 0;
        }, 30);
        Assert.Equal(new[] { "1004" }, a.Clears());
        Assert.True(TestAssets.Logged(a.Game, "is a named pipe, not a file"));
        // Told once, not at every look at the folder.
        a.Solve("1001");
        a.AwaitLoad();
        Assert.Empty(refused);
        Assert.Equal(2, a.Game.Log.Recent.Count(l => l.Contains("is a named pipe, not a file")));
    }

    [Fact]
    public void EveryComputersStatisticsAreMergedOnEach()
    {
        var a = NewComputer("a");
        var b = NewComputer("b");
        var day = DateTime.UtcNow.Date;
        a.Run();
        PlayStatistics.Update(a.Game, s => s.RecordSolve(PlayStatistics.Normal, 5, "1001", 50, day));
        a.SyncStatistics();
        b.Run();
        PlayStatistics.Update(b.Game, s => { s.RecordSolve(PlayStatistics.Normal, 5, "1002", 30, day); s.hintsUsed = 3; });
        b.SyncStatistics();

        // Each computer's copy meets the other's only now; b's own is the one saved last.
        Exchange(a, b);
        foreach (var c in new[] { b, a, b })
        {
            c.Run();
            var s = c.SyncStatistics();
            Assert.Equal((50.0, 30.0, 3), (s.BestFor("1001"), s.BestFor("1002"), s.hintsUsed));
            Assert.Equal(s.ToJson(), PlayStatistics.Load(c.Game).ToJson());
        }
        Assert.Contains(Directory.GetFiles(a.Sync), p => IsOwn(a, Path.GetFileName(p)) && File.ReadAllText(p).Contains("_STATS"));
    }

    [Fact]
    public void AResetOnOneComputerHoldsOnBothAndLaterClearsStay()
    {
        var shared = Path.Combine(root, "shared");
        var a = NewComputer("a", shared);
        var b = NewComputer("b", shared);
        a.Run();
        a.Solve("1001");
        b.Run();
        b.Solve("1002");
        a.Run();
        Assert.Equal(new[] { "1001", "1002" }, a.Clears());

        ConfirmPopup.ResetProgress(a.Game, a.Record);
        a.Save();
        a.Solve("1003");
        b.Run();
        b.Solve("1004");
        foreach (var c in new[] { a, b, a })
        {
            c.Run();
            Assert.Equal(new[] { "1003", "1004" }, c.Clears());
        }
    }

    [Fact]
    public void ClearsMadeAfterAResetTheOtherComputerHasNotSeenYetStay()
    {
        var a = NewComputer("a");
        var b = NewComputer("b");
        a.Run();
        a.Solve("1001");
        a.Solve(StoryKey, 1);
        Exchange(a, b);
        b.Run();
        b.Solve("1002");
        Exchange(a, b);
        a.Run();
        Assert.Equal(new[] { "1001", "1002", $"{StoryKey}_1" }, a.Clears());

        ConfirmPopup.ResetProgress(a.Game, a.Record);
        a.Save();
        a.Solve("1003");
        // b plays on before the reset reaches it: what it solves now stays, what it solved before goes.
        b.Run();
        b.Solve("1004");
        b.Solve(StoryKey, 0);
        Exchange(a, b);
        foreach (var c in new[] { b, a, b })
        {
            c.Run();
            Assert.Equal(new[] { "1003", "1004", $"{StoryKey}_0" }, c.Clears());
        }
    }

    /// <summary>Makes the folder unusable in one way; the returned action makes it usable again. Null where the system cannot.</summary>
    static Action? Break(string how, string folder)
    {
        switch (how)
        {
            case "missing":
                var away = folder + "-away";
                Directory.Move(folder, away);
                return () => Directory.Move(away, folder);
            case "read-only":
                var ro = PixelIsle.Tests.Reliability.ScratchMount.TryReadOnly(folder);
                return ro == null ? null : ro.Dispose;
            default:
                throw new ArgumentException(how);
        }
    }

    [SkippableTheory]
    [InlineData("missing", "is missing")]
    [InlineData("read-only", "cannot be written")]
    [InlineData("full", "is full")]
    public void AFolderThatCannotBeUsedIsSaidOnceAndCaughtUpWithWhenItReturns(string how, string message)
    {
        PixelIsle.Tests.Reliability.ScratchMount? disk = null;
        Action? mend = null;
        if (how == "full")
        {
            disk = PixelIsle.Tests.Reliability.ScratchMount.TryTmpfs(256);
            Skip.If(disk == null, "needs root and tmpfs mounts");
        }
        try
        {
            var a = NewComputer("a", disk?.Path);
            var b = NewComputer("b");
            b.Run();
            b.Solve("1003");
            b.Unlock(1);
            a.Run();
            a.Solve("1001");

            if (disk != null)
            {
                var filler = disk.Fill();
                mend = () => File.Delete(filler);
            }
            else mend = Break(how, a.Sync);
            Skip.If(mend == null, "needs root and bind mounts");
            var problems = new List<SyncFolderProblem>();
            a.Service.SyncProblemStarted += (p, _) => problems.Add(p);
            a.Game.Log.Recent.Clear();

            a.Solve("1002");
            a.Unlock(0);
            a.Solve(StoryKey, 1);
            Assert.Single(problems);
            Assert.NotEqual(SyncFolderProblem.None, a.Service.SyncProblem);
            Assert.True(TestAssets.Logged(a.Game, message));
            Assert.Equal(new[] { "1001", "1002", $"{StoryKey}_1" }, a.Clears()); // play goes on locally

            // The folder is back, with what b played meanwhile.
            var mendNow = mend;
            mend = null;
            mendNow();
            Deliver(b, a);
            // The folder is looked at again every few seconds: that look can come later than the frames of one load.
            a.Until(() => a.Service.SyncProblem == SyncFolderProblem.None);
            a.AwaitLoad();
            Assert.Equal(SyncFolderProblem.None, a.Service.SyncProblem);
            Assert.Equal(new[] { "1001", "1002", "1003", $"{StoryKey}_1" }, a.Clears());
            Assert.Single(problems);

            // What a played meanwhile went to the folder by itself: b finds it.
            Deliver(a, b);
            b.Run();
            Assert.Equal(new[] { "1001", "1002", "1003", $"{StoryKey}_1" }, b.Clears());
            Assert.Equal(new[] { 0, 1 }.Select(i => b.Service.Achievements[i].Id).Order(), b.Unlocked());
        }
        finally
        {
            mend?.Invoke(); // a failed check must not leave the folder broken (or a mount behind)
            disk?.Dispose();
        }
    }

    [Fact]
    public void WithoutASyncFolderEverythingStaysInTheDataFolderAsBefore()
    {
        var a = NewComputer("a", "");
        a.Run();
        a.Solve("1001");
        a.Unlock(0);
        var cloud = Path.Combine(a.Assets.DataPath, "cloud");
        Assert.True(Directory.Exists(Path.Combine(cloud, "saves", a.Service.PlayerId + "_DATA")));
        Assert.True(File.Exists(Path.Combine(cloud, "achievements.json")));
        Assert.False(File.Exists(Path.Combine(cloud, "installation.json")));
        Assert.False(Directory.Exists(Path.Combine(cloud, "sync")));
        Assert.Null(a.Service.SyncFolderPath);
    }

    [Fact]
    public void TheInstallationIdIsMadeOnceAndAgainOnlyForADataFolderCopiedToAnotherComputer()
    {
        var a = NewComputer("a");
        a.Run();
        var id = a.InstallationId;
        a.Run();
        Assert.Equal(id, a.InstallationId);
        Assert.Matches("^[0-9a-f]{16}$", id);

        var file = Path.Combine(a.Assets.DataPath, "cloud", "installation.json");
        File.WriteAllText(file, JsonSerializer.Serialize(new { id, machine = "another-computer" }));
        a.Run();
        Assert.NotEqual(id, a.InstallationId);
        Assert.True(File.Exists(Path.Combine(a.Sync, $"player.{a.InstallationId}.json")));
    }
}
