/*
 * Runs one tutorial step in which a clue stands beside a line of five cells. The constructor
 * builds the whole page transparent for the given step number, FirstShow fills in the texts and
 * connects the cells to the answer check, OnShow plays the fade-ins, and OnHide returns the page
 * to its starting state. While a step with cells is open, each change of a PixelBox ends in
 * CheckAnswer, and IsAnswer compares the selection with the expected pattern. The line of step 4
 * is a fixed example, so its entries in boxes are null and the loops over boxes test for that.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// Steps 1 to 4: a picture text over one line of five cells with its clue. Steps 1 to 3 wait for the cells
/// the clue asks for; step 4 explains the gaps and waits for the next button.
/// </summary>
public sealed class TextStep : HowToStep
{
    public const float CellsY = 20;

    public readonly int number;
    public Label stepTextImage = null!, completeTextImage = null!;
    public Label? nextTextImage, noAnswerTextImage;
    /// <summary>
    /// The example line of step 4, faded as a whole; null in steps 1 to 3.
    /// </summary>
    RectNode? noAnswerImage;
    Image frameImage = null!;
    RectNode numberTagImage = null!;
    /// <summary>
    /// Holds one dot per expected cell in steps 2 and 3, and is empty otherwise. The index counts
    /// dots, not cells: in step 2 the fourth dot, index 3, stands under cell 4.
    /// </summary>
    public readonly List<Image> checkImages = new();
    Arrow? arrow;
    readonly bool[] expected;

    /// <summary>The clue of each step's line and which of its cells are to be filled.</summary>
    public static (string Clue, string Pattern) LineOf(int step) => step switch
    {
        1 => ("5", "XXXXX"),
        2 => ("3 1", "XXX.X"),
        3 => ("2 2", "XX.XX"),
        _ => ("2 1", "XX.X."),
    };

    public TextStep(HowTo howTo, RectNode parent, int number) : base(howTo, parent, $"step{number}")
    {
        this.number = number;
        var (clue, pattern) = LineOf(number);
        // One flag per cell from the left: "XXX.X" becomes true, true, true, false, true.
        expected = pattern.Select(c => c == 'X').ToArray();
        stepTextImage = PictureText("stepTextImage", new Vector2(0, 330), new Vector2(640, 220), Theme.TypeSize.Heading - 6);
        if (number < 4) completeTextImage = PictureText("completeTextImage", new Vector2(0, -250), new Vector2(620, 110), Theme.TypeSize.Body);
        else
        {
            completeTextImage = PictureText("nextTextImage", new Vector2(0, -330), new Vector2(620, 100), Theme.TypeSize.Body);
            // Both fields name the same label, so Transparent clears it through completeTextImage.
            nextTextImage = completeTextImage;
            noAnswerTextImage = PictureText("noAnswerTextImage", new Vector2(0, -150), new Vector2(620, 140), Theme.TypeSize.Body);
        }

        frameImage = (Image)Look.PanelBox(page, "frameImage", new Vector2(660, 170), position: new Vector2(0, CellsY), style: Theme.SoftPanel);
        var line = page.Add(new RectNode("line"));
        line.Place(new(0.5f, 0.5f), new Vector2(60, CellsY), new Vector2(500, 100));
        numberTagImage = page.Add(new RectNode("numberTagImage"));
        numberTagImage.Place(new(0.5f, 0.5f), new Vector2(-255, CellsY), new Vector2(110, 94));
        var tagBack = Look.Box(numberTagImage, "background", new Vector2(110, 94), Theme.Palette.TagBackground);
        tagBack.RaycastTarget = false;
        numberTagImage.Add(new Label("text", clue) { FontSize = Theme.TypeSize.Clue + 6, Color = Theme.Palette.TagText, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false }).Stretch(4, 4, 4, 4);

        var cellColor = Theme.Palette.Blossom;
        for (int i = 0; i < PracticeBoard.N; i++)
        {
            // Centres run from -200 to 200 inside the line, which is itself shifted 60 to the
            // right to leave room for the clue tag.
            var at = new Vector2((i - 2) * PracticeBoard.Pitch, 0);
            if (number == 4)
            {
                // An example line instead of cells: filled, filled, gap, filled, gap.
                var ex = Look.Box(line, $"exampleCell{i}", new Vector2(PracticeBoard.TileSide), expected[i] ? cellColor : Color.White, at);
                ex.RaycastTarget = false;
                if (!expected[i])
                {
                    var x = ex.Add(new Image("cross", Game.Art.Board(Theme.Sprites.CrossMark)) { Color = Theme.Palette.CrossMark, RaycastTarget = false, PreserveAspect = true });
                    x.Stretch(22, 22, 22, 22);
                }
                // The null keeps an index in boxes equal to the cell's place in the line.
                boxes.Add(null);
                continue;
            }
            boxes.Add(AddCell(line, $"cell{i}", at, cellColor));
            if (number is 2 or 3 && expected[i])
            {
                var dot = line.Add(new Image($"checkImage{i}", Look.Circle) { Color = Theme.Palette.Coral.WithAlpha(0), RaycastTarget = false });
                dot.Place(new(0.5f, 0.5f), at + new Vector2(0, -72), new Vector2(18));
                checkImages.Add(dot);
            }
        }
        if (number == 4) noAnswerImage = line;
        if (number == 1) arrow = new Arrow(line, new Vector2(-200, 0), new Vector2(200, 0), 0.126f);
        // Each cell gets the arrow's node, so the first change of a cell hides the arrow.
        foreach (var b in boxes) if (b != null && arrow != null) b.arrow = arrow.group;
        Transparent();
    }

    Label PictureText(string name, Vector2 position, Vector2 box, float size)
    {
        var label = Look.Text(page, name, "", size, Theme.Palette.Navy, position, box);
        label.BestFit = true;
        label.MinFontSize = 16;
        return label;
    }

    /// <summary>
    /// A text that fails to load becomes empty instead of null.
    /// </summary>
    string Text(string name) => HowToTexts.Load(Game, HowToTexts.Path(name, Game.Texts.Language)) ?? "";

    protected override void FirstShow()
    {
        stepTextImage.Text = Text($"First_tutorial_Step{number}");
        if (number < 4) completeTextImage.Text = Text("First_tutorial_Complete");
        else
        {
            nextTextImage!.Text = Text("First_tutorial_Next");
            noAnswerTextImage!.Text = Text("First_tutorial_NoAnswer");
        }
        // The check runs when a cell's colour animation completes, not at the tap itself.
        foreach (var b in boxes) if (b != null) b.checkAnswer = CheckAnswer;
    }

    protected override void OnShow()
    {
        howTo.ingame.Active = false;
        var prev = howTo.prevButton;
        prev.KillTweens();
        // Step 1 hides the button by scaling it to zero; the tweens are killed first so a running
        // one cannot scale it up again.
        if (number == 1) prev.LocalScale = Vector3.Zero;
        else prev.ScaleTo(1, 0.5f);
        howTo.HideNext();
        // Cells stay inactive until the intro's callback, so they take no taps while the page
        // fades in.
        foreach (var b in boxes) if (b != null) b.Node.Active = false;

        var s = NewIntro();
        if (number < 4)
        {
            s.Append(stepTextImage.Fade(1, 0.5f)).Join(completeTextImage.Fade(1, 0.5f));
            s.Append(numberTagFade(1)).Join(frameImage.Fade(1, 0.5f));
            s.AppendCallback(() =>
            {
                foreach (var b in boxes) if (b != null) b.Node.Active = true;
                // Dots appear one second apart: the four of step 2 start after 0, 1, 2 and 3
                // seconds.
                for (int i = 0; i < checkImages.Count; i++) checkImages[i].Fade(1, 0.5f).SetDelay(i);
                arrow?.Start(1);
            });
        }
        else
        {
            s.Append(stepTextImage.Fade(1, 0.5f)).Join(nextTextImage!.Fade(1, 0.5f)).Join(numberTagFade(1)).Join(frameImage.Fade(1, 0.5f));
            s.Append(noAnswerTextImage!.Fade(1, 0.5f)).Join(CanvasGroupOf(noAnswerImage!).Fade(1, 0.5f));
            s.AppendCallback(() => howTo.PulseNext(true));
        }
    }

    ValueTween<float> numberTagFade(float to) => CanvasGroupOf(numberTagImage).Fade(to, 0.5f);

    /// <summary>
    /// The group is created on first use and then reused, so fades and resets act on the same
    /// alpha.
    /// </summary>
    static CanvasGroup CanvasGroupOf(RectNode node) => node.GetBehaviour<CanvasGroup>() ?? node.AddBehaviour(new CanvasGroup());

    void Transparent()
    {
        foreach (var l in new[] { stepTextImage, completeTextImage, noAnswerTextImage })
            if (l != null) { l.KillTweens(); l.Color = l.Color.WithAlpha(0); }
        frameImage.KillTweens();
        frameImage.Color = Color.White.WithAlpha(0);
        numberTagImage.KillTweens();
        CanvasGroupOf(numberTagImage).Alpha = 0;
        if (noAnswerImage != null) { noAnswerImage.KillTweens(); CanvasGroupOf(noAnswerImage).Alpha = 0; }
        foreach (var c in checkImages) { c.KillTweens(); c.Color = c.Color.WithAlpha(0); }
    }

    protected override void OnHide()
    {
        Transparent();
        arrow?.Reset();
        // ResetCell bypasses the isSelect setter, so clearing the cells triggers no answer check.
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i] is { } b) { b.ResetCell(); b.Node.Active = false; }
        if (number == 4) howTo.HideNext();
    }

    public override bool IsAnswer()
    {
        // Step 4 has nothing to select and moves on through the next button, so it never counts as
        // answered.
        if (number == 4) return false;
        // The match must be exact: in step 2, selecting all five cells fails at index 3.
        for (int i = 0; i < expected.Length; i++)
            if (Selected(i) != expected[i]) return false;
        return true;
    }
}
