using System.Runtime.InteropServices;

namespace PixelIsle.Rules;

/// <summary>
/// A small conflict-learning satisfiability search: two watched literals, a learned clause from the first unique
/// implication point of each conflict, variable activities with decay, saved phases, restarts, and a learned
/// clause store that drops its least useful half (by how many decision levels a clause spans) as it grows, and
/// optionally target phases. Literal 2v is variable v true, 2v + 1 false.
/// </summary>
internal sealed class ClauseSolver
{
    public enum Outcome { Satisfied, Unsatisfiable, Stopped }

    struct Watcher(int clause, int blocker)
    {
        public int Clause = clause;
        public int Blocker = blocker;
    }

    // Per clause: its literals (the first two watched; a reason's implied literal first), whether it was learned,
    // and for learned ones its span of levels and activity.
    int[][] lits = new int[256][];
    bool[] learnt = new bool[256];
    int[] span = new int[256];
    float[] clauseActivity = new float[256];
    int clauseCount;
    readonly List<int> learnts = [];

    List<Watcher>[] watches = [];
    sbyte[] value = []; // per variable: 0 open, 1 true, −1 false
    int[] level = [], reason = [];
    bool[] phase = [], seen = [], decidable = [];
    double[] activity = [];
    int[] trail = [], levelStamp = [];
    int trailCount, qhead, stamp, scanFrom;
    readonly List<int> trailLim = [];
    readonly VarHeap heap;
    double varInc = 1, clauseInc = 1;
    bool broken; // a contradiction at level 0: no model at all

    public int Vars { get; private set; }
    public long Conflicts { get; private set; }
    public long Decisions { get; private set; }

    /// <summary>Variables fixed for good (at level 0).</summary>
    public int Fixed => trailLim.Count == 0 ? trailCount : trailLim[0];

    readonly Random? shuffle;
    readonly bool firstPhase;

    // Target phases: the values of the longest assignment so far that propagated without a conflict.
    bool targets;
    bool[] target = [], targetSet = [];
    int targetLength;

    /// <param name="firstPhase">The value a variable is first guessed at (later guesses repeat its last value).</param>
    /// <param name="seed">When given, variables start with small random activities, so that searches over the
    /// same clauses take different paths.</param>
    /// <param name="targetPhases">Guess each variable as the longest conflict-free assignment so far had it, not
    /// as it was last, until the first model: on clues with many solutions that walks towards one far sooner
    /// (most of the time).</param>
    public ClauseSolver(bool firstPhase = false, int? seed = null, bool targetPhases = false)
    {
        heap = new VarHeap(this);
        this.firstPhase = firstPhase;
        targets = targetPhases;
        if (seed is int s) shuffle = new Random(s);
    }

    /// <summary>
    /// A new variable. One not <paramref name="decide"/> is guessed only once every other one is assigned
    /// (auxiliary variables that the others nearly always imply).
    /// </summary>
    public int NewVar(bool decide = true)
    {
        int v = Vars++;
        if (v >= value.Length)
        {
            int n = Math.Max(64, value.Length * 2);
            Array.Resize(ref value, n);
            Array.Resize(ref level, n);
            Array.Resize(ref reason, n);
            Array.Resize(ref phase, n);
            Array.Resize(ref seen, n);
            Array.Resize(ref decidable, n);
            Array.Resize(ref activity, n);
            Array.Resize(ref trail, n);
            Array.Resize(ref levelStamp, n + 1);
            int old = watches.Length;
            Array.Resize(ref watches, 2 * n);
            for (int i = old; i < watches.Length; i++) watches[i] = [];
        }
        reason[v] = -1;
        phase[v] = firstPhase;
        activity[v] = shuffle == null ? 0 : shuffle.NextDouble() * 1e-3;
        decidable[v] = decide;
        if (decide) heap.Insert(v);
        return v;
    }

    // The trail up to upTo propagated without a conflict; kept when it is the longest yet.
    void KeepTarget(int upTo)
    {
        if (upTo <= targetLength) return;
        targetLength = upTo;
        if (target.Length < value.Length)
        {
            Array.Resize(ref target, value.Length);
            Array.Resize(ref targetSet, value.Length);
        }
        for (int t = 0; t < upTo; t++)
        {
            int v = trail[t] >> 1;
            target[v] = value[v] > 0;
            targetSet[v] = true;
        }
    }

    bool Guess(int v) => targets && v < targetSet.Length && targetSet[v] ? target[v] : phase[v];

    public static int Pos(int v) => 2 * v;
    public static int Neg(int v) => 2 * v + 1;

    int LitValue(int lit)
    {
        int v = value[lit >> 1];
        return (lit & 1) == 0 ? v : -v;
    }

    /// <summary>The model's value of a variable after <see cref="Solve"/> said satisfied.</summary>
    public bool ValueOf(int v) => value[v] > 0;

    /// <summary>Adds a clause at level 0 (between searches). False once no model can exist.</summary>
    public bool AddClause(ReadOnlySpan<int> clause)
    {
        if (broken) return false;
        Backtrack(0);
        var kept = new List<int>(clause.Length);
        foreach (var lit in clause)
        {
            int lv = LitValue(lit);
            if (lv > 0 || kept.Contains(lit ^ 1)) return true; // satisfied or a tautology
            if (lv == 0 && !kept.Contains(lit)) kept.Add(lit);
        }
        if (kept.Count == 0) { broken = true; return false; }
        if (kept.Count == 1)
        {
            Enqueue(kept[0], -1);
            if (Propagate() >= 0) { broken = true; return false; }
            return true;
        }
        Attach([.. kept], false, 0);
        return true;
    }

    int Attach(int[] clause, bool isLearnt, int levels)
    {
        int c = clauseCount++;
        if (c == lits.Length)
        {
            int n = c * 2;
            Array.Resize(ref lits, n);
            Array.Resize(ref learnt, n);
            Array.Resize(ref span, n);
            Array.Resize(ref clauseActivity, n);
        }
        lits[c] = clause;
        learnt[c] = isLearnt;
        span[c] = levels;
        clauseActivity[c] = 0;
        watches[clause[0]].Add(new Watcher(c, clause[1]));
        watches[clause[1]].Add(new Watcher(c, clause[0]));
        if (isLearnt) learnts.Add(c);
        return c;
    }

    void Enqueue(int lit, int from)
    {
        int v = lit >> 1;
        value[v] = (lit & 1) == 0 ? (sbyte)1 : (sbyte)-1;
        level[v] = trailLim.Count;
        reason[v] = from;
        trail[trailCount++] = lit;
    }

    // The conflicting clause, or −1.
    int Propagate()
    {
        while (qhead < trailCount)
        {
            int falseLit = trail[qhead++] ^ 1;
            var list = watches[falseLit];
            var ws = CollectionsMarshal.AsSpan(list);
            int i = 0, j = 0, conflict = -1;
            while (i < ws.Length)
            {
                var w = ws[i++];
                if (LitValue(w.Blocker) > 0) { ws[j++] = w; continue; }
                var c = lits[w.Clause];
                if (c[0] == falseLit) { c[0] = c[1]; c[1] = falseLit; }
                int first = c[0];
                if (first != w.Blocker && LitValue(first) > 0) { ws[j++] = new Watcher(w.Clause, first); continue; }
                bool moved = false;
                for (int k = 2; k < c.Length; k++)
                {
                    if (LitValue(c[k]) < 0) continue;
                    c[1] = c[k];
                    c[k] = falseLit;
                    watches[c[1]].Add(new Watcher(w.Clause, first));
                    moved = true;
                    break;
                }
                if (moved) continue;
                ws[j++] = new Watcher(w.Clause, first);
                if (LitValue(first) < 0)
                {
                    conflict = w.Clause;
                    while (i < ws.Length) ws[j++] = ws[i++];
                    qhead = trailCount;
                }
                else Enqueue(first, w.Clause);
            }
            list.RemoveRange(j, list.Count - j);
            if (conflict >= 0) return conflict;
        }
        return -1;
    }

    void Backtrack(int to)
    {
        if (trailLim.Count <= to) return;
        int stop = trailLim[to];
        for (int t = trailCount - 1; t >= stop; t--)
        {
            int v = trail[t] >> 1;
            phase[v] = value[v] > 0;
            value[v] = 0;
            reason[v] = -1;
            if (decidable[v]) heap.Insert(v);
            else if (v < scanFrom) scanFrom = v;
        }
        trailCount = qhead = stop;
        trailLim.RemoveRange(to, trailLim.Count - to);
    }

    readonly List<int> learnBuffer = [];
    readonly List<int> toClear = [];

    // The learned clause (asserting literal first, then the one of the highest other level) and its back-jump level.
    int Analyse(int conflict, out int[] learned, out int levels)
    {
        var clause = learnBuffer;
        clause.Clear();
        clause.Add(-1);
        int pathC = 0, p = -1, index = trailCount - 1, current = trailLim.Count;
        int c = conflict;
        do
        {
            if (learnt[c]) BumpClause(c);
            var cl = lits[c];
            for (int k = p == -1 ? 0 : 1; k < cl.Length; k++)
            {
                int q = cl[k], v = q >> 1;
                if (seen[v] || level[v] == 0) continue;
                seen[v] = true;
                toClear.Add(v);
                BumpVar(v);
                if (level[v] >= current) pathC++;
                else clause.Add(q);
            }
            while (!seen[trail[index] >> 1]) index--;
            p = trail[index--];
            c = reason[p >> 1];
            seen[p >> 1] = false;
            pathC--;
        } while (pathC > 0);
        clause[0] = p ^ 1;

        // Drop literals the others imply: each step back through reasons must end in the clause or at level 0.
        uint levelsIn = 0;
        for (int k = 1; k < clause.Count; k++) levelsIn |= 1u << (level[clause[k] >> 1] & 31);
        int keep = 1;
        for (int k = 1; k < clause.Count; k++)
            if (reason[clause[k] >> 1] < 0 || !Redundant(clause[k], levelsIn)) clause[keep++] = clause[k];
        clause.RemoveRange(keep, clause.Count - keep);
        foreach (var v in toClear) seen[v] = false;
        toClear.Clear();

        int back = 0;
        if (clause.Count > 1)
        {
            int maxAt = 1;
            for (int k = 2; k < clause.Count; k++) if (level[clause[k] >> 1] > level[clause[maxAt] >> 1]) maxAt = k;
            (clause[1], clause[maxAt]) = (clause[maxAt], clause[1]);
            back = level[clause[1] >> 1];
        }
        learned = [.. clause];
        levels = Levels(learned);
        return back;
    }

    readonly List<int> pending = [];

    bool Redundant(int lit, uint levelsIn)
    {
        pending.Clear();
        pending.Add(lit);
        int marked = toClear.Count;
        while (pending.Count > 0)
        {
            int q = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            var c = lits[reason[q >> 1]];
            for (int k = 1; k < c.Length; k++)
            {
                int v = c[k] >> 1;
                if (seen[v] || level[v] == 0) continue;
                if (reason[v] >= 0 && ((1u << (level[v] & 31)) & levelsIn) != 0)
                {
                    seen[v] = true;
                    toClear.Add(v);
                    pending.Add(c[k]);
                    continue;
                }
                for (int t = marked; t < toClear.Count; t++) seen[toClear[t]] = false;
                toClear.RemoveRange(marked, toClear.Count - marked);
                return false;
            }
        }
        return true;
    }

    // How many decision levels the literals span: clauses over few levels are the ones worth keeping.
    int Levels(int[] clause)
    {
        stamp++;
        int n = 0;
        foreach (var q in clause)
        {
            int l = level[q >> 1];
            if (levelStamp[l] != stamp) { levelStamp[l] = stamp; n++; }
        }
        return n;
    }

    void BumpVar(int v)
    {
        if ((activity[v] += varInc) > 1e100)
        {
            for (int i = 0; i < Vars; i++) activity[i] *= 1e-100;
            varInc *= 1e-100;
        }
        heap.Increased(v);
    }

    void BumpClause(int c)
    {
        if ((clauseActivity[c] += (float)clauseInc) > 1e20f)
        {
            foreach (var l in learnts) clauseActivity[l] *= 1e-20f;
            clauseInc *= 1e-20;
        }
    }

    // Drops half the learned clauses, the widest and least active first; clauses over two levels, and reasons, stay.
    void ReduceLearnts()
    {
        learnts.Sort((a, b) => span[a] != span[b] ? span[b].CompareTo(span[a]) : clauseActivity[a].CompareTo(clauseActivity[b]));
        int remove = learnts.Count / 2;
        var gone = new bool[clauseCount];
        var survivors = new List<int>(learnts.Count);
        for (int i = 0; i < learnts.Count; i++)
        {
            int c = learnts[i];
            var cl = lits[c];
            bool locked = value[cl[0] >> 1] != 0 && reason[cl[0] >> 1] == c;
            if (i < remove && span[c] > 2 && !locked) gone[c] = true;
            else survivors.Add(c);
        }
        learnts.Clear();
        learnts.AddRange(survivors);
        foreach (var list in watches) list.RemoveAll(w => gone[w.Clause]);
        for (int c = 0; c < gone.Length; c++) if (gone[c]) lits[c] = [];
    }

    static double Luby(int i)
    {
        int size = 1, seq = 0;
        while (size < i + 1) { seq++; size = 2 * size + 1; }
        while (size - 1 != i) { size = (size - 1) >> 1; seq--; i %= size; }
        return Math.Pow(2, seq);
    }

    int NextDecision()
    {
        while (heap.Count > 0)
        {
            int v = heap.RemoveMax();
            if (value[v] == 0) return v;
        }
        for (; scanFrom < Vars; scanFrom++)
            if (value[scanFrom] == 0) return scanFrom;
        return -1;
    }

    /// <summary>
    /// Searches for a model. <paramref name="spend"/> is called once per decision and per conflict; when it says
    /// false the search stops (then <see cref="Outcome.Stopped"/>). The model stays readable until the next call.
    /// </summary>
    public Outcome Solve(Func<bool> spend)
    {
        if (broken) return Outcome.Unsatisfiable;
        Backtrack(0);
        if (Propagate() >= 0) { broken = true; return Outcome.Unsatisfiable; }
        int restarts = 0;
        double maxLearnts = Math.Max(4000, clauseCount / 3.0);
        while (true)
        {
            long limit = (long)(Luby(restarts++) * 100), conflictsHere = 0;
            while (true)
            {
                int conflict = Propagate();
                if (conflict >= 0)
                {
                    Conflicts++;
                    conflictsHere++;
                    if (trailLim.Count == 0) { broken = true; return Outcome.Unsatisfiable; }
                    if (targets) KeepTarget(trailLim[^1]);
                    int back = Analyse(conflict, out var learned, out int levels);
                    Backtrack(back);
                    if (learned.Length == 1) Enqueue(learned[0], -1);
                    else Enqueue(learned[0], Attach(learned, true, levels));
                    varInc /= 0.95;
                    clauseInc /= 0.999;
                    if (!spend()) { Backtrack(0); return Outcome.Stopped; }
                    continue;
                }
                if (conflictsHere >= limit) { Backtrack(0); break; }
                if (learnts.Count - trailCount >= maxLearnts) { ReduceLearnts(); maxLearnts *= 1.1; }
                int next = NextDecision();
                if (next < 0)
                {
                    // The saved phases now spell this model; the next one wanted (after a clause rules this one
                    // out) is most often a few changes away from it, where they lead and the target does not.
                    targets = false;
                    return Outcome.Satisfied;
                }
                Decisions++;
                if (!spend()) { Backtrack(0); return Outcome.Stopped; }
                trailLim.Add(trailCount);
                Enqueue(Guess(next) ? Pos(next) : Neg(next), -1);
            }
        }
    }

    /// <summary>Open variables by activity, the most active on top.</summary>
    sealed class VarHeap(ClauseSolver owner)
    {
        int[] items = new int[64];
        int[] at = new int[64]; // position + 1, 0 when absent
        public int Count { get; private set; }

        public void Insert(int v)
        {
            if (v >= at.Length) Array.Resize(ref at, Math.Max(at.Length * 2, v + 1));
            if (at[v] != 0) return;
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[Count] = v;
            at[v] = ++Count;
            Up(Count - 1);
        }

        public void Increased(int v)
        {
            if (v < at.Length && at[v] != 0) Up(at[v] - 1);
        }

        public int RemoveMax()
        {
            int top = items[0];
            at[top] = 0;
            Count--;
            if (Count > 0)
            {
                items[0] = items[Count];
                at[items[0]] = 1;
                Down(0);
            }
            return top;
        }

        bool Above(int a, int b) => owner.activity[a] > owner.activity[b];

        void Up(int i)
        {
            int v = items[i];
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                if (!Above(v, items[parent])) break;
                items[i] = items[parent];
                at[items[i]] = i + 1;
                i = parent;
            }
            items[i] = v;
            at[v] = i + 1;
        }

        void Down(int i)
        {
            int v = items[i];
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= Count) break;
                if (child + 1 < Count && Above(items[child + 1], items[child])) child++;
                if (!Above(items[child], v)) break;
                items[i] = items[child];
                at[items[i]] = i + 1;
                i = child;
            }
            items[i] = v;
            at[v] = i + 1;
        }
    }
}
