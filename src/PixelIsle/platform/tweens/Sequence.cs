namespace PixelIsle.Platform;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens added to a sequence leave the runner and are
/// driven by the sequence; their own delays count as part of their place on the timeline, an endless nested tween
/// plays one loop, and their clock setting is the sequence's. Build the sequence right after creating it, before it
/// starts. When one frame passes several events they run in timeline order (equal times in the order they were added).
/// Playing backwards (a yoyo loop) sets values only; callbacks fire when moving forwards.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Tween> items = new();
    readonly List<float> at = new();
    float lastInsert;
    double[]? events;
    int curLoop;
    double curLocal;

    internal Sequence() : base(0f)
    {
        ease = Ease.Linear;
    }

    /// <summary>Tweens and callbacks on the timeline.</summary>
    public int ItemCount => items.Count;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        return Insert(duration, tween);
    }

    /// <summary>Adds a tween at the start of the tween or callback added last.</summary>
    public Sequence Join(Tween tween)
    {
        float t = lastInsert;
        Insert(t, tween);
        return this;
    }

    /// <summary>Adds a tween at a time of the timeline (seconds from the sequence's start).</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfBuilt();
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself");
        if (tween.parent != null) throw new InvalidOperationException("the tween is already in a sequence");
        if (!tween.IsActive) throw new InvalidOperationException("the tween was killed");
        if (tween.HasStarted) throw new InvalidOperationException("the tween has already started");
        tween.runner?.Detach(tween);
        tween.parent = this;
        if (tween.loops < 0) tween.loops = 1;
        time = Math.Max(0f, float.IsFinite(time) ? time : 0f);
        items.Add(tween);
        at.Add(time);
        lastInsert = time;
        duration = Math.Max(duration, (float)(time + tween.Span));
        return this;
    }

    /// <summary>Puts a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        float span = (float)tween.Span;
        PrependInterval(span);
        Insert(0f, tween);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfBuilt();
        if (float.IsFinite(seconds) && seconds > 0) duration += seconds;
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfBuilt();
        if (!float.IsFinite(seconds) || seconds <= 0) return this;
        for (int i = 0; i < at.Count; i++) at[i] += seconds;
        duration += seconds;
        lastInsert += seconds;
        return this;
    }

    /// <summary>Runs a callback at the end of the timeline as it stands now.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Runs a callback when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = new CallbackTween(callback);
        return Insert(time, c);
    }

    void ThrowIfBuilt()
    {
        if (events != null || HasStarted) throw new InvalidOperationException("the sequence has already started");
    }

    protected override void Startup()
    {
        // Every start and end on the timeline; a frame that passes several is played event by event.
        var list = new List<double>(items.Count * 3);
        for (int i = 0; i < items.Count; i++)
        {
            list.Add(at[i]);
            list.Add(at[i] + items[i].delay);
            list.Add(at[i] + items[i].Span);
        }
        list.Sort();
        var unique = new List<double>(list.Count);
        foreach (var x in list)
            if (unique.Count == 0 || x > unique[^1]) unique.Add(x);
        events = unique.ToArray();
        curLoop = 0;
        curLocal = 0;
    }

    protected override void Render(int loop, float fraction)
    {
        if (loop < curLoop)
        {
            RewindItems();
            curLoop = 0;
            curLocal = 0;
        }
        while (curLoop < loop)
        {
            Drive(LoopEnd(curLoop));
            if (!IsActive) return;
            curLoop++;
            if (loopType != LoopType.Yoyo)
            {
                RewindItems();
                curLocal = 0;
            }
        }
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        Drive(backwards ? (1.0 - fraction) * duration : (double)fraction * duration);
    }

    double LoopEnd(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? 0.0 : duration;

    void Drive(double to)
    {
        if (to >= curLocal)
        {
            var ev = events!;
            int i = Array.BinarySearch(ev, curLocal);
            i = i >= 0 ? i + 1 : ~i;
            for (; i < ev.Length && ev[i] < to; i++)
            {
                DriveForward(ev[i], false);
                if (!IsActive) return;
            }
            DriveForward(to, to >= duration);
        }
        else
        {
            for (int k = items.Count - 1; k >= 0; k--) items[k].Goto(to - at[k]);
        }
        curLocal = to;
    }

    // At the end of a pass every item is sent to its own end, whatever float rounding made of the sums.
    void DriveForward(double t, bool toEnd)
    {
        for (int k = 0; k < items.Count; k++)
        {
            items[k].Goto(toEnd ? double.MaxValue : t - at[k]);
            if (!IsActive) return;
        }
    }

    // Later items first, so that where two items set the same value the earlier one's start value wins.
    void RewindItems()
    {
        for (int k = items.Count - 1; k >= 0; k--) items[k].Rewind();
    }

    internal override void OnRewound()
    {
        if (events == null) return;
        RewindItems();
        curLoop = 0;
        curLocal = 0;
    }

    internal override void OnKilled()
    {
        foreach (var t in items) t.Kill();
    }

    /// <summary>A point on a sequence's timeline: its completion, once per pass forwards, is the callback.</summary>
    sealed class CallbackTween : Tween
    {
        public CallbackTween(Action action) : base(0f)
        {
            onComplete = action;
        }

        protected override void Render(int loop, float fraction) { }
    }
}
