using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// Says on screen, once each time it happens, that the sync folder is missing, read-only or full, or that a
/// file in it is not a plain file and is passed over: a strip at
/// the top of whatever screen is showing, for a few seconds or until tapped. The game plays on meanwhile.
/// </summary>
public sealed class SyncNoticeView : GameService, IFrameUpdate
{
    public const float ShowSeconds = 8;

    LocalGamesService? watched;
    SyncFolderProblem? pending;
    string? pendingText;
    Scene? builtFor;
    Canvas? canvas;
    Image? strip;
    Label? text;
    float left;
    string? message;

    /// <summary>The text on show, or null.</summary>
    public string? Shown => strip is { Active: true } ? text!.Text : null;

    public string Message(SyncFolderProblem problem) => Game.Texts.Get(problem switch
    {
        SyncFolderProblem.Missing => "SyncMissing",
        SyncFolderProblem.ReadOnly => "SyncReadOnly",
        SyncFolderProblem.Full => "SyncFull",
        _ => "SyncUnusable",
    });

    public void Update()
    {
        if (Game.Games is LocalGamesService service && service != watched)
        {
            if (watched != null) { watched.SyncProblemStarted -= OnProblem; watched.SyncFileRefused -= OnRefused; }
            watched = service;
            watched.SyncProblemStarted += OnProblem;
            watched.SyncFileRefused += OnRefused;
        }
        if (pendingText != null && pending == null)
        {
            message = pendingText;
            left = ShowSeconds;
            pendingText = null;
        }
        if (pending != null)
        {
            message = Message(pending.Value);
            left = ShowSeconds;
            pending = null;
        }
        var screen = Game.Screens.Current;
        if (screen == null || message == null) return;
        // Screens come and go while it shows; it stays on top of whichever is showing.
        if (builtFor != screen || canvas == null || canvas.IsDestroyed)
        {
            Build(screen);
            text!.Text = message;
            strip!.Active = true;
        }
        left -= Game.Time.UnscaledDeltaTime;
        if (left <= 0 || !strip!.Active) Dismiss();
    }

    void Dismiss()
    {
        message = null;
        if (strip != null) strip.Active = false;
    }

    void OnProblem(SyncFolderProblem problem, string folder) => pending = problem;

    void OnRefused(string fileName) => pendingText = Game.Texts.Format("SyncFolderFileRefused", fileName);

    void Build(GameScreen screen)
    {
        builtFor = screen;
        canvas = screen.AddCanvas("SyncNoticeCanvas", 950);
        strip = canvas.Add(new Image("syncNotice", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced, BorderScale = 0.5f });
        strip.AnchorMin = new Vector2(0.5f, 1);
        strip.AnchorMax = new Vector2(0.5f, 1);
        strip.Pivot = new Vector2(0.5f, 1);
        strip.SizeDelta = new Vector2(680, 150);
        strip.AnchoredPosition = new Vector2(0, -140); // below the corner buttons
        strip.AddBehaviour(new Button()).OnClick += Dismiss;
        var icon = strip.Add(new Image("syncNoticeIcon", Game.Art.Ui(Theme.Sprites.IconCloud)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.SunsetDark });
        icon.Place(new(0, 0.5f), new(56, 0), new(60, 60));
        text = strip.Add(new Label("syncNoticeText", "") { FontSize = Theme.TypeSize.Small, Color = Theme.Palette.Navy, Font = Theme.Fonts.BodyFamily, Alignment = TextAlign.MiddleLeft, Wrap = true, BestFit = true, MinFontSize = 12, RaycastTarget = false });
        text.Stretch(104, 10, 20, 10);
        strip.Active = false;
    }
}
