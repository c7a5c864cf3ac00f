/*
 * Checks how UserDatabase and SaveText keep the player's record in UserData.json: the exact JSON
 * text, its encryption, and what happens when the file is missing, partial, damaged or blocked, or
 * the key is absent. The constructor starts a game over a two-picture catalogue; tests change
 * Db.userData or put a file in place, call LoadUserData or SaveUserData, then compare
 * SaveText.Write, the log and the files on disk. Assigning a new game from assets.Start stands for
 * a restart: the folders stay while the record in memory is built anew.
 */
using System.Security.Cryptography;
using System.Text;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

public class UserDatabaseTests
{
    readonly TestAssets assets = new();
    readonly SaveCipher cipher = new(TestAssets.Key);
    /// <summary>
    /// Not readonly, because tests replace it to restart over the same folders; Db follows since it
    /// asks the current game on each access.
    /// </summary>
    GameContext game;
    UserDatabase Db => game.Get<UserDatabase>();

    /// <summary>
    /// The record for the constructor's catalogue with nothing played: a single board has no
    /// sections, and picture 2, 10 wide with size 5, has 10 / 5 = 2.
    /// </summary>
    const string DefaultText =
        "{\"no_ads\":false,\"hint\":2,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"0\"},\"2\":{\"completeDivision\":[\"0\",\"0\"],\"isClear\":\"0\"}},\"isEnding\":\"0\"}";

    public UserDatabaseTests()
    {
        // One single-board Normal picture "1" and one Story picture "2" of two sections.
        assets.WriteCatalogue(
            $"""<img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""",
            $"""<img key="2" x="0" y="0" w="10" h="5" size="5" {TestAssets.Names()}/>""");
        game = assets.Start();
    }

    string FilePath => Path.Combine(assets.DataPath, "UserData.json");
    /// <summary>
    /// Puts a save in place as if an earlier session had written it. TestAssets does not create the
    /// data folder itself, so a game must have been started first.
    /// </summary>
    void WriteFile(string saveText) => File.WriteAllText(FilePath, cipher.Encrypt(saveText));
    string[] AsideFiles() => Directory.GetFiles(assets.DataPath, "UserData.json.unreadable-*");

    [Fact]
    public void DefaultRecordIsWrittenByteForByte()
    {
        Assert.Equal(DefaultText, SaveText.Write(Db.userData));
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a\"b\\c/d", "\"a\\\"b\\\\c/d\"")]
    [InlineData("\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("\u0001\u001F\u007F", "\"\\u0001\\u001F\\u007F\"")]
    [InlineData("é Ж 한", "\"\\u00E9 \\u0416 \\uD55C\"")]
    [InlineData("\U0001F600", "\"\\uD83D\\uDE00\"")]
    [InlineData("", "\"\"")]
    public void StringsAreEscapedToPrintableAscii(string value, string expected)
    {
        var quoted = SaveText.Quote(value);
        Assert.Equal(expected, quoted);
        Assert.Equal(value, System.Text.Json.JsonSerializer.Deserialize<string>(quoted));
    }

    /// <summary>
    /// Quoting has to cover picture keys as well as values: a bare quote in the key k"1 would end
    /// the name early and break the JSON.
    /// </summary>
    [Fact]
    public void KeysAndValuesWithSpecialCharactersStayValidJson()
    {
        var record = new UserData { hint = -3, isEnding = "1", no_ads = true };
        record.mapData["k\"1"] = new MapData("1", new List<string> { "1", "\n" });
        var text = SaveText.Write(record);
        Assert.Equal("{\"no_ads\":true,\"hint\":-3,\"mapData\":{\"k\\\"1\":{\"completeDivision\":[\"1\",\"\\n\"],\"isClear\":\"1\"}},\"isEnding\":\"1\"}", text);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal("\n", doc.RootElement.GetProperty("mapData").GetProperty("k\"1").GetProperty("completeDivision")[1].GetString());
    }

    /// <summary>
    /// A 50 × 50 picture with area size 10 has 5 × 5 = 25 sections; 22 start as cleared and indexes
    /// 11 to 13 are left to play. The second Story picture gets no such start.
    /// </summary>
    [Fact]
    public void FirstStoryPictureStartsWithAllButThreeSectionsCleared()
    {
        assets.WriteImage("b.png", TestAssets.Atlas(50, 50, Color32.White));
        assets.WriteText("imgInfo.xml", $"""
            <data><img_atlas imgPath="b.png" atlasCode="1" blankAlphaValue="0" blankColorValue="FFFFFF">
              <img key="10001" x="0" y="0" w="50" h="50" area_size="10" {TestAssets.Names()}/>
              <img key="10002" x="0" y="0" w="50" h="50" area_size="10" {TestAssets.Names()}/>
            </img_atlas></data>
            """);
        game = assets.Start();
        var first = Db.userData.mapData["10001"].completeDivision;
        Assert.Equal(25, first.Count);
        Assert.Equal(new[] { 11, 12, 13 }, Enumerable.Range(0, 25).Where(i => first[i] == "0"));
        Assert.All(Db.userData.mapData["10002"].completeDivision, s => Assert.Equal("0", s));
        Assert.Equal(2, Db.userData.hint);
    }

    [Fact]
    public void SavedFileDecryptsIndependentlyToTheSaveTextAndLoadsBack()
    {
        var u = Db.userData;
        u.hint = 7;
        u.mapData["2"].completeDivision[1] = "1";
        u.mapData["1"].isClear = "1";
        Db.SaveUserData(false);

        var stored = File.ReadAllText(FilePath);
        Assert.DoesNotContain("mapData", stored);
        Assert.DoesNotContain("\n", stored);
        // ReadAllText drops a byte order mark, so the raw bytes are needed to show that none was
        // written.
        Assert.False(File.ReadAllBytes(FilePath).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        // Independent AES-256-ECB/PKCS#7 with the configured key.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(TestAssets.Key);
        var plain = Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(stored), PaddingMode.PKCS7));
        Assert.Equal(SaveText.Write(u), plain);
        Assert.Equal(plain, Db.LastSaveText);
        Assert.Empty(Directory.GetFiles(assets.DataPath, "*.tmp"));

        // A new launch reads it back.
        game = assets.Start();
        // The new game's record is not the object saved above, so the equality below can only come
        // from the file.
        Db.LoadUserData();
        Assert.Equal(plain, SaveText.Write(Db.userData));
        Assert.DoesNotContain(game.Log.Recent, l => l.Contains("Fail to Load"));
    }

    /// <summary>
    /// A missing file is a normal first start, not damage: nothing is set aside, and loading writes
    /// no file.
    /// </summary>
    [Fact]
    public void FirstLaunchWithoutAFileLogsTwoWarningsAndKeepsTheDefaults()
    {
        Db.LoadUserData();
        var warnings = game.Log.Recent.Where(l => l.StartsWith("[warning]")).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.EndsWith("Fail to Load", warnings[1]);
        Assert.Equal(DefaultText, SaveText.Write(Db.userData));
        Assert.Empty(AsideFiles());
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Expected records come from laying the file over the defaults. In the first row the missing
    /// hint stays 2 and picture 1 keeps its default, while no_ads, isEnding and section 0 of
    /// picture 2 come from the file. A picture the catalogue lacks, such as 77, is written after
    /// the known ones.
    /// </summary>
    public static TheoryData<string, string, string> PartialFiles => new()
    {
        // name, file save text, expected record afterwards
        { "no hint member", "{\"no_ads\":true,\"mapData\":{\"2\":{\"completeDivision\":[\"1\",\"0\"],\"isClear\":\"0\"}},\"isEnding\":\"1\"}",
          "{\"no_ads\":true,\"hint\":2,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"0\"},\"2\":{\"completeDivision\":[\"1\",\"0\"],\"isClear\":\"0\"}},\"isEnding\":\"1\"}" },
        // Sections beyond the picture's count are kept for a catalogue that has them again.
        { "extra array entries kept", "{\"no_ads\":false,\"hint\":4,\"mapData\":{\"2\":{\"completeDivision\":[\"1\",\"1\",\"1\"],\"isClear\":\"1\"}},\"isEnding\":\"0\"}",
          "{\"no_ads\":false,\"hint\":4,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"0\"},\"2\":{\"completeDivision\":[\"1\",\"1\",\"1\"],\"isClear\":\"1\"}},\"isEnding\":\"0\"}" },
        // What is missing keeps its default; the rest is read.
        { "no isEnding", "{\"no_ads\":true,\"hint\":9,\"mapData\":{}}",
          "{\"no_ads\":true,\"hint\":9,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"0\"},\"2\":{\"completeDivision\":[\"0\",\"0\"],\"isClear\":\"0\"}},\"isEnding\":\"0\"}" },
        { "short section array is read as far as it goes",
          "{\"no_ads\":false,\"hint\":5,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"1\"},\"2\":{\"completeDivision\":[\"1\"],\"isClear\":\"1\"}},\"isEnding\":\"1\"}",
          "{\"no_ads\":false,\"hint\":5,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"1\"},\"2\":{\"completeDivision\":[\"1\",\"0\"],\"isClear\":\"1\"}},\"isEnding\":\"1\"}" },
        { "unknown picture key is carried along",
          "{\"no_ads\":false,\"hint\":3,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"1\"},\"77\":{\"completeDivision\":[],\"isClear\":\"1\"}},\"isEnding\":\"0\"}",
          "{\"no_ads\":false,\"hint\":3,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"1\"},\"2\":{\"completeDivision\":[\"0\",\"0\"],\"isClear\":\"0\"},\"77\":{\"completeDivision\":[],\"isClear\":\"1\"}},\"isEnding\":\"0\"}" },
    };

    [Theory]
    [MemberData(nameof(PartialFiles))]
    public void LoadReadsWhatTheFileHas(string name, string file, string expected)
    {
        Assert.NotEmpty(name);
        WriteFile(file);
        Db.LoadUserData();
        Assert.Equal(expected, SaveText.Write(Db.userData));
        Assert.DoesNotContain(game.Log.Recent, l => l.Contains("Fail to Load"));
    }

    /// <summary>
    /// Reading can fail at the Base64 text, at decryption with another key, or at the JSON. The
    /// last row is cut off inside the word true, before a value is complete, so the defaults remain
    /// there too.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // name, raw file content (ENC: = encrypt the rest), record afterwards: what was read before the failure stays
        { "not Base64", "this is not base64!!", DefaultText },
        { "wrong key", "WRONGKEY:{\"no_ads\":true,\"hint\":9,\"mapData\":{},\"isEnding\":\"1\"}", DefaultText },
        { "not JSON", "ENC:{\"no_ads\":tru", DefaultText },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnreadableFileStopsTheLoadWarnsAndIsKeptAside(string name, string content, string expected)
    {
        Assert.NotEmpty(name);
        // ENC: is 4 characters long and WRONGKEY: is 9, hence the slices; content with neither
        // prefix is written as it stands.
        string raw = content.StartsWith("ENC:") ? cipher.Encrypt(content[4..])
            : content.StartsWith("WRONGKEY:") ? new SaveCipher("99999999999999999999999999999999").Encrypt(content[9..])
            : content;
        File.WriteAllText(FilePath, raw);
        Db.LoadUserData();

        Assert.Equal(expected, SaveText.Write(Db.userData));
        var warnings = game.Log.Recent.Where(l => l.StartsWith("[warning]")).ToList();
        Assert.Equal("[warning] Fail to Load", warnings[1]);
        // The damaged file is copied aside before any save could replace it.
        var aside = Assert.Single(AsideFiles());
        Assert.Equal(raw, File.ReadAllText(aside));
        // This save replaces the damaged file, so from here on the copy alone holds the old bytes
        // and must not change.
        Db.SaveUserData(false);
        Assert.Equal(raw, File.ReadAllText(aside));
        Assert.NotEqual(raw, File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Nothing is saved between the starts, so each load meets the same damage again. The rule is
    /// one copy per distinct content, not per load, and KeptAsideAs must name that copy even on
    /// starts that add none.
    /// </summary>
    [Fact]
    public void StartsThatNeverSaveOverAnUnreadableFileKeepOneCopyOfEachDamageAndSayWhere()
    {
        File.WriteAllText(FilePath, "damaged one");
        for (int start = 0; start < 4; start++)
        {
            game = assets.Start();
            Db.LoadUserData();
            Assert.Equal(Path.GetFileName(Assert.Single(AsideFiles())), Db.KeptAsideAs);
        }
        Assert.Equal("damaged one", File.ReadAllText(Assert.Single(AsideFiles())));

        // Different damage is different content: it is kept too, once.
        File.WriteAllText(FilePath, "damaged two");
        for (int start = 0; start < 2; start++)
        {
            game = assets.Start();
            Db.LoadUserData();
        }
        Assert.Equal(new[] { "damaged one", "damaged two" }, AsideFiles().Select(File.ReadAllText).Order());

        // A readable file says nothing.
        game = assets.Start();
        // Saving without loading first replaces the damaged file with a readable one, so the next
        // start has nothing to set aside.
        Db.SaveUserData(false);
        game = assets.Start();
        Db.LoadUserData();
        Assert.Null(Db.KeptAsideAs);
    }

    [Fact]
    public void APipeInPlaceOfTheSaveFileIsPassedOverWithoutWaiting()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        PixelIsle.Tests.Platform.OddFiles.MakeFifo(FilePath);
        // Opening a pipe for reading waits until something opens it for writing, so a load that
        // did not look at the file type first would hang.
        PixelIsle.Tests.Platform.OddFiles.Within(() => { Db.LoadUserData(); return 0; });
        Assert.Equal(DefaultText, SaveText.Write(Db.userData));
        Assert.NotNull(Db.StorageProblem);
        // Saves go to the spare file; the pipe is left as it is.
        PixelIsle.Tests.Platform.OddFiles.Within(() => { Db.SaveUserData(false); return 0; });
        Assert.True(File.Exists(Path.Combine(assets.DataPath, UserDatabase.SpareFileName)));
        Assert.Equal(PixelIsle.Platform.FileRefusal.Pipe, SafeFile.Check(FilePath));
    }

    /// <summary>
    /// The file's false must not overwrite a live true: a load can turn the flag on but not off.
    /// </summary>
    [Fact]
    public void LoadNeverClearsALiveAdvertFreeFlag()
    {
        WriteFile("{\"no_ads\":false,\"hint\":2,\"mapData\":{},\"isEnding\":\"0\"}");
        Db.userData.no_ads = true;
        Db.LoadUserData();
        Assert.True(Db.userData.no_ads);
    }

    [Fact]
    public void FailedWriteIsLoggedAndTheNextSaveTriesAgain()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be: the rename must fail
        Db.userData.hint = 6;
        Db.SaveUserData(false);
        Assert.Contains("[error] Fail to Save", game.Log.Recent);
        Assert.Empty(Directory.GetFiles(assets.DataPath, "*.tmp"));

        Directory.Delete(FilePath);
        // The same database saves again without a restart, and the hint of 6 from the failed
        // attempt must now reach the file.
        Db.SaveUserData(false);
        Assert.Equal(SaveText.Write(Db.userData), cipher.Decrypt(File.ReadAllText(FilePath)));
    }

    [Fact]
    public void MissingSaveKeyNeverWritesThePlainText()
    {
        // The constructor's game started with the key in place, so the key file is removed and a
        // second game started without it. The save must then fail with a log entry, not fall back
        // to unencrypted text.
        File.Delete(Path.Combine(assets.Root, "config", "save.json"));
        game = assets.Start();
        Db.SaveUserData(false);
        Assert.False(File.Exists(FilePath));
        Assert.Contains("[error] Fail to Save", game.Log.Recent);
    }
}
