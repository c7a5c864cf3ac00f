/*
 * Checks how UserDatabase.SetData merges a cloud copy of the save, given as JSON text, into the
 * live record. The constructor starts a game over a small catalogue; a test then sets up
 * Db.userData, passes in text and compares the record, the log or the encrypted UserData.json. The
 * merge only adds: the larger hint count, and a flag or section set on either side, survive.
 * Unreadable text must change neither record nor file.
 */
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

public class UserDatabaseMergeTests
{
    readonly TestAssets assets = new();
    readonly GameContext game;
    UserDatabase Db => game.Get<UserDatabase>();

    public UserDatabaseMergeTests()
    {
        // Pictures 1 and 3 are single boards; picture 2 is 15 wide with size 5, so it has 15 / 5 =
        // 3 sections, and the section strings passed to Cloud have three digits.
        assets.WriteCatalogue(
            $"""<img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""" + "\n" + $"""<img key="3" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>""",
            $"""<img key="2" x="0" y="0" w="15" h="5" size="5" {TestAssets.Names()}/>""");
        game = assets.Start();
    }

    string FilePath => Path.Combine(assets.DataPath, "UserData.json");

    /// <summary>
    /// Builds the text by hand so that a member can be left out: a null hint or ending omits it.
    /// Each character of sections becomes one entry of picture 2, so 011 gives "0", "1", "1".
    /// </summary>
    static string Cloud(bool noAds, int? hint, string? ending, string clear1, string clear3, string sections) =>
        "{\"no_ads\":" + (noAds ? "true" : "false") + (hint is int h ? $",\"hint\":{h}" : "") +
        ",\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"" + clear1 + "\"},\"3\":{\"completeDivision\":[],\"isClear\":\"" + clear3 +
        "\"},\"2\":{\"completeDivision\":[" + string.Join(',', sections.Select(c => $"\"{c}\"")) + "],\"isClear\":\"0\"}}" +
        (ending != null ? $",\"isEnding\":\"{ending}\"" : "") + "}";

    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(1, 4, 4)]
    [InlineData(2, null, 2)]
    public void LargerHintCountWins(int live, int? cloud, int expected)
    {
        Db.userData.hint = live;
        Db.SetData(Cloud(false, cloud, "0", "0", "0", "000"));
        Assert.Equal(expected, Db.userData.hint);
    }

    [Theory]
    [InlineData(false, true, true)] // bought on the other computer: no adverts here either
    [InlineData(true, false, true)] // a copy from before the purchase takes nothing away
    [InlineData(false, false, false)]
    public void NoAdvertsBoughtOnEitherSideHoldsAfterTheMerge(bool live, bool cloud, bool expected)
    {
        Db.userData.no_ads = live;
        Db.SetData(Cloud(cloud, 0, "0", "0", "0", "000"));
        Assert.Equal(expected, Db.userData.no_ads);
        Assert.Contains($"\"no_ads\":{(expected ? "true" : "false")}", new SaveCipher(TestAssets.Key).Decrypt(File.ReadAllText(FilePath)));
    }

    /// <summary>
    /// The Cloud text here has an ending, so it closes with a quote and one brace; TrimEnd removes
    /// that brace and further members can be appended. With a null ending it would strip the braces
    /// of mapData as well.
    /// </summary>
    [Fact]
    public void MembersANewerVersionWroteAreKeptFromEitherSideThroughTheMerge()
    {
        // This side read a member it does not know (a newer build wrote it); the cloud holds another, and one of the same name.
        Db.SetData(Cloud(false, 0, "0", "0", "0", "000").TrimEnd('}') + ",\"seasonPass\":{\"tier\":3}}");
        Db.userData.heldMembers["wardrobe"] = "[\"hat\"]";
        Db.SetData(Cloud(false, 0, "0", "0", "0", "000").TrimEnd('}') + ",\"friends\":[1,2],\"wardrobe\":[\"scarf\"]}");
        var saved = new SaveCipher(TestAssets.Key).Decrypt(File.ReadAllText(FilePath));
        Assert.Contains("\"seasonPass\":{\"tier\":3}", saved);
        Assert.Contains("\"friends\":[1,2]", saved);
        Assert.Contains("\"wardrobe\":[\"hat\"]", saved); // this side's own copy of a member wins
        Assert.DoesNotContain("scarf", saved);
    }

    [Fact]
    public void ProgressClearedOnEitherSideIsClearedAfterwardsAndNothingGoesBack()
    {
        // The reference is taken once and read after the merges, so SetData has to update this
        // object in place, not replace it.
        var u = Db.userData;
        u.mapData["1"].isClear = "1";
        u.mapData["2"].completeDivision[0] = "1";
        u.isEnding = "1";
        u.no_ads = true;
        // Sections combine one by one: live 1,0,0 with cloud 0,1,1 gives 1,1,1. The cloud's hint
        // of 0 loses to the default 2.
        Db.SetData(Cloud(false, 0, "0", "0", "1", "011"));
        Assert.Equal("1", u.mapData["1"].isClear);
        Assert.Equal("1", u.mapData["3"].isClear);
        Assert.Equal(new[] { "1", "1", "1" }, u.mapData["2"].completeDivision);
        Assert.Equal("1", u.isEnding);
        Assert.True(u.no_ads);
        Assert.Equal(2, u.hint);

        Db.SetData(Cloud(true, 1, "1", "0", "0", "000"));
        Assert.True(u.no_ads);
        Assert.Contains("[info] Complete Load", game.Log.Recent);
        // The merge writes the file (only the file).
        Assert.Equal(SaveText.Write(u), new SaveCipher(TestAssets.Key).Decrypt(File.ReadAllText(FilePath)));
    }

    /// <summary>
    /// The cloud lists one section of three and omits picture 3; section 0 is taken and the other
    /// two stay 0.
    /// </summary>
    [Fact]
    public void AShortSectionListInTheCloudMergesAsFarAsItGoes()
    {
        Db.SetData("{\"no_ads\":false,\"hint\":9,\"mapData\":{\"1\":{\"completeDivision\":[],\"isClear\":\"1\"},\"2\":{\"completeDivision\":[\"1\"],\"isClear\":\"0\"}},\"isEnding\":\"1\"}");
        var u = Db.userData;
        Assert.Equal(new[] { "1", "0", "0" }, u.mapData["2"].completeDivision);
        Assert.Equal("1", u.mapData["1"].isClear);
        Assert.Equal(9, u.hint);
        Assert.Contains("[info] Complete Load", game.Log.Recent);
    }

    /// <summary>
    /// no_ads is required, while hint may be missing. In the last row a valid no_ads comes before
    /// the bad hint, so the unchanged record shows that a failure part-way leaves nothing applied.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"hint\":9,\"mapData\":{},\"isEnding\":\"1\"}")] // no "no_ads"
    [InlineData("[1,2,3]")]
    [InlineData("{\"no_ads\":true,\"hint\":\"many\",\"mapData\":{},\"isEnding\":\"1\"}")]
    public void UnreadableCloudTextLeavesTheRecordUntouchedAndWritesNoFile(string cloud)
    {
        var u = Db.userData;
        u.hint = 1;
        var before = SaveText.Write(u);
        Db.SetData(cloud);
        Assert.Equal(before, SaveText.Write(u));
        Assert.False(File.Exists(FilePath));
        Assert.Contains("[info] Dismatch Load Data", game.Log.Recent);
        Assert.DoesNotContain("[info] Complete Load", game.Log.Recent);
        Assert.False(game.Get<SocialManager>().IsOnLoading);
    }
}
