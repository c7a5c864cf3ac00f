/*
 * Checks SaveMerge.Into, which merges another copy of the save record into the live one, changing
 * the live one in place. Copy builds records from short text, Show flattens the merged record back
 * to text, and the table of cases compares that with an expected line. Show leaves out the reset
 * time, so a separate test covers it.
 */
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

/// <summary>The save record's merge over plain values: one row per member and branch.</summary>
public class SaveMergeTests
{
    /// <summary>
    /// Passed to the merge in place of the clock; it lies after the save and reset times used here.
    /// </summary>
    static readonly DateTime Now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Two pictures: "1" whole, "2" of three sections; each side written as text, '1' cleared.</summary>
    static UserData Copy(string clear1 = "0", string sections2 = "000", bool noAds = false, int hint = 2, string resetAt = "",
        params (string Name, string Json)[] unknown)
    {
        var d = new UserData { no_ads = noAds, hint = hint, resetAt = resetAt };
        d.mapData["1"] = new MapData(clear1);
        // Each character becomes one section, so "011" leaves the first uncleared. The picture as
        // a whole counts as clear only when all three are.
        d.mapData["2"] = new MapData(sections2 == "111" ? "1" : "0", sections2.Select(c => c.ToString()).ToList());
        foreach (var (name, json) in unknown) d.heldMembers[name] = json;
        return d;
    }

    /// <summary>
    /// Held members are listed in their stored order, so the expected text fixes that order too.
    /// Without any, the line still ends in a space, which the expected texts must include.
    /// </summary>
    static string Show(UserData d) =>
        $"{d.mapData["1"].isClear} {string.Concat(d.mapData["2"].completeDivision)} ads:{(d.no_ads ? "off" : "on")} hint:{d.hint} " +
        string.Join(",", d.heldMembers.Select(m => $"{m.Key}={m.Value}"));

    /// <summary>
    /// Each row gives a reason, the live copy and its save time, the other copy and its save time,
    /// then the expected text. Sections combine one by one: "100" with "011" gives "111". A reset
    /// outranks clears from a copy saved before it, but not hints: in the row with the older copy
    /// its clears vanish while its 5 hints are taken.
    /// </summary>
    public static TheoryData<string, UserData, DateTime?, UserData, DateTime?, string> Cases => new()
    {
        { "the clears of both sides stay", Copy("1", "100"), null, Copy("0", "011"), null, "1 111 ads:on hint:2 " },
        { "nothing goes backwards", Copy("1", "110"), null, Copy("0", "000"), null, "1 110 ads:on hint:2 " },
        { "no adverts bought on the other side", Copy(), null, Copy(noAds: true), null, "0 000 ads:off hint:2 " },
        { "no adverts bought here stays", Copy(noAds: true), null, Copy(), null, "0 000 ads:off hint:2 " },
        { "the larger hint count wins, theirs", Copy(hint: 1), null, Copy(hint: 7), null, "0 000 ads:on hint:7 " },
        { "the larger hint count wins, ours", Copy(hint: 9), null, Copy(hint: 3), null, "0 000 ads:on hint:9 " },
        { "unknown members of both sides are carried, ours first on a clash",
            Copy(unknown: [("wardrobe", "[\"hat\"]")]), null, Copy(unknown: [("wardrobe", "[\"scarf\"]"), ("friends", "[1,2]")]), null,
            "0 000 ads:on hint:2 wardrobe=[\"hat\"],friends=[1,2]" },
        { "a copy saved before this side's reset brings no clears back",
            Copy(resetAt: "2027-01-02T00:00:00.0000000Z"), new DateTime(2027, 1, 2, 1, 0, 0, DateTimeKind.Utc),
            Copy("1", "111", hint: 5), new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc), "0 000 ads:on hint:5 " },
        { "the other side's later reset replaces progress saved before it",
            Copy("1", "111"), new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            Copy("0", "010", resetAt: "2027-01-02T00:00:00.0000000Z"), new DateTime(2027, 1, 2, 1, 0, 0, DateTimeKind.Utc), "0 010 ads:on hint:2 " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TwoCopiesMergeMemberByMember(string why, UserData live, DateTime? liveSavedAt, UserData other, DateTime? otherSavedAt, string expected)
    {
        SaveMerge.Into(live, liveSavedAt, other, otherSavedAt, Now, new GameLog { WriteToStdErr = false });
        // Equality is asserted by hand so that a failure names the case and shows the merged
        // record.
        Assert.True(expected == Show(live), $"{why}: {Show(live)}");
    }

    /// <summary>
    /// The later reset must survive whichever side holds it. If the earlier one won, clears made
    /// between the two resets could return in a later merge.
    /// </summary>
    [Fact]
    public void TheLaterResetIsKeptOnEitherSide()
    {
        var live = Copy(resetAt: "2027-01-01T00:00:00.0000000Z");
        SaveMerge.Into(live, null, Copy(resetAt: "2027-01-02T00:00:00.0000000Z"), null, Now, new GameLog { WriteToStdErr = false });
        Assert.Equal("2027-01-02T00:00:00.0000000Z", live.resetAt);
        var later = Copy(resetAt: "2027-01-03T00:00:00.0000000Z");
        SaveMerge.Into(later, null, Copy(resetAt: "2027-01-02T00:00:00.0000000Z"), null, Now, new GameLog { WriteToStdErr = false });
        Assert.Equal("2027-01-03T00:00:00.0000000Z", later.resetAt);
    }
}
