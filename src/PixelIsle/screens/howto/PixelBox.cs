using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// One selectable cell of a tutorial step. A tap toggles it; dragging on from a cell paints the first cell's
/// state over the cells passed. Every change animates the colour and then runs the step's answer check.
/// </summary>
public sealed class PixelBox : Behaviour, IPointerDownHandler, IPointerEnterHandler
{
    public const float ColorSeconds = 0.5f;

    public Color changingColor = Color.White;
    public Action? checkAnswer;
    public Node? arrow;
    public bool isActive = true;
    bool select;

    Image Cell => (Image)Node;

    public bool isSelect
    {
        get => select;
        set
        {
            if (arrow != null) arrow.Active = false;
            select = value;
            Cell.KillTweens();
            Cell.ColorTo(value ? changingColor : Color.White, ColorSeconds).OnComplete(() => checkAnswer?.Invoke());
        }
    }

    /// <summary>Back to white and unselected at once, without a check (a step being reset).</summary>
    public void ResetCell(Color? color = null)
    {
        select = false;
        Cell.KillTweens();
        Cell.Color = color ?? Color.White;
    }

    /// <summary>Selected at once, without animation or check (a cell a step starts with).</summary>
    public void Preselect()
    {
        select = true;
        Cell.KillTweens();
        Cell.Color = changingColor;
    }

    public void OnPointerDown(PointerEventData e)
    {
        Game.Get<SoundManager>().PlaySFX("PixelSelect");
        if (isActive) isSelect = !isSelect;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (!e.IsDown || e.Button != 0) return;
        Game.Get<SoundManager>().PlaySFX("PixelSelect");
        var first = e.PointerPress?.GetBehaviour<PixelBox>();
        if (first == null) return;
        // A quick drag, or one whose moves arrive as absolute positions, can leap over cells between two frames:
        // the cells on the way count as passed.
        foreach (var box in Passed(e.Position - e.Delta, e.Position)) box.PaintLike(first);
        PaintLike(first);
    }

    void PaintLike(PixelBox first)
    {
        if (isActive && first != this && first.isSelect != isSelect) isSelect = first.isSelect;
    }

    /// <summary>This cell's siblings that the pointer's path from <paramref name="from"/> to <paramref name="to"/> crosses.</summary>
    IEnumerable<PixelBox> Passed(Vector2 from, Vector2 to)
    {
        if (Node.Parent is not { } parent) yield break;
        var side = ((RectNode)Node).ScreenRect;
        float stepLength = MathF.Max(1, MathF.Min(side.Width, side.Height) / 4);
        int steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / stepLength);
        if (steps <= 1) yield break;
        foreach (var child in parent.Children)
        {
            if (child == Node || child is not RectNode r || !r.ActiveInHierarchy || child.GetBehaviour<PixelBox>() is not { } box) continue;
            var rect = r.ScreenRect;
            for (int i = 1; i < steps; i++)
                if (rect.Contains(Vector2.Lerp(from, to, i / (float)steps))) { yield return box; break; }
        }
    }
}
