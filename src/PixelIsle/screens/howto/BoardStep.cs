/*
 * Builds and runs one board step of the how-to from a BoardPlan. The constructor creates the
 * cells, crosses, circles, lines and badges once, all in their start state. FirstShow then wires
 * the cells for input. Showing the step prepares the shared board and plays the intro sequence for
 * the plan's kind, and hiding it puts the images and the listed cells back so the intro can run
 * again. The image lists are filled in highlight order, and the intro picks from them by that
 * index.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// Steps 5 to 12 on the practice board: a clue is circled, its line marked and its number popped in, an
/// arrow shows the stroke, and the step waits until the cells the clue asks for are selected.
/// </summary>
public sealed class BoardStep : HowToStep
{
    public readonly BoardPlan plan;
    public readonly List<Image> circleImages = new(), lineImages = new();
    public readonly List<RectNode> circleNumberImages = new();
    public readonly List<Image> blankImages = new();
    /// <summary>
    /// Built only for the Double and Info kinds, the same two whose intro uses it; null for the
    /// others.
    /// </summary>
    public Image? checkImage;
    /// <summary>Step 12's single cell.</summary>
    PixelBox? pixelBox;
    Arrow? arrow;
    readonly PracticeBoard board;

    public BoardStep(HowTo howTo, PracticeBoard board, BoardPlan plan) : base(howTo, board.grid, $"step{plan.Number}")
    {
        this.board = board;
        this.plan = plan;
        // Fills every slot with null first, because cells are stored by cell number and a plan may
        // skip some: step 11 uses only cells 3 and 4. Code that walks boxes must allow for null,
        // and a cell number must stay below N.
        for (int i = 0; i < PracticeBoard.N; i++) boxes.Add(null);
        foreach (var (cell, tile) in plan.Cells)
            boxes[cell] = AddCell(page, $"cell{cell}", PracticeBoard.TileCenter(tile), board.PictureColor(tile));
        // The Final intro dereferences this, so the plan numbered 12 must be the one of kind Final
        // and must have a cell.
        if (plan.Number == 12) pixelBox = boxes.First(b => b != null);

        foreach (var tile in plan.Blanks)
        {
            var x = page.Add(new Image($"blankImage{tile}", Game.Art.Board(Theme.Sprites.CrossMark)) { Color = Theme.Palette.CrossMark, RaycastTarget = false, PreserveAspect = true });
            x.Place(new(0.5f, 0.5f), PracticeBoard.TileCenter(tile), new Vector2(54));
            blankImages.Add(x);
        }
        for (int i = 0; i < plan.Highlights.Length; i++) AddHighlight(i, plan.Highlights[i]);
        if (plan.Kind is StepKind.Double or StepKind.Info)
        {
            var h = plan.Highlights[0];
            checkImage = page.Add(new Image("checkImage", Game.Art.Ui(Theme.Sprites.IconCheck))
            {
                Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, Color = Theme.Palette.Accept, RaycastTarget = false, PreserveAspect = true,
            });
            checkImage.Place(new(0.5f, 0.5f), SpanCenter(h), new Vector2(70));
        }
        if (plan.Arrow is { } a)
            arrow = new Arrow(page, PracticeBoard.TileCenter(a.From), PracticeBoard.TileCenter(a.To));
        ResetAnimations();
    }

    /// <summary>
    /// Midpoint of the highlighted run. In steps 8 and 9 the first run is a single cell, so both
    /// ends are tile 15 and the check lands on it.
    /// </summary>
    static Vector2 SpanCenter(Highlight h) =>
        (PracticeBoard.TileCenter(h.TileAt(h.From)) + PracticeBoard.TileCenter(h.TileAt(h.To))) / 2;

    /// <summary>
    /// A highlight with an empty number gets a circle only. Lines and badges then fall out of step
    /// with the highlight index, so such highlights suit only the Final kind, which plays circles
    /// alone.
    /// </summary>
    void AddHighlight(int i, Highlight h)
    {
        var tag = (h.Row ? board.horizontalNumberTags : board.verticalNumberTags)[h.Line];
        var circle = page.Add(new Image($"circleImage{i}", Game.Art.Ui(Theme.Sprites.ProgressRing))
        {
            Type = ImageType.Filled, FillMethod = FillMethod.Radial360, Color = Theme.Palette.Coral, RaycastTarget = false,
        });
        // Sized by the longer side of the tag so that the ring stays round on wide row clues and
        // tall column clues alike.
        float side = MathF.Max(tag.SizeDelta.X, tag.SizeDelta.Y) + 24;
        circle.Place(new(0.5f, 0.5f), tag.AnchoredPosition, new Vector2(side));
        circleImages.Add(circle);
        if (h.Number.Length == 0) return;

        var from = PracticeBoard.TileCenter(h.TileAt(h.From)); var to = PracticeBoard.TileCenter(h.TileAt(h.To));
        var line = page.Add(new Image($"lineImage{i}", Look.Round)
        {
            Type = ImageType.Filled, FillMethod = h.Row ? FillMethod.Horizontal : FillMethod.Vertical, FillOrigin = !h.Row,
            Color = Theme.Palette.Coral.WithAlpha(0.28f), RaycastTarget = false,
        });
        // The guide underlines the line (a bar in the gap under a row, left of a column) rather than covering its
        // tiles: a tinted tile-high band read as tiles already filled.
        var len = Vector2.Distance(from, to) + PracticeBoard.Pitch - (PracticeBoard.Pitch - PracticeBoard.TileSide);
        // The length above comes down to the distance plus one TileSide: for tiles 0 to 20 that is
        // four pitches plus a tile, so the bar ends flush with the outer tile edges.
        const float bar = 12;
        var edge = h.Row ? new Vector2(0, -PracticeBoard.Pitch / 2) : new Vector2(-PracticeBoard.Pitch / 2, 0);
        line.Place(new(0.5f, 0.5f), (from + to) / 2 + edge, h.Row ? new Vector2(len, bar) : new Vector2(bar, len));
        lineImages.Add(line);

        var badge = page.Add(new Image($"circleNumberImage{i}", Look.Circle) { Color = Theme.Palette.Coral, RaycastTarget = false });
        // Half a pitch to the opposite side from the bar, which keeps the badge clear of it.
        var offset = h.Row ? new Vector2(0, PracticeBoard.Pitch / 2) : new Vector2(PracticeBoard.Pitch / 2, 0);
        badge.Place(new(0.5f, 0.5f), (from + to) / 2 + offset, new Vector2(62));
        badge.Add(new Label("text", h.Number) { FontSize = 38, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false }).Stretch();
        circleNumberImages.Add(badge);
    }

    protected override void FirstShow()
    {
        // Preselected cells are given by the plan: they go inactive and get no answer callback.
        // The arrow loop below relies on this, since it takes a set callback to mean a cell the
        // player has to pick.
        for (int c = 0; c < boxes.Count; c++)
        {
            if (boxes[c] is not { } b) continue;
            if (plan.Preselected.Contains(c)) { b.isActive = false; b.Preselect(); }
            else b.checkAnswer = CheckAnswer;
        }
        if (arrow != null) foreach (var b in boxes) if (b != null && b.checkAnswer != null) b.arrow = arrow.group;
    }

    protected override void OnShow()
    {
        board.Active = true;
        howTo.ingame.Active = true;
        board.ApplyUpTo(plan.Number);
        howTo.prevButton.KillTweens();
        howTo.prevButton.LocalScale = Vector3.One;
        howTo.HideNext();

        var s = NewIntro();
        switch (plan.Kind)
        {
            case StepKind.Single:
                Highlight(s, 0);
                break;
            case StepKind.Double:
            case StepKind.Info:
                // Number one is circled and checked, the gap crossed, then the check drains while
                // the second circle fills. Those joined tweens last 0.5 and 1, so the second line
                // waits for the longer one.
                Highlight(s, 0);
                s.Append(circleImages[0].FillTo(0, 0.5f)).Join(checkImage!.FillTo(1, 0.5f));
                s.Append(Blank());
                s.Append(checkImage!.FillTo(0, 0.5f)).Join(Circle(1));
                s.Append(Line(1)).Append(Number(1));
                break;
            case StepKind.BlankFirst:
                s.Append(Blank());
                Highlight(s, 0);
                s.Append(circleImages[0].FillTo(0, 0.5f)).Join(Circle(1));
                s.Append(Line(1)).Append(Number(1));
                break;
            case StepKind.Final:
                s.Append(Circle(0)).Append(Circle(1));
                // Runs once both circles are full, so the selection is tested at that moment: a
                // cell already picked by then does not start to pulse.
                s.AppendCallback(() =>
                {
                    var cell = (Image)pixelBox!.Node;
                    if (!pixelBox.isSelect)
                        cell.ColorTo(pixelBox.changingColor, 0.5f).SetLoops(-1, LoopType.Yoyo);
                });
                break;
        }
        // Info waits for the next button instead of a selection. Final has no arrow in its plan
        // and ends with the pulse.
        if (plan.Kind == StepKind.Info) s.AppendCallback(() => howTo.PulseNext(false));
        else if (arrow != null) s.AppendCallback(() => arrow.Start());
    }

    /// <summary>
    /// Appended one after another: 1 for the circle, 0.5 for the line and 0.5 for the badge, so a
    /// Single step's arrow starts after 2.
    /// </summary>
    void Highlight(Sequence s, int i) => s.Append(Circle(i)).Append(Line(i)).Append(Number(i));

    Tween Circle(int i) => circleImages[i].FillTo(1, 1);
    Tween Line(int i) => lineImages[i].FillTo(1, 0.5f);

    Tween Number(int i)
    {
        var badge = circleNumberImages[i];
        // The sound hangs on the tween's start, as the whole sequence is built up front and a
        // direct call would play it at once.
        return badge.ScaleTo(1, 0.5f).SetEase(Ease.OutBack).OnStart(() => Game.Get<SoundManager>().PlaySFX("HowToPopup"));
    }

    Tween Blank()
    {
        var s = Game.Tweens.Sequence();
        foreach (var b in blankImages) s.Join(b.ScaleTo(1, 0.5f).SetEase(Ease.OutBack));
        return s;
    }

    /// <summary>
    /// Called at the end of construction and on every hide. Tweens are killed before values are
    /// set, otherwise a running one would overwrite the reset.
    /// </summary>
    void ResetAnimations()
    {
        foreach (var c in circleImages) { c.KillTweens(); c.FillAmount = 0; }
        foreach (var l in lineImages) { l.KillTweens(); l.FillAmount = 0; }
        foreach (var n in circleNumberImages) { n.KillTweens(); n.LocalScale = Vector3.Zero; }
        foreach (var b in blankImages) { b.KillTweens(); b.LocalScale = Vector3.Zero; }
        if (checkImage != null) { checkImage.KillTweens(); checkImage.FillAmount = 0; }
        arrow?.Reset();
    }

    protected override void OnHide()
    {
        ResetAnimations();
        // A preselected cell is reset to its changingColor, the others with null. Step 6 lists
        // both: cell 0 is preselected, cell 1 is the player's.
        foreach (var c in plan.ResetCells) boxes[c]?.ResetCell(plan.Preselected.Contains(c) ? boxes[c]!.changingColor : null);
        if (plan.Kind == StepKind.Info) howTo.HideNext();
    }

    public override bool IsAnswer()
    {
        // Info has no cells, so the loop below would find nothing wrong and report a right answer.
        if (plan.Kind == StepKind.Info) return false;
        for (int c = 0; c < boxes.Count; c++)
        {
            if (boxes[c] is not { } b || plan.Preselected.Contains(c)) continue;
            // The match must be exact: an expected cell left out or an extra one selected both
            // fail. In step 6 cell 0 is skipped as preselected, so only cell 1 decides.
            if (b.isSelect != plan.Expected.Contains(c)) return false;
        }
        return true;
    }
}
