/*
 * Checks the order of steps when a puzzle is completed: the result is saved first, and the stored
 * progress string is deleted after it. One test watches that order during play; the other two put
 * a progress string in the settings, as a killed process would leave it, and call LoadPlayData. A
 * finished board must then be recorded and cleaned up, an unfinished one just restored.
 */
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using PixelIsle.Tests.Screens.Ingame;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Reliability;

/// <summary>A process killed in the middle of the completion step must not lose the solved puzzle.</summary>
public class InterruptedCompletionTests
{
    readonly GameContext game = NewGame();

    /// <summary>Notes, at each save, whether the progress string was still stored.</summary>
    sealed class WatchingRecord(GameContext game) : IClearRecord
    {
        public List<string> completeDivision { get; set; } = new();
        public string isClear { get; set; } = "0";
        public readonly List<bool> ProgressStoredAtSave = new();
        public string Key = "105";
        public void Save() => ProgressStoredAtSave.Add(game.Settings.HasKey(Key));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResultIsSavedBeforeTheProgressIsDeleted(bool divided)
    {
        // The key must match the one the puzzle stores its progress under: a divided picture adds
        // the part number, giving "105_0" instead of "105".
        var record = new WatchingRecord(game) { completeDivision = divided ? new() { "0", "0" } : new(), Key = divided ? "105_0" : "105" };
        var p = Build(game, Picture("#.", "##"), divided: divided);
        p.clearRecord = record;
        for (int y = 0; y < p.N; y++)
            for (int x = 0; x < p.N; x++)
                if (p.IsFilledAnswer(x, y)) Tap(p, x, y);
        // A single true proves two things: there was exactly one save, and the progress was still
        // stored when it happened.
        Assert.Equal(new[] { true }, record.ProgressStoredAtSave);
        Assert.False(game.Settings.HasKey(record.Key));
    }

    [Fact]
    public void AStoredFinishedBoardIsRecordedWhenItIsRestored()
    {
        var view = new RecordingView();
        var record = new RecordingClearRecord();
        var p = Build(game, Picture("#.", "##"), view);
        p.clearRecord = record;
        // Tile (0,0) filled, (0,1) filled, (1,0) filled, (1,1) blank: the answer, as a kill left it.
        StoreProgress(p, "1110");
        p.LoadPlayData();
        Assert.Equal("1", record.isClear);
        Assert.Equal(1, record.Saves);
        Assert.False(game.Settings.HasKey("105"));
        Assert.False(p.bPlayingGame);
        // The success call on the view comes with a delay, so game time has to pass before it can
        // be counted.
        Advance(game, 1.1f);
        Assert.Equal(1, view.Count("success"));
    }

    [Fact]
    public void AStoredUnfinishedBoardIsOnlyLaidOver()
    {
        var record = new RecordingClearRecord();
        var p = Build(game, Picture("#.", "##"));
        p.clearRecord = record;
        // Fills (0,0) and (0,1) but leaves (1,0) blank, one tile short of the answer "1110".
        StoreProgress(p, "1100");
        p.LoadPlayData();
        Assert.Equal("0", record.isClear);
        Assert.Equal(0, record.Saves);
        Assert.True(p.bPlayingGame);
        Assert.Equal("1100", game.Settings.GetString("105"));
    }
}
