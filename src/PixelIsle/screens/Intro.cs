/*
 * Plays six story pages in order, each with a caption typed in the display language, and then
 * moves on to another screen. Build creates all the pages and starts the Play coroutine, which
 * calls ScriptChange for each page and waits between them. The end of the story, the skip button
 * and the Escape key all go through SkipButton, which lets only the first of them act. The stored
 * "Intro" setting decides which screen follows.
 */
using System.Numerics;
using PixelIsle.Board;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The intro story "Intro": six illustrated pages with their line typed under them, then the menu.</summary>
public sealed class Intro : UIAutoAdjust
{
    public const string ScreenName = "Intro";
    /// <summary>
    /// Must stay longer than the 2.5 second typing limit in ScriptChange, or a long line is cut
    /// off; now it leaves at least 2 seconds to read. Six pages take 27 seconds.
    /// </summary>
    public const float PageSeconds = 4.5f;

    /// <summary>Rows: Korean, English, Japanese, German, French, Spanish, Russian; a column per page.</summary>
    public static readonly string[,] scripts =
    {
        { "하늘을 나는 고래 위에 지어진 전설의 섬. 하늘섬.", "하늘섬 깊은 곳에는 엄청난 보물이 숨겨져 있다고 전해진다.", "그것은 어떠한 소원이라도 이뤄준다는 구슬.",
          "\"신의 구슬\".", "하지만 명심할지어다.", "소원에는 대가가 필요하다는 것을..." },
        { "Sky Island, the legendary island built on top of a flying whale.", "Legends say that an enormous treasure is hidden deep in Sky Island.",
          "A marble that grants any wish you may have.", "\"God's marble\".", "But mark these words.", "Every wish comes with a price…" },
        { "空を飛ぶクジラの上に作られた伝説の島、空島。", "空島の奥深くにはとんでもない宝物が隠されているらしい。", "それは、どんな願いでも叶えてくれるという球。",
          "「神の球」", "しかし、心しておくが良い。", "願いを叶えるためには対価が必要だということを…。" },
        { "Die legendäre Himmelsinsel, die auf dem Rücken eines fliegenden Wals durch den Himmel reist.",
          "Legenden besagen, dass ein riesiger Schatz tief im Inneren der Himmelsinsel versteckt ist.",
          "Es handelt sich um eine Murmel, die jeden Wunsch erfüllt.", "Man nennt sie die „Murmel der Götter“.", "Aber denke immer daran...",
          "Jeder Wunsch hat seinen Preis." },
        { "L'Île céleste, la légendaire île bâtie sur une baleine volante.", "La légende dit qu'un trésor énorme se cache à sur l'Île céleste.",
          "Un galet qui accorde n'importe lequel de vos souhaits.", "«\u00A0Le galet de Dieu\u00A0»", "Mais notez bien ceci.", "Toute médaille a sa face cachée..." },
        { "\"Isla del Cielo, la legendaria isla está erigida sobre una ballena voladora.",
          "Según la leyenda hay un enorme tesoro oculto en lo profundo de la Isla del Cielo.", "Una esfera que te otorga cualquier deseo que tengas.",
          "\"\"La esfera de Dios\"\".", "Pero no olvides estas palabras.", "Todo deseo tiene un precio...\"" },
        { "Небесный остров ― легендарный остров на летающем ките.", "Легенда утверждает, что огромное сокровище скрыто в глубине Небесного острова.",
          "Шарик-марбл, исполняющий любые желания.", "«Божественный марбл».", "Но попомните эти слова.", "Любое желание имеет свою цену…" },
    };

    public Label scriptText = null!;
    public RectNode bottomBackground = null!;
    /// <summary>
    /// In story order: a page's index is also its column in the scripts table.
    /// </summary>
    readonly List<RectNode> pages = new();
    /// <summary>
    /// Stays -1 until ScriptChange has shown a page.
    /// </summary>
    public int CurrentPage { get; private set; } = -1;

    public Intro() : base(ScreenName) { }

    /// <summary>The row of the script for a display language; English for any other.</summary>
    public static int Row(int language) => language switch
    {
        SystemLanguageCode.Korean => 0,
        SystemLanguageCode.Japanese => 2,
        SystemLanguageCode.German => 3,
        SystemLanguageCode.French => 4,
        SystemLanguageCode.Spanish => 5,
        SystemLanguageCode.Russian => 6,
        _ => 1,
    };

    public override void Build()
    {
        GameManager.Instance.PrevSceneName = ScreenName;
        var canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Selection);
        // The count must match the loop in Play and the six columns of scripts.
        for (int i = 0; i < 6; i++) pages.Add(IntroArt.Page(canvas, i));

        bottomBackground = canvas.Add(new Image("bottomBackground", Look.Round) { Type = ImageType.Sliced, Color = Look.Navy.WithAlpha(0.8f) });
        bottomBackground.Anchor = new Vector2(0.5f, 0);
        bottomBackground.Pivot = new Vector2(0.5f, 0.5f);
        bottomBackground.SizeDelta = new Vector2(680, 240);
        // The pivot is the panel's centre, so with a height of 240 its lower edge sits 60 above
        // the banner space (180 - 120).
        bottomBackground.AnchoredPosition = new Vector2(0, Adverts.BannerHeightInCanvas(canvas.Rect.Height) + 180);
        scriptText = Look.Text(bottomBackground, "scriptText", "", 36, Color.White, box: new Vector2(620, 210));
        scriptText.BestFit = true;

        var skip = Look.PushButton(canvas, "skipButton", "Skip", new Vector2(-90, -60), new Vector2(150, 70), SkipButton, Look.Muted, 30);
        ((RectNode)skip.Node).Anchor = new Vector2(1, 1);
        topUserInterfaseList.Add((RectNode)skip.Node);
        RepostionUI();

        Engine.Coroutines.Start(Play(), canvas);
    }

    /// <summary>
    /// Each yield hands control back to the engine for one page's time. The coroutine ends by the
    /// same route as the button, so a finished story and a skipped one leave alike.
    /// </summary>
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
        // An index outside the pages is ignored and the current page stays.
        if (index < 0 || index >= pages.Count) return;
        CurrentPage = index;
        for (int i = 0; i < pages.Count; i++) pages[i].Active = i == index;
        var page = pages[index];
        // Reuses the page's group if it was shown before, so repeated calls don't pile up
        // behaviours.
        var group = page.GetBehaviour<CanvasGroup>() ?? page.AddBehaviour(new CanvasGroup());
        group.Alpha = 0;
        group.Fade(1, 0.6f);
        var text = scripts[Row(ImageInfoManager.Instance.Language), index];
        // Stops typing still running for the previous line, which would otherwise write to the
        // same label as the new one.
        scriptText.KillTweens();
        // Takes 0.06 seconds per character up to the limit: 20 characters take 1.2 seconds, and 42
        // or more take 2.5.
        scriptText.TypeText(text, MathF.Min(2.5f, 0.06f * text.Length));
    }

    /// <summary>
    /// Set on the first exit, so a press near the end of the story can't play the sound or load a
    /// screen twice.
    /// </summary>
    bool skipped;

    public void SkipButton()
    {
        if (skipped) return;
        skipped = true;
        SoundManager.Instance.PlaySFX("Button");
        // Only the key's presence counts, not its value, which is why storing 0 is enough. The
        // first viewing leads to "Main" and any later one to "CollectionBook".
        if (Engine.Settings.HasKey("Intro")) Engine.Screens.Load("CollectionBook");
        else
        {
            Engine.Settings.SetInt("Intro", 0);
            Engine.Screens.Load("Main");
        }
    }

    public override void OnUpdate()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) SkipButton();
    }

    public override void ReportState(IDictionary<string, object?> state) => state["introPage"] = CurrentPage;
}
