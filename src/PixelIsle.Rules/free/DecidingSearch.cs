namespace PixelIsle.Rules;

/// <summary>
/// The search behind <see cref="ClueSolve"/>, from the state line logic left: the clues become clauses over the
/// cells and, per line, each block's start ("block j starts at or before p", a ladder per block), which a
/// conflict-learning search then solves. Each solution found is ruled out by a clause and the search goes on,
/// until <see cref="Wanted"/> different solutions are found or none is left. Each decision and each conflict
/// spends one unit of budget; running out, or a cancel, leaves it undecided.
/// </summary>
/// <remarks>
/// Probing with line logic at every node was tried first: random 30 × 30 boards of 35–48 % density have few
/// cells line logic settles and deep subtrees without a solution, which a search that learns from its conflicts
/// leaves quickly and a probing one does not. Also tried, and no faster on those boards: line logic inside the
/// search (a line's deductions entered as clauses over its assigned cells), and a line encoded as the states of
/// reading its runs (unit propagation then settles what line logic settles, at several times the clauses).
/// On the hardest of those boards the time went to the first solution, the second one following within a
/// conflict: target phases and searchers of different styles (<see cref="Styles"/>) are what brought it down.
/// </remarks>
internal sealed class DecidingSearch
{
    readonly LineLogic logic;
    readonly int wanted;
    readonly CancellationToken cancel;
    readonly Action<double>? progress;
    long budget;
    double reported;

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

    /// <summary>
    /// From this budget on (a long search on a worker), a search still undecided after <see cref="SoloSteps"/>
    /// is joined by more searchers, each guessing in its own order: how long one search takes varies widely from
    /// one order to another, and the first to decide wins. Below that the answer is always the same one.
    /// </summary>
    public const long ParallelFrom = 100_000;
    const long SoloSteps = 5_000;
    static readonly int Searchers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    readonly object gate = new();
    List<bool[,]> found = [];
    bool complete;
    long pool;
    int foundCount;
    Task[] others = [];

    /// <summary>Searches from the logic's current state, which must be propagated to its fixed point.</summary>
    public void Run()
    {
        pool = budget;
        int n = budget >= ParallelFrom ? Searchers : 1;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        probes = new(() => Probe(logic, stop.Token));
        Action? join = n == 1 ? null : () =>
        {
            others = new Task[n - 1];
            for (int i = 1; i < n; i++)
            {
                int k = i;
                others[i - 1] = Task.Factory.StartNew(() => Search(k, n, stop, null), CancellationToken.None,
                    TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }
        };
        Search(0, n, stop, join);
        Task.WaitAll(others);
        Found.AddRange(found);
        Exhausted = !complete && found.Count < wanted;
        budget = Interlocked.Read(ref pool);
        progress?.Invoke(1);
    }

    /// <summary>How a searcher guesses: its first value, a shuffled order, target phases, the probes' clauses.</summary>
    readonly record struct Style(bool FirstPhase, int? Seed, bool Targets, bool Probes);

    // Which style is quickest varies from board to board by 2–10×, so the searchers differ: target phases lead
    // on most boards, last-value phases first guessed filled on some others, and probes with a shuffled order
    // on the rest.
    static readonly Style[] Styles =
    [
        new(false, null, true, false),
        new(true, null, false, false),
        new(false, 2, true, true),
        new(true, 3, true, true),
    ];

    // What probing each open cell with line logic taught, shared by the searchers that use it.
    Lazy<List<int[]>?> probes = new((List<int[]>?)null);

    // The clauses of the logic's clues and knowledge; null when they already contradict.
    static ClauseSolver? Build(LineLogic logic, bool firstPhase = false, int? seed = null, bool targets = false,
        List<int[]>? extra = null)
    {
        int w = logic.Width, h = logic.Height;
        var known = logic.Known;
        var solver = new ClauseSolver(firstPhase, seed, targets);
        for (int i = 0; i < w * h; i++) solver.NewVar();
        bool possible = true;
        for (int r = 0; r < h && possible; r++) possible = AddLine(solver, logic.RowClue(r), w, p => r * w + p);
        for (int x = 0; x < w && possible; x++) possible = AddLine(solver, logic.ColClue(x), h, p => p * w + x);
        for (int i = 0; i < known.Length && possible; i++)
            if (known[i] != LineSolver.Open)
                possible = solver.AddClause([known[i] == LineSolver.KnownFilled ? ClauseSolver.Pos(i) : ClauseSolver.Neg(i)]);
        if (extra != null)
            foreach (var clause in extra)
                if (!(possible = solver.AddClause(clause))) break;
        return possible ? solver : null;
    }

    /// <summary>
    /// Probes each open cell both ways with line logic to its fixed point: a value that contradicts gives the
    /// other as a unit, and each cell a probe settles gives a two-cell clause (this value implies that one),
    /// which the clauses of single lines do not always see. Null when the clues have no solution. On a large
    /// board the two-cell clauses stop at a few per cell, to bound the memory.
    /// </summary>
    internal static List<int[]>? Probe(LineLogic logic, CancellationToken cancel = default)
    {
        int w = logic.Width, h = logic.Height;
        var start = (int[])logic.Known.Clone();
        var probe = new LineLogic(w, h, Enumerable.Range(0, h).Select(logic.RowClue).ToArray(),
            Enumerable.Range(0, w).Select(logic.ColClue).ToArray());
        probe.LoadSettled(start, logic.OpenCount);
        if (!probe.Propagate()) return null;
        var clauses = new List<int[]>();
        int most = 8 * w * h;
        for (int i = 0; i < w * h && !cancel.IsCancellationRequested; i++)
        {
            if (start[i] != LineSolver.Open) continue;
            foreach (int value in (ReadOnlySpan<int>)[LineSolver.KnownFilled, LineSolver.KnownEmpty])
            {
                int lit = value == LineSolver.KnownFilled ? ClauseSolver.Pos(i) : ClauseSolver.Neg(i);
                probe.LoadSettled(start, logic.OpenCount);
                probe.Set(i % w, i / w, value);
                if (!probe.Propagate()) { clauses.Add([lit ^ 1]); continue; }
                for (int c = 0; c < w * h && clauses.Count < most; c++)
                    if (c != i && start[c] == LineSolver.Open && probe.Known[c] != LineSolver.Open)
                        clauses.Add([lit ^ 1, probe.Known[c] == LineSolver.KnownFilled ? ClauseSolver.Pos(c) : ClauseSolver.Neg(c)]);
            }
        }
        return clauses;
    }

    /// <summary>
    /// Marks in <paramref name="possible"/> ([x, y], y from the bottom) every cell some solution fills, from the
    /// logic's propagated state: each search asks for a solution that fills a cell not yet marked, until none is
    /// left. Once <paramref name="budget"/> is spent, or on a cancel, every cell still unmarked counts as possible.
    /// </summary>
    public static void MarkPossible(LineLogic logic, bool[,] possible, long budget, CancellationToken cancel)
    {
        int w = logic.Width, h = logic.Height;
        var solver = Build(logic);
        if (solver == null) return;
        bool Spend() => --budget >= 0 && !cancel.IsCancellationRequested;
        var unmarked = new List<int>();
        while (true)
        {
            unmarked.Clear();
            for (int i = 0; i < w * h; i++)
                if (logic.Known[i] == LineSolver.Open && !possible[i % w, h - 1 - i / w]) unmarked.Add(ClauseSolver.Pos(i));
            if (unmarked.Count == 0) return;
            // Clauses only narrow: a solution filling one of these also fills one of every earlier, larger set.
            if (!solver.AddClause(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(unmarked))) return;
            var outcome = solver.Solve(Spend);
            if (outcome == ClauseSolver.Outcome.Unsatisfiable) return;
            if (outcome == ClauseSolver.Outcome.Stopped)
            {
                foreach (var lit in unmarked) possible[(lit >> 1) % w, h - 1 - (lit >> 1) / w] = true;
                return;
            }
            for (int i = 0; i < w * h; i++)
                if (solver.ValueOf(i)) possible[i % w, h - 1 - i / w] = true;
        }
    }

    void Search(int k, int searchers, CancellationTokenSource stop, Action? join)
    {
        int w = logic.Width, h = logic.Height;
        var known = logic.Known;
        var style = Styles[k % Styles.Length];
        var extra = style.Probes ? probes.Value : null;
        var solver = style.Probes && extra == null ? null : Build(logic, style.FirstPhase, style.Seed, style.Targets, extra);
        bool possible = solver != null;

        int open = logic.OpenCount, tick = 0;
        // Budget is taken from the common pool a little at a time.
        long chunk = searchers == 1 ? 1 : 256, local = 0, steps = 0;
        bool Spend()
        {
            if (stop.IsCancellationRequested) return false;
            if (join != null && ++steps == SoloSteps) { join(); join = null; }
            if (--local < 0)
            {
                long got = Interlocked.Add(ref pool, -chunk) + chunk;
                if (got <= 0) return false;
                local = Math.Min(chunk, got) - 1;
            }
            if (k == 0 && progress != null && ++tick % 512 == 0) Report(solver!.Fixed, open);
            return true;
        }

        var mine = new List<bool[,]>();
        var block = new int[open];
        while (true)
        {
            var outcome = possible ? solver!.Solve(Spend) : ClauseSolver.Outcome.Unsatisfiable;
            if (outcome == ClauseSolver.Outcome.Stopped) return;
            if (outcome == ClauseSolver.Outcome.Unsatisfiable)
            {
                // Every solution is one this searcher found and ruled out.
                lock (gate)
                    if (!complete) { complete = true; found = mine; }
                stop.Cancel();
                return;
            }
            var answer = new bool[w, h];
            int n = 0;
            for (int i = 0; i < w * h; i++)
            {
                bool filled = solver!.ValueOf(i);
                answer[i % w, h - 1 - i / w] = filled;
                if (known[i] == LineSolver.Open) block[n++] = filled ? ClauseSolver.Neg(i) : ClauseSolver.Pos(i);
            }
            mine.Add(answer);
            lock (gate)
            {
                if (complete) return;
                if (!found.Any(f => Same(f, answer))) found.Add(answer);
                foundCount = found.Count;
                if (found.Count >= wanted) { complete = true; stop.Cancel(); return; }
            }
            // Any other solution differs from this one in some cell line logic left open.
            possible = solver!.AddClause(block.AsSpan(0, n));
        }
    }

    static bool Same(bool[,] a, bool[,] b)
    {
        for (int x = 0; x < a.GetLength(0); x++)
            for (int y = 0; y < a.GetLength(1); y++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }

    // Share done: each solution wanted is an equal part; within a part, the cells settled for good.
    void Report(int fixedVars, int open)
    {
        double share = (Volatile.Read(ref foundCount) + Math.Min(1.0, fixedVars / (double)Math.Max(1, open) * 0.5)) / wanted;
        if (share <= reported) return;
        reported = share;
        progress!(Math.Min(1, share));
    }

    const int True = -1, False = -2;

    static int Not(int lit) => lit == True ? False : lit == False ? True : lit ^ 1;

    /// <summary>
    /// The clauses of one line of <paramref name="length"/> cells (<paramref name="cell"/> gives the variable of
    /// position p). Block j starts somewhere in [lo, hi]; "starts at or before p" is a variable for p in [lo, hi),
    /// false before and true from hi on. Cells a block covers are filled, cells in a gap between blocks empty.
    /// </summary>
    static bool AddLine(ClauseSolver solver, int[] clue, int length, Func<int, int> cell)
    {
        int k = clue.Length;
        var lo = new int[k];
        var hi = new int[k];
        var first = new int[k];
        int sum = 0;
        for (int j = 0; j < k; j++) sum += clue[j] + (j > 0 ? 1 : 0);
        int slack = length - sum;
        if (slack < 0) return solver.AddClause([]);
        for (int j = 0, at = 0; j < k; j++)
        {
            lo[j] = at;
            hi[j] = at + slack;
            first[j] = solver.Vars;
            for (int p = lo[j]; p < hi[j]; p++) solver.NewVar(decide: false);
            at += clue[j] + 1;
        }
        int AtOrBefore(int j, int p) =>
            p < lo[j] ? False : p >= hi[j] ? True : ClauseSolver.Pos(first[j] + p - lo[j]);

        var lits = new int[3];
        bool Clause(int a, int b, int c)
        {
            int n = 0;
            foreach (var l in (ReadOnlySpan<int>)[a, b, c])
            {
                if (l == True) return true;
                if (l != False) lits[n++] = l;
            }
            return solver.AddClause(lits.AsSpan(0, n));
        }

        for (int j = 0; j < k; j++)
        {
            for (int p = lo[j]; p < hi[j] - 1; p++)
                if (!Clause(Not(AtOrBefore(j, p)), AtOrBefore(j, p + 1), False)) return false;
            if (j + 1 < k)
                for (int p = lo[j + 1]; p < hi[j + 1]; p++)
                    if (!Clause(Not(AtOrBefore(j + 1, p)), AtOrBefore(j, p - clue[j] - 1), False)) return false;
            // Covered: started at or before i, and not at or before i − c.
            for (int i = lo[j]; i < hi[j] + clue[j]; i++)
                if (!Clause(Not(AtOrBefore(j, i)), AtOrBefore(j, i - clue[j]), ClauseSolver.Pos(cell(i)))) return false;
        }
        // Gap g lies after block g − 1 ended and before block g starts.
        for (int g = 0; g <= k; g++)
            for (int i = 0; i < length; i++)
            {
                int ended = g == 0 ? True : AtOrBefore(g - 1, i - clue[g - 1]);
                int notStarted = g == k ? True : Not(AtOrBefore(g, i));
                if (!Clause(ClauseSolver.Neg(cell(i)), Not(ended), Not(notStarted))) return false;
            }
        return true;
    }
}
