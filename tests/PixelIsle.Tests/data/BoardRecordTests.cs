using PixelIsle.Data;

namespace PixelIsle.Tests.Data;

/// <summary>The row names saved games hold: changing one would lose every player's boards.</summary>
public class BoardRecordTests
{
    [Fact]
    public void EveryRowOfABoardHasItsStoredName()
    {
        var r = BoardRecord.ForSection("40001", 12);
        Assert.Equal(new[] { "40001_12", "40001_12_answer", "40001_12_time", "40001_12_assisted", "40001_12_clues", "40001_12_dots" },
            new[] { r.Progress, r.Answer, r.Time, r.Assisted, r.Clues, r.Dots });
        Assert.Equal(new[] { "40001_12_time", "40001_12_assisted", "40001_12_clues", "40001_12_dots" }, r.PlayRows);
        Assert.Equal(new[] { r.Progress, r.Answer, r.Time, r.Assisted, r.Clues, r.Dots }, r.Rows);
        // Each row leads back to its board, and the board's own key to itself.
        Assert.All(new[] { r.Progress, r.Answer, r.Time, r.Assisted, r.Clues, r.Dots }, k => Assert.Equal(r, BoardRecord.Of(k)));
    }

    [Theory]
    [InlineData("1001", true)]
    [InlineData("1005_3", true)]
    [InlineData("Free_0123abcd_time", true)]
    [InlineData("1005_3_answer", false)]
    [InlineData("Normal10curPage", false)]
    [InlineData("BGM", false)]
    [InlineData("_3", false)]
    public void ProgressStringsAreToldFromSettings(string key, bool progress) => Assert.Equal(progress, BoardRecord.IsBoardProgress(key));
}
