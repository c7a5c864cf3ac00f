/*
 * Drives the picture import popup with a file chooser that answers on command, one that throws,
 * and none at all. Open hands the chooser to the game before the free play screen loads, then taps
 * through to the popup. The tests press the browse button, complete the fake's task when they
 * choose, and step frames until the popup's Choosing and Busy flags drop. xUnit creates a new
 * instance for each test case, so each has its own temporary folder for the picture, deleted by
 * Dispose.
 */
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Free;

/// <summary>The import's "Browse…" button: the desktop's dialog answers later, and without one the path is typed.</summary>
public sealed class FileChooserFlowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pixelisle-chooser-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A dialog whose answer the test gives when it likes.</summary>
    sealed class FakeChooser : IFileChooser
    {
        /// <summary>
        /// With asynchronous continuations, SetResult returns to the test without running the code
        /// that awaits the answer inside that call.
        /// </summary>
        public TaskCompletionSource<FileChoice> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public string? Title;
        public IReadOnlyList<FileKind> Kinds = [];
        /// <summary>
        /// The token of the latest call, kept so that a test can see whether the popup cancelled
        /// it. The fake does not react to it: Answer stays open until a test completes it.
        /// </summary>
        public CancellationToken Cancel;
        public int Asked;

        public Task<FileChoice> ChooseAsync(string title, IReadOnlyList<FileKind> kinds, CancellationToken cancel = default)
        {
            Asked++;
            Title = title;
            Kinds = kinds;
            Cancel = cancel;
            return Answer.Task;
        }
    }

    string WritePicture()
    {
        var img = new RgbaImage(20, 20);
        // Draws a dark disc on white: a pixel is dark when its squared distance from (10, 10) is
        // below 49, so (16, 10) with 36 is dark and (17, 10) with 49 is white.
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
                img.SetPixel(x, y, (x - 10) * (x - 10) + (y - 10) * (y - 10) < 49 ? new Color32(29, 43, 83, 255) : new Color32(255, 255, 255, 255));
        var path = Path.Combine(dir, "disc.png");
        File.WriteAllBytes(path, PngCodec.Encode(img));
        return path;
    }

    static PictureImportPopup Open(Harness h, IFileChooser? chooser)
    {
        // Null is a valid choice here and leaves the popup without an active browse button.
        h.Game.FileChooser = chooser;
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Screens.Load(FreePlay.ScreenName);
        h.Step();
        h.Tap("mineTab");
        h.Tap("importButton");
        return ((FreePlay)h.Screen).importPopup;
    }

    [Fact]
    public void AChosenFileIsReadWhileTheFramesGoOn()
    {
        using var h = new Harness();
        var chooser = new FakeChooser();
        var popup = Open(h, chooser);
        Assert.True(popup.chooseButton.Node.Active);
        h.Tap("chooseFileButton");
        Assert.Equal(1, chooser.Asked);
        Assert.Contains(chooser.Kinds[0].Patterns, p => p == "*.png");
        Assert.Contains(chooser.Kinds[0].Patterns, p => p == "*.non");
        // The player browses: the game keeps stepping, and a second press does not open a second dialog.
        for (int i = 0; i < 30; i++) h.Step();
        Assert.True(popup.Choosing);
        h.Tap("chooseFileButton");
        Assert.Equal(1, chooser.Asked);

        chooser.Answer.SetResult(new FileChoice(FileChoiceStatus.Chosen, WritePicture()));
        // Choosing ends with the dialog's answer and Busy with the work on the file, so both must
        // be down before the picture is checked.
        h.StepUntil(() => !popup.Choosing && !popup.Busy);
        Assert.True(popup.HasPicture);
        Assert.Equal("20", popup.widthText.Text);
    }

    [Theory]
    [InlineData(FileChoiceStatus.Unavailable, "No file chooser answered")]
    [InlineData(FileChoiceStatus.Cancelled, "Type, paste or drop")]
    public void WithoutAnAnswerThePathIsTypedAsBefore(FileChoiceStatus status, string message)
    {
        using var h = new Harness();
        var chooser = new FakeChooser();
        var popup = Open(h, chooser);
        h.Tap("chooseFileButton");
        // Neither status brings a path, so both end without a picture; they differ in the message
        // the popup shows.
        chooser.Answer.SetResult(new FileChoice(status, Reason: "none here"));
        h.StepUntil(() => !popup.Choosing);
        Assert.Contains(message, popup.StatusMessage);
        Assert.False(popup.HasPicture);

        // The typed path still opens the file.
        h.Tap("pathField");
        h.Step(i => i.AddText(WritePicture()));
        h.Key(Key.Enter);
        h.StepUntil(() => !popup.Busy);
        Assert.True(popup.HasPicture);
    }

    [Fact]
    public void AChooserThatFailsOutrightIsNoChooser()
    {
        using var h = new Harness();
        var popup = Open(h, new ThrowingChooser());
        h.Tap("chooseFileButton");
        h.StepUntil(() => !popup.Choosing);
        Assert.Contains("No file chooser answered", popup.StatusMessage);
    }

    sealed class ThrowingChooser : IFileChooser
    {
        /// <summary>
        /// Throws from the call itself, before there is a task, so the popup meets a direct
        /// exception and not a faulted task.
        /// </summary>
        public Task<FileChoice> ChooseAsync(string title, IReadOnlyList<FileKind> kinds, CancellationToken cancel = default) =>
            throw new InvalidOperationException("no dialog");
    }

    [Fact]
    public void WithoutAChooserThereIsNoButton()
    {
        using var h = new Harness();
        var popup = Open(h, null);
        Assert.False(popup.chooseButton.Node.Active);
    }

    [Fact]
    public void ClosingThePopupGivesUpTheDialog()
    {
        using var h = new Harness();
        var chooser = new FakeChooser();
        var popup = Open(h, chooser);
        h.Tap("chooseFileButton");
        popup.CloseButton();
        // No frame is stepped after CloseButton: the token is cancelled and Choosing is down as
        // soon as it returns.
        Assert.True(chooser.Cancel.IsCancellationRequested);
        Assert.False(popup.Choosing);
        // A late answer lands nowhere.
        chooser.Answer.SetResult(new FileChoice(FileChoiceStatus.Chosen, WritePicture()));
        // These frames give the late answer time to arrive; without them the asserts below could
        // pass before it had any chance to be taken up.
        for (int i = 0; i < 10; i++) h.Step();
        Assert.False(popup.HasPicture);
        Assert.False(popup.Busy);
    }
}
