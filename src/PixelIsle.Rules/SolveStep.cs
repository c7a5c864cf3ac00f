namespace PixelIsle.Rules;

/// <summary>
/// One step of a solve sequence: a run of one line to fill or to cross. <see cref="start"/> and <see cref="end"/>
/// are inclusive and ascending: x for a row, y counted from the bottom for a column.
/// </summary>
public sealed record SolveStep
{
    /// <summary>Seconds to wait before the step is played; auto play sets it, the solver leaves it 0.</summary>
    public float interval;
    public bool bFill;
    public bool bRow;
    public int index;
    public int start;
    public int end;

    public SolveStep() { }

    public SolveStep(bool bFill, bool bRow, int index, int start, int end)
    {
        this.bFill = bFill;
        this.bRow = bRow;
        this.index = index;
        this.start = start;
        this.end = end;
    }

    /// <summary>"fill|cross row|col INDEX START END", the line format of the solve tool.</summary>
    public override string ToString() => $"{(bFill ? "fill" : "cross")} {(bRow ? "row" : "col")} {index} {start} {end}";
}
