namespace PixelIsle.Rules;

/// <summary>
/// The search behind <see cref="ClueSolve"/>: line logic, then probing (each open cell tried both ways; a way
/// that contradicts fixes the other, and any probe that completes the board is a solution), then branching on
/// the cell whose probes settle the most, until <see cref="Wanted"/> different solutions are found or the space
/// is exhausted. Each propagation spends one unit of budget; running out, or a cancel, leaves it undecided.
/// </summary>
internal sealed class DecidingSearch
{
    readonly LineLogic logic;
    readonly int wanted;
    readonly CancellationToken cancel;
    readonly Action<double>? progress;
    readonly HashSet<string> seen = [];
    long budget;
    double done; // share of the search space ruled out or searched, for progress

    public readonly List<bool[,]> Found = [];
    /// <summary>True when the budget ran out or the search was cancelled before it was decided.</summary>
    public bool Exhausted { get; private set; }
    public int Wanted => wanted;
    /// <summary>The budget not spent (negative once it ran out).</summary>
    public long Left => budget;

    public DecidingSearch(LineLogic logic, long budget, int wanted, CancellationToken cancel = default, Action<double>? progress = null)
    {
        this.logic = logic;
        this.budget = budget;
        this.wanted = wanted;
        this.cancel = cancel;
        this.progress = progress;
    }

    bool Enough => Found.Count >= wanted || Exhausted;

    /// <summary>Searches from the logic's current state, which must be propagated to its fixed point.</summary>
    public void Run()
    {
        Node((int[])logic.Known.Clone(), logic.OpenCount, 1.0);
        progress?.Invoke(1);
    }

    bool Spend()
    {
        if (--budget >= 0 && !cancel.IsCancellationRequested) return true;
        Exhausted = true;
        return false;
    }

    void Solution(int[] known)
    {
        var key = string.Create(known.Length, known, (span, k) => { for (int i = 0; i < k.Length; i++) span[i] = (char)('0' + k[i]); });
        if (!seen.Add(key)) return;
        logic.LoadSettled(known, 0);
        Found.Add(logic.Answer());
    }

    // Propagated one way from `known`: false on a contradiction; the result stays in the logic.
    bool Try(int[] known, int open, int cell, int value)
    {
        logic.LoadSettled(known, open);
        logic.Set(cell % logic.Width, cell / logic.Width, value);
        return logic.Propagate();
    }

    void Node(int[] known, int open, double share)
    {
        if (Enough) return;
        if (open == 0) { Solution(known); Finish(share); return; }

        // One pass of probes; remember the best cell to branch on. (Further passes after a fix cost more than
        // they teach: the branches below probe again anyway.)
        int best = -1;
        long bestScore = long.MinValue;
        for (int cell = 0; cell < known.Length; cell++)
        {
            if (known[cell] != LineSolver.Open) continue;
            if (!Spend()) return;
            bool filledOk = Try(known, open, cell, LineSolver.KnownFilled);
            int filledOpen = logic.OpenCount;
            if (filledOk && filledOpen == 0) { Solution(logic.Known); if (Enough) return; }
            if (!Spend()) return;
            bool emptyOk = Try(known, open, cell, LineSolver.KnownEmpty);
            int emptyOpen = logic.OpenCount;
            if (emptyOk && emptyOpen == 0) { Solution(logic.Known); if (Enough) return; }
            if (!filledOk && !emptyOk) { Finish(share); return; }
            if (filledOk != emptyOk)
            {
                // One way is impossible: the other holds in every solution below this node.
                if (!Spend()) return;
                if (!Try(known, open, cell, filledOk ? LineSolver.KnownFilled : LineSolver.KnownEmpty)) { Finish(share); return; }
                known = (int[])logic.Known.Clone();
                open = logic.OpenCount;
                if (open == 0) { Solution(known); Finish(share); return; }
                continue;
            }
            // Branch where both ways settle much: the smaller gain counts most, so both subtrees shrink.
            long gainF = open - filledOpen, gainE = open - emptyOpen;
            long score = Math.Min(gainF, gainE) * 1024 + Math.Max(gainF, gainE);
            if (score > bestScore) { bestScore = score; best = cell; }
        }
        // A fix late in the pass may have settled the cell picked before it, or every probe fixed its cell.
        if (best < 0 || known[best] != LineSolver.Open) best = Array.IndexOf(known, LineSolver.Open);
        foreach (var value in (ReadOnlySpan<int>)[LineSolver.KnownFilled, LineSolver.KnownEmpty])
        {
            if (Enough) return;
            if (!Spend()) return;
            if (!Try(known, open, best, value)) { Finish(share / 2); continue; }
            Node((int[])logic.Known.Clone(), logic.OpenCount, share / 2);
        }
    }

    void Finish(double share)
    {
        done += share;
        progress?.Invoke(Math.Min(1, done));
    }
}
