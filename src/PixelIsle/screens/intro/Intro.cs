using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The intro story "Intro": six illustrated pages with their line typed under them, then the menu.</summary>
public sealed class Intro : UIAutoAdjust
{
    public const string ScreenName = "Intro";
    public const float PageSeconds = 4.5f;

    /// <summary>The text keys of the six pages' lines.</summary>
    public static readonly string[] ScriptKeys = { "Intro1", "Intro2", "Intro3", "Intro4", "Intro5", "Intro6" };

    public Label scriptText = null!;
    RectNode bottomBackground = null!;
    readonly List<RectNode> pages = new();
    public int CurrentPage { get; private set; } = -1;

    public Intro() : base(ScreenName) { }

    public override void Build()
    {
        // The menu after the intro does not ask to sign in again.
        Game.Get<GameManager>().SignInDone = true;
        var canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Selection);
        for (int i = 0; i < 6; i++) pages.Add(IntroArt.Page(canvas, i));

        // An opaque card in front of the scenery, so no tree or hill shows through the words.
        bottomBackground = Look.PanelBox(canvas, "bottomBackground", new Vector2(680, 250));
        bottomBackground.Anchor = new Vector2(0.5f, 0);
        bottomBackground.Pivot = new Vector2(0.5f, 0.5f);
        bottomBackground.AnchoredPosition = new Vector2(0, Game.Get<Adverts>().BannerHeightInCanvas(canvas.Rect.Height) + 185);
        // Left-aligned from the first letter typed: a centred line would move as it wraps. A long line in a
        // large font scrolls rather than spilling out of the card.
        scriptText = new Label("scriptText", "") { FontSize = 36, Color = Look.Navy, Alignment = TextAlign.UpperLeft, LineSpacing = 1.1f };
        Look.LongText(bottomBackground, "scriptScroll", scriptText, Vector2.Zero, new Vector2(620, 200)).CentreWhenFits = true;

        var skip = Look.PushButton(canvas, "skipButton", Game.Texts.Get("Skip"), new Vector2(-125, -60), new Vector2(220, 70), SkipButton, Look.Muted, 30);
        ((RectNode)skip.Node).Anchor = new Vector2(1, 1);
        topUserInterfaseList.Add((RectNode)skip.Node);
        skipButton = skip.Node;
        RepositionUI();

        Game.Coroutines.Start(Play(), canvas);
    }

    System.Collections.IEnumerator Play()
    {
        for (int i = 0; i < 6; i++)
        {
            ScriptChange(i);
            yield return new WaitForSeconds(PageSeconds);
        }
        SkipButton();
    }

    /// <summary>Shows page <paramref name="index"/> with its line in the display language.</summary>
    public void ScriptChange(int index)
    {
        if (index < 0 || index >= pages.Count) return;
        CurrentPage = index;
        for (int i = 0; i < pages.Count; i++) pages[i].Active = i == index;
        var page = pages[index];
        var group = page.GetBehaviour<CanvasGroup>() ?? page.AddBehaviour(new CanvasGroup());
        group.Alpha = 0;
        group.Fade(1, 0.6f);
        var text = Game.Texts.Get(ScriptKeys[index]);
        scriptText.KillTweens();
        scriptText.TypeText(text, MathF.Min(2.5f, 0.06f * text.Length));
    }

    bool skipped;
    Node? skipButton;

    public void SkipButton()
    {
        if (skipped) return;
        skipped = true;
        var settings = Game.Prefs;
        if (settings.IntroSeen) Game.Screens.Load("CollectionBook");
        else
        {
            settings.IntroSeen = true;
            Game.Screens.Load("Main");
        }
    }

    public override void OnUpdate()
    {
        if (Game.Input.GetKeyDown(Key.Escape)) skipButton.PressButton(SkipButton);
    }

    public override void ReportState(IDictionary<string, object?> state) => state["introPage"] = CurrentPage;
}
