/*
 * Checks UndoControl together with the puzzle session that feeds it: taps, session commands and
 * recorded marks become steps, and Undo and Redo walk them. Make builds both over a full 4 × 4
 * board and gives the control two callbacks, one reading playable and one counting moves. xUnit
 * creates a new instance for each test, so these fields start fresh.
 */
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using PixelIsle.Play;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The undo part on a bare puzzle, without the play screen.</summary>
public class UndoControlTests
{
    readonly GameContext game = NewGame(autoCheck: 0);

    bool playable = true;
    int moves;

    (Puzzle P, UndoControl U) Make()
    {
        var p = Build(game, "####", "####", "####", "####");
        // The lambda reads the field at the time of the call, so a test can close and reopen the
        // board after the control is made.
        return (p, new UndoControl(p, () => playable, () => moves++));
    }

    [Fact]
    public void UndoAndRedoWalkTheStepsAndANewCommandDropsWhatWasUndone()
    {
        var (p, u) = Make();
        Tap(p, 1, 1);
        Tap(p, 2, 2);
        u.Undo();
        Assert.Equal((TileState.Filled, TileState.Blank), (p.tileChecker[1, 1], p.tileChecker[2, 2]));
        Assert.True(u.CanRedo);
        u.Redo();
        Assert.Equal(TileState.Filled, p.tileChecker[2, 2]);
        u.Undo();
        u.Undo();
        Assert.Equal(TileState.Blank, p.tileChecker[1, 1]);
        Assert.False(u.CanUndo);
        // Undo, redo, undo, undo: four moves. The two taps are not counted.
        Assert.Equal(4, moves);
        Tap(p, 3, 3);
        Assert.False(u.CanRedo);
        Assert.Equal(1, u.History.Count);
    }

    [Fact]
    public void ACommandThatChangesNothingLeavesNoStep()
    {
        var (p, u) = Make();
        p.Session.Run(() => { });
        // A tile changed and changed back within one command is no change either.
        p.Session.Run(() => { p.PutTile(0, 0, TileState.Filled); p.PutTile(0, 0, TileState.Blank); });
        Assert.False(u.CanUndo);
        Assert.Equal(0, u.History.Count);
    }

    [Fact]
    public void NothingMovesWhileTheBoardIsNotPlayable()
    {
        var (p, u) = Make();
        Tap(p, 1, 1);
        playable = false;
        u.Undo();
        Assert.Equal(TileState.Filled, p.tileChecker[1, 1]);
        Assert.False(u.CanUndo);
        Assert.Equal(0, moves);
        // The step was held while the board was closed, so it can be undone again as soon as play
        // is allowed.
        playable = true;
        Assert.True(u.CanUndo);
    }

    [Fact]
    public void MarksOfAStepAreTakenBackInReverseAndDoneAgainInOrder()
    {
        var (p, u) = Make();
        var log = new List<string>();
        // Marks recorded in one call form one step, so a single Undo takes both back.
        p.Session.RecordMarks(new MarkChange(() => log.Add("-a"), () => log.Add("+a")), new MarkChange(() => log.Add("-b"), () => log.Add("+b")));
        u.Undo();
        u.Redo();
        Assert.Equal(new[] { "-b", "-a", "+a", "+b" }, log);
    }

    [Fact]
    public void OnlyTheLastCapacityStepsAreKept()
    {
        var (p, u) = Make();
        var undone = new List<int>();
        // The bound is inclusive: Capacity + 1 steps are recorded, one more than the log holds.
        for (int i = 0; i <= MoveLog.Capacity; i++)
        {
            // A for loop shares one variable between its passes; without this copy the closures
            // would all log its final value.
            int n = i;
            p.Session.RecordMarks(new MarkChange(() => undone.Add(n), () => { }));
        }
        Assert.Equal(MoveLog.Capacity, u.History.Count);
        while (u.CanUndo) u.Undo();
        Assert.Equal(MoveLog.Capacity, undone.Count);
        // Undo runs from the newest step back, so the last entry is the oldest step still held.
        Assert.Equal(1, undone[^1]); // step 0 fell out
    }
}
