using System.Text.Json;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

/// <summary>
/// Damage the save record meets in the field: pictures the catalogue lacks, odd number forms, an atlas that
/// did not load, a file the game may not read, a cloud copy from another build, a reset made while signed out.
/// Nothing a player earned may be dropped by any of them.
/// </summary>
public sealed class SaveRecordDamageTests : IDisposable
{
    readonly TestAssets assets = new();
    readonly SaveCipher cipher = new(TestAssets.Key);
    GameContext game;
    UserDatabase Db => game.Get<UserDatabase>();

    // Normal pictures "1" and "3" (single boards), Story picture "2" of three sections.
    static readonly string Normal1 = $"""<img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""";
    static readonly string Normal3 = $"""<img key="3" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""";
    static readonly string Story2 = $"""<img key="2" x="0" y="0" w="15" h="5" size="5" {TestAssets.Names()}/>""";

    public SaveRecordDamageTests()
    {
        assets.WriteCatalogue(Normal1 + "\n" + Normal3, Story2);
        game = assets.Start();
    }

    public void Dispose() => assets.Delete();

    string FilePath => Path.Combine(assets.DataPath, UserDatabase.FileName);
    void WriteFile(string saveText) => File.WriteAllText(FilePath, cipher.Encrypt(saveText));
    string ReadFile() => cipher.Decrypt(File.ReadAllText(FilePath));
    UserData Record => Db.userData;

    static string Entry(string key, string clear, params string[] sections) =>
        $"\"{key}\":{{\"completeDivision\":[{string.Join(',', sections.Select(s => $"\"{s}\""))}],\"isClear\":\"{clear}\"}}";

    static string Save(string hint, params string[] entries) =>
        $"{{\"no_ads\":false,\"hint\":{hint},\"mapData\":{{{string.Join(',', entries)}}},\"isEnding\":\"0\"}}";

    [Fact]
    public void AnEntryForAPictureTheCatalogueLacksIsKeptAndComesBackWithThePicture()
    {
        var gone = Entry("77", "1");
        WriteFile(Save("4", Entry("1", "1"), gone, Entry("3", "1"), Entry("2", "0", "1", "0", "1")));
        Db.LoadUserData();

        // The load went on past the unknown picture.
        Assert.Equal("1", Record.mapData["3"].isClear);
        Assert.Equal(new[] { "1", "0", "1" }, Record.mapData["2"].completeDivision);
        Assert.Equal(4, Record.hint);

        Record.mapData["2"].completeDivision[1] = "1";
        Db.SaveUserData(false);
        Db.SaveUserData(false);
        Assert.Contains(gone, ReadFile());

        // An update brings the picture back: its clear is there again.
        assets.WriteCatalogue(Normal1 + "\n" + Normal3 + "\n" + $"""<img key="77" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""", Story2);
        game = assets.Start();
        Db.LoadUserData();
        Assert.Equal("1", Record.mapData["77"].isClear);
        Assert.Equal(new[] { "1", "1", "1" }, Record.mapData["2"].completeDivision);
    }

    public static TheoryData<string, int> HintForms => new()
    {
        { "2.5", 2 },
        { "1e3", 1000 },
        { "3000000000", int.MaxValue },
        { "\"7\"", 7 },
    };

    [Theory]
    [MemberData(nameof(HintForms))]
    public void AnOddHintNumberIsReadAsAWholeCountAndTheRestStillLoads(string hint, int expected)
    {
        WriteFile(Save(hint, Entry("1", "1"), Entry("3", "1"), Entry("2", "1", "1", "1", "1")));
        Db.LoadUserData();
        Assert.Equal(expected, Record.hint);
        Assert.All(Record.mapData.Values, m => Assert.Equal("1", m.isClear));
        Db.SaveUserData(false);
        // Written back in the plain form every build reads.
        using var doc = JsonDocument.Parse(ReadFile());
        Assert.Equal(expected, doc.RootElement.GetProperty("hint").GetInt32());
    }

    public static TheoryData<string> BadEntries => new()
    {
        Entry("1", "1", "1", "0", "1", "1"),       // more sections than the picture has
        "\"1\":{\"completeDivision\":[],\"isClear\":1}",  // a number where a text belongs
        "\"1\":{\"isClear\":\"1\"}",                      // no section list
        "\"1\":[1,2,3]",                                  // not an entry at all
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void AnEntryThatCannotBeReadIsWrittenBackUnchangedAndTheRestLoads(string bad)
    {
        WriteFile(Save("2", bad, Entry("3", "1"), Entry("2", "0", "1", "1", "0")));
        Db.LoadUserData();
        Assert.Equal("1", Record.mapData["3"].isClear);
        Assert.Equal(new[] { "1", "1", "0" }, Record.mapData["2"].completeDivision);

        Record.mapData["2"].isClear = "1";
        Db.SaveUserData(false);
        Assert.Contains(bad, ReadFile());
        Assert.Contains(Entry("2", "1", "1", "1", "0"), ReadFile());
    }

    [Fact]
    public void AShortSectionListKeepsItsClearsWhenThePictureGrows()
    {
        // Written when picture 2 had two sections; it has three now.
        WriteFile(Save("2", Entry("1", "0"), Entry("2", "0", "1", "1"), Entry("3", "1")));
        Db.LoadUserData();
        Assert.Equal(new[] { "1", "1", "0" }, Record.mapData["2"].completeDivision);
        Assert.Equal("1", Record.mapData["3"].isClear);
        Record.mapData["2"].completeDivision[2] = "1";
        Db.SaveUserData(false);
        Assert.Contains(Entry("2", "0", "1", "1", "1"), ReadFile());
    }

    [Fact]
    public void AMissingNormalAtlasThenAStorySolveKeepsEveryNormalClear()
    {
        WriteFile(Save("3", Entry("1", "1"), Entry("3", "1"), Entry("2", "0", "1", "0", "0")));
        // The Normal atlas is gone: its pictures are not in the catalogue this time.
        assets.WriteText("imgInfo.xml", File.ReadAllText(Path.Combine(assets.Root, "imgInfo.xml")).Replace("imgPath=\"a.png\" atlasCode=\"2\"", "imgPath=\"lost.png\" atlasCode=\"2\""));
        game = assets.Start();
        Assert.Empty(game.Get<ImageInfoManager>().normalImageInfoContainer);
        Db.LoadUserData();
        Record.mapData["2"].completeDivision[1] = "1";
        Db.SaveUserData(false);

        assets.WriteCatalogue(Normal1 + "\n" + Normal3, Story2);
        game = assets.Start();
        Db.LoadUserData();
        Assert.Equal("1", Record.mapData["1"].isClear);
        Assert.Equal("1", Record.mapData["3"].isClear);
        Assert.Equal(new[] { "1", "1", "0" }, Record.mapData["2"].completeDivision);
        Assert.Equal(3, Record.hint);
    }

    [Fact]
    public void ASaveFileThatCannotBeReadIsNeverReplaced()
    {
        WriteFile(Save("5", Entry("1", "1"), Entry("3", "0"), Entry("2", "0", "0", "0", "0")));
        var original = File.ReadAllBytes(FilePath);
        var files = new UnreadableSaveFile((LocalFileStore)game.Files);
        game.Files = files;
        bool told = false;
        Action tell = () => told = true;
        var db = Db;
        db.StorageProblemRaised += tell;
        try
        {
            Db.LoadUserData();
            Assert.NotNull(Db.StorageProblem);
            Assert.True(told);
            Record.mapData["3"].isClear = "1";
            Db.SaveUserData(false);
            Db.SaveUserData(false);
            Assert.Equal(original, File.ReadAllBytes(FilePath));
            Assert.Contains(game.Log.Recent, l => l.Contains(UserDatabase.SpareFileName));
            var spare = cipher.Decrypt(File.ReadAllText(Path.Combine(assets.DataPath, UserDatabase.SpareFileName)));
            Assert.Contains(Entry("3", "1"), spare);

            // Still unreadable next launch: the spare file's progress is what the game goes on from.
            game = assets.Start();
            game.Files = new UnreadableSaveFile((LocalFileStore)game.Files);
            Db.LoadUserData();
            Assert.Equal("1", Record.mapData["3"].isClear);
            Assert.Equal(original, File.ReadAllBytes(FilePath));
        }
        finally { db.StorageProblemRaised -= tell; }

        // Readable again: both files' progress is there, and the main file takes it.
        game = assets.Start();
        Db.LoadUserData();
        Assert.Null(Db.StorageProblem);
        Assert.Equal("1", Record.mapData["1"].isClear);
        Assert.Equal("1", Record.mapData["3"].isClear);
        Assert.Equal(5, Record.hint);
        Db.SaveUserData(false);
        Assert.Contains(Entry("3", "1"), ReadFile());
    }

    [Fact]
    public void LeftoverTemporaryFilesOfAnInterruptedSaveAreCleaned()
    {
        Directory.CreateDirectory(Path.Combine(assets.DataPath, "cloud", "saves", "p1_DATA"));
        var leftovers = new[]
        {
            Path.Combine(assets.DataPath, $".UserData.json.4242.{Guid.NewGuid():N}.tmp"),
            Path.Combine(assets.DataPath, "cloud", "saves", "p1_DATA", $".current.data.77.{Guid.NewGuid():N}.tmp"),
        };
        var kept = new[] { Path.Combine(assets.DataPath, "notes.tmp"), Path.Combine(assets.DataPath, UserDatabase.FileName) };
        foreach (var f in leftovers.Concat(kept)) File.WriteAllText(f, "x");
        var removed = ((LocalFileStore)game.Files).CleanTemporaryFiles();
        Assert.Equal(2, removed);
        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
        Assert.All(kept, f => Assert.True(File.Exists(f)));
    }

    LocalGamesService SignIn()
    {
        var service = LocalGamesService.For(game, () => game.Prefs.SyncFolder);
        game.Games = service;
        bool? ok = null;
        game.Get<SocialManager>().AuthenticateUser(r => ok = r);
        TestAssets.Frames(game, 5);
        Assert.True(ok);
        return service;
    }

    string CloudText(LocalGamesService service)
    {
        var path = Path.Combine(assets.DataPath, "cloud", "saves", service.PlayerId + "_DATA", "current.data");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    void LoadCloud()
    {
        bool? done = null;
        game.Get<SocialManager>().LoadFromCloud(r => done = r);
        TestAssets.Frames(game, 12);
        Assert.True(done);
    }

    void SaveCloud()
    {
        bool? done = null;
        Db.SaveUserData(true, r => done = r);
        TestAssets.Frames(game, 12);
        Assert.NotNull(done);
    }

    [Fact]
    public void ACloudCopyWithAPictureThisCatalogueLacksIsMergedAndKeepsThatPicture()
    {
        var service = SignIn();
        var other = Entry("99", "1");
        game.Get<SocialManager>().SaveToCloud(Save("6", Entry("1", "1"), other, Entry("3", "0"), Entry("2", "0", "0", "1", "0")));
        TestAssets.Frames(game, 12);
        Record.mapData["3"].isClear = "1";
        LoadCloud();
        Assert.Equal("1", Record.mapData["1"].isClear);
        Assert.Equal("1", Record.mapData["3"].isClear);
        Assert.Equal(new[] { "0", "1", "0" }, Record.mapData["2"].completeDivision);
        Assert.Equal(6, Record.hint);

        SaveCloud();
        var cloud = CloudText(service);
        Assert.Contains(other, cloud);
        Assert.Contains(Entry("3", "1"), cloud);
        Assert.Contains(other, ReadFile());
    }

    [Fact]
    public void ARefusedCloudCopyIsNeverOverwritten()
    {
        var service = SignIn();
        const string foreign = "{\"format\":2,\"pictures\":[1,2,3]}";
        game.Get<SocialManager>().SaveToCloud(foreign);
        TestAssets.Frames(game, 12);
        LoadCloud();
        Assert.Contains("[info] Dismatch Load Data", game.Log.Recent);
        Record.mapData["1"].isClear = "1";
        SaveCloud();
        Assert.Equal(foreign, CloudText(service));
        Assert.Contains(Entry("1", "1"), ReadFile());
    }

    [Fact]
    public void AResetWhileSignedOutStaysAResetAfterTheNextSignIn()
    {
        var service = SignIn();
        Record.mapData["1"].isClear = "1";
        Record.mapData["2"].completeDivision[0] = "1";
        Record.hint = 4;
        SaveCloud();
        Assert.Contains(Entry("1", "1"), CloudText(service));

        // A later launch, signed out: the player resets the game.
        game = assets.Start();
        Db.LoadUserData();
        Assert.Equal("1", Record.mapData["1"].isClear);
        PixelIsle.Screens.ConfirmPopup.ResetProgress(game, Record);
        Db.SaveUserData(true);
        Assert.Contains("\"resetAt\":", ReadFile());

        // Next launch reads the reset (the old form without it still loads, see the other tests), then signs in.
        game = assets.Start();
        Db.LoadUserData();
        service = SignIn();
        LoadCloud();
        Assert.Equal("0", Record.mapData["1"].isClear);
        Assert.Equal(new[] { "0", "0", "0" }, Record.mapData["2"].completeDivision);
        Assert.Equal(4, Record.hint); // a reset keeps the hints
        // The sign-in wrote the reset to the cloud as well.
        var cloud = CloudText(service);
        Assert.Contains(Entry("1", "0"), cloud);
        Assert.Contains("\"resetAt\":", cloud);

        // Progress after the reset merges as usual.
        Record.mapData["3"].isClear = "1";
        SaveCloud();
        Record.mapData["3"].isClear = "0";
        LoadCloud();
        Assert.Equal("1", Record.mapData["3"].isClear);
    }

    static readonly DateTime Now = DateTime.UtcNow;
    static string Ago(int seconds) => Now.AddSeconds(-seconds).ToString("O", System.Globalization.CultureInfo.InvariantCulture);
    static long MsAgo(int seconds) => (Now.AddSeconds(-seconds) - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;
    /// <summary>A save text with more members after its own.</summary>
    static string With(string save, string members) => members.Length == 0 ? save : save[..^1] + "," + members + "}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a copy from a build without times: its clears may be from after the reset, so they stay
    public void ACopySavedAfterAResetBringsBackOnlyTheClearsMadeAfterIt(bool timed)
    {
        // This device was reset half a minute ago and has cleared one section since.
        WriteFile(With(Save("2", Entry("1", "0"), Entry("3", "0"), Entry("2", "0", "0", "0", "1")),
            $"\"resetAt\":\"{Ago(30)}\",\"clearedAt\":{{\"2/2\":{MsAgo(20)}}}"));
        Db.LoadUserData();
        var service = SignIn();
        // Another device, which has not seen the reset, saves now: picture 1 cleared before the reset, 3 after it.
        game.Get<SocialManager>().SaveToCloud(With(Save("2", Entry("1", "1"), Entry("3", "1"), Entry("2", "0", "1", "0", "0")),
            timed ? $"\"clearedAt\":{{\"1\":{MsAgo(60)},\"2/0\":{MsAgo(45)},\"3\":{MsAgo(10)}}}" : ""));
        TestAssets.Frames(game, 12);
        LoadCloud();
        Assert.Equal(timed ? "0" : "1", Record.mapData["1"].isClear);
        Assert.Equal("1", Record.mapData["3"].isClear);
        Assert.Equal(new[] { timed ? "0" : "1", "0", "1" }, Record.mapData["2"].completeDivision);
        Assert.Contains($"\"resetAt\":\"{Ago(30)}\"", CloudText(service)); // the reset went to the cloud
    }

    [Fact]
    public void AResetInTheCloudUndoesThisDevicesEarlierClearsAndKeepsItsLaterOnes()
    {
        // This device cleared picture 1 a minute ago and a section of 2 a few seconds ago.
        var before = With(Save("2", Entry("1", "1"), Entry("3", "0"), Entry("2", "0", "1", "0", "0")),
            $"\"clearedAt\":{{\"1\":{MsAgo(60)},\"2/0\":{MsAgo(5)}}}");
        void MergeAndCheck(string cloudCopy)
        {
            SignIn();
            game.Get<SocialManager>().SaveToCloud(cloudCopy);
            TestAssets.Frames(game, 12);
            LoadCloud();
            Assert.Equal(("0", "1"), (Record.mapData["1"].isClear, Record.mapData["3"].isClear));
            Assert.Equal(new[] { "1", "0", "0" }, Record.mapData["2"].completeDivision);
        }
        WriteFile(before);
        Db.LoadUserData();
        // Another device reset the game half a minute ago and has cleared picture 3 since.
        MergeAndCheck(With(Save("2", Entry("1", "0"), Entry("3", "1"), Entry("2", "0", "0", "0", "0")),
            $"\"resetAt\":\"{Ago(30)}\",\"clearedAt\":{{\"3\":{MsAgo(10)}}}"));

        // The times are kept with the file and read back; the reset holds against this device's old copy too.
        game = assets.Start();
        Db.LoadUserData();
        Assert.Equal(MsAgo(10), Record.clearedAt["3"]);
        MergeAndCheck(before);
    }

    /// <summary>The data folder with the save file unreadable and uncopyable, as without read permission.</summary>
    sealed class UnreadableSaveFile(LocalFileStore inner) : IFileStore
    {
        static bool Blocked(string p) => p.TrimStart('/') == UserDatabase.FileName;
        static Exception Denied(string p) => new UnauthorizedAccessException($"Access to the path '{p}' is denied.");
        public string DataPath => inner.DataPath;
        public bool Exists(string p) => inner.Exists(p);
        public string ReadAllText(string p) => Blocked(p) ? throw Denied(p) : inner.ReadAllText(p);
        public byte[] ReadAllBytes(string p) => Blocked(p) ? throw Denied(p) : inner.ReadAllBytes(p);
        public void WriteAllTextAtomic(string p, string text) => inner.WriteAllTextAtomic(p, text);
        public void WriteAllBytesAtomic(string p, byte[] bytes) => inner.WriteAllBytesAtomic(p, bytes);
        public void Copy(string from, string to) { if (Blocked(from)) throw Denied(from); inner.Copy(from, to); }
        public void Delete(string p) => inner.Delete(p);
        public string FullPath(string p) => inner.FullPath(p);
    }
}
