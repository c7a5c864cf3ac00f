using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Free;

/// <summary>A puzzle file's clues decided off the frame loop in the import popup: progress, Cancel, and files meant to hurt.</summary>
public sealed class PuzzleFileDecidingTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pixelisle-deciding-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    static (Harness, FreePlay) Open()
    {
        var h = new Harness();
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Screens.Load(FreePlay.ScreenName);
        h.Step();
        var screen = (FreePlay)h.Screen;
        h.Tap("mineTab");
        h.Tap("importButton");
        return (h, screen);
    }

    string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A 100 × 100 board of random tiles at 40 % density: line logic settles next to nothing of its clues, and
    /// deciding them takes the search far longer than the few frames a test needs to press Cancel.
    /// </summary>
    string HardFile()
    {
        var r = new Random(35);
        var answer = new bool[100, 100];
        for (int x = 0; x < 100; x++)
            for (int y = 0; y < 100; y++)
                answer[x, y] = r.NextDouble() < 0.4;
        return Write("noise.non", NonFormat.Write(PuzzleClues.FromAnswer(answer), "Noise"));
    }

    /// <summary>Opens <see cref="HardFile"/> and waits until the popup says it is deciding it (or is done).</summary>
    void OpenHard(Harness h, PictureImportPopup popup)
    {
        popup.SetPath(HardFile());
        h.Tap("openPictureButton");
        h.StepUntil(() => popup.StatusMessage.StartsWith("Solving the clues") || !popup.Busy);
    }

    string SmallFile() =>
        Write("ring.non", NonFormat.Write(PuzzleClues.FromAnswer(PixelIsle.Tests.Rules.TextBoard.Parse(".....", ".###.", ".#.#.", ".###.", ".....")), "Ring"));

    [Theory]
    [InlineData("cancel")]
    [InlineData("close")]
    [InlineData("escape")]
    [InlineData("leave")]
    public void A_file_being_decided_shows_its_progress_and_stopping_it_keeps_nothing_and_leaves_the_popup_usable(string how)
    {
        var (h, screen) = Open();
        using var _ = h;
        var popup = screen.importPopup;
        OpenHard(h, popup);
        Assert.True(popup.Busy, popup.StatusMessage);
        Assert.Matches(@"Solving the clues… \d+(\.\d)? %", popup.StatusMessage);
        // While it decides, Cancel stands where the buttons for a read file go.
        Assert.True(popup.cancelButton.Node.Active);
        Assert.False(popup.saveButton.Node.Active);

        switch (how)
        {
            case "cancel": h.Tap("cancelImportButton"); break;
            case "close": h.Tap("closeImportButton"); break;
            case "escape": h.Key(Key.Escape); break;
            case "leave":
                // The screen goes with the popup (a script, say): the search goes with them.
                h.Game.Screens.Load(Main.ScreenName);
                h.StepUntil(() => h.Game.Screens.Current is Main);
                h.StepUntil(() => h.Game.Log.Recent.Any(l => l.Contains("puzzle import: stopped")), 15);
                Assert.Empty(h.Game.Get<FreePlayStore>().Mine());
                return;
        }
        Assert.False(popup.Busy);
        Assert.Equal(how == "cancel", popup.Active);
        // The search itself ends, not only the wait for it.
        h.StepUntil(() => h.Game.Log.Recent.Any(l => l.Contains("puzzle import: stopped")), 15);
        h.Advance(0.1f);
        Assert.False(popup.HasPicture);
        Assert.Empty(h.Game.Get<FreePlayStore>().Mine());
        if (how == "cancel")
        {
            Assert.Equal("Stopped. Nothing was saved.", popup.StatusMessage);
            Assert.False(popup.saveButton.Interactable);
        }
        else h.Tap("importButton");

        // The popup takes the next file as if nothing had happened.
        popup.SetPath(SmallFile());
        h.Tap("openPictureButton");
        h.StepUntil(() => !popup.Busy);
        Assert.True(popup.HasPicture, popup.StatusMessage);
        h.Tap("saveButton");
        Assert.Equal("Ring", Assert.Single(h.Game.Get<FreePlayStore>().Mine()).Title);
    }

    [Fact]
    public void A_second_file_opened_while_the_first_is_decided_stops_the_first()
    {
        var (h, screen) = Open();
        using var _ = h;
        var popup = screen.importPopup;
        OpenHard(h, popup);
        popup.SetPath(SmallFile());
        h.Tap("openPictureButton");
        h.StepUntil(() => !popup.Busy);
        Assert.True(popup.HasPicture, popup.StatusMessage);
        Assert.Equal(ClueSolveStatus.LineSolvable, popup.Check!.Status);
        h.StepUntil(() => h.Game.Log.Recent.Any(l => l.Contains("puzzle import: stopped")), 15);
        // The first one's late answer changes nothing.
        h.Advance(0.1f);
        Assert.Equal(ClueSolveStatus.LineSolvable, popup.Check!.Status);
    }

    [Theory]
    [InlineData("ring", "It has one solution, reached by line logic.")]
    [InlineData("unique", "It has one solution, but line logic leaves")]
    [InlineData("several", "more than one solution")]
    public void A_file_s_clues_are_described_as_the_search_decided_them(string kind, string says)
    {
        var (h, screen) = Open();
        using var _ = h;
        var popup = screen.importPopup;
        var answer = kind switch
        {
            "ring" => PixelIsle.Tests.Rules.TextBoard.Parse(".....", ".###.", ".#.#.", ".###.", "....."),
            "unique" => PixelIsle.Tests.Rules.TextBoard.UniqueButStalled(),
            // Two diagonals swap freely: two solutions.
            _ => PixelIsle.Tests.Rules.TextBoard.Parse("#....", ".#...", ".....", ".....", "....."),
        };
        popup.SetPath(Write(kind + ".non", NonFormat.Write(PuzzleClues.FromAnswer(answer), kind)));
        h.Tap("openPictureButton");
        h.StepUntil(() => !popup.Busy);
        Assert.True(popup.HasPicture, popup.StatusMessage);
        Assert.Contains(says, popup.StatusMessage, StringComparison.OrdinalIgnoreCase);
    }

    public static TheoryData<string, string, string> Hostile => new()
    {
        // Past the cap of a puzzle text: refused unread, whatever it holds.
        { "huge.non", "width 5\nheight 5\nrows\n" + string.Concat(Enumerable.Repeat("1 1 1 1 1 1 1 1\n", 80_000)), "too large" },
        // A clue code of the largest board whose runs cannot all fit.
        { "overfull.txt", "100x100:" + string.Join('/', Enumerable.Repeat("99.99", 200)), "longer than its line" },
        // Sizes past the largest board.
        { "wide.non", "width 100000\nheight 5\nrows\n1\n1\n1\n1\n1\ncolumns\n" + string.Concat(Enumerable.Repeat("1\n", 50)), "cannot be read" },
        // Rows and columns that count different tiles.
        { "disagree.txt", "5x5:5/5/5/5/5/1/1/1/1/1", "The rows call for 5 filled tiles" },
        // As many tiles both ways, but the top row's two runs would need a gap its two columns do not leave.
        { "nofit.txt", "5x5:1.1/////1/1///", "No picture fits" },
        // A number far past any line.
        { "number.txt", "5x5:" + new string('9', 5000) + "/1/1/1/1/1/1/1/1/1", "" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_puzzle_file_is_refused_with_its_reason_and_the_frames_run_on(string name, string text, string message)
    {
        var (h, screen) = Open();
        using var _ = h;
        var popup = screen.importPopup;
        popup.SetPath(Write(name, text));
        h.Tap("openPictureButton");
        h.StepUntil(() => !popup.Busy);
        Assert.False(popup.HasPicture);
        Assert.False(popup.saveButton.Interactable);
        Assert.NotEqual("", popup.StatusMessage);
        Assert.Contains(message, popup.StatusMessage, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(h.Game.Get<FreePlayStore>().Mine());
    }
}
