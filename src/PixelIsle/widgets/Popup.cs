using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The frame of the game's modal popups: a full-screen node with an optional dimmed backdrop whose boards come
/// in one after another and leave in reverse order. Hidden until opened. Derived popups fill
/// <see cref="boardList"/> (at least one board: the callbacks and the final hide hang on the board animations).
/// </summary>
public class Popup : RectNode, IPrimaryAction
{
    /// <summary>The button Enter presses while the popup is open (its main action), if any.</summary>
    public Button? primaryButton;

    public virtual bool TrySubmit()
    {
        if (!Active || primaryButton == null || !primaryButton.IsActiveAndEnabled) return false;
        primaryButton.Press();
        return true;
    }

    /// <summary>A board's value when closed (its scale here; derived popups may use another property).</summary>
    public float startValue;
    /// <summary>A board's value when open.</summary>
    public float endValue = 1;
    /// <summary>The backdrop's opacity when open.</summary>
    public float backgroundAlpha = 0.75f;
    public Image? backgroundImage;
    public List<RectNode> boardList = new();

    const float Duration = 0.3f;
    const float Stagger = 0.1f;

    public Popup(string name = "Popup") : base(name)
    {
        Stretch();
        Active = false;
    }

    /// <summary>Adds a dimmed full-screen backdrop that also stops touches reaching what lies behind.</summary>
    public Image AddBackdrop(Color? color = null)
    {
        var bg = new Image("backgroundImage") { Color = (color ?? Color.Black).WithAlpha(0) };
        Add(bg).Stretch();
        bg.SetAsFirstSibling();
        backgroundImage = bg;
        return bg;
    }

    public bool IsOpen => Active;

    // A board designed for the tall reference canvas is scaled down whole in a short window, never cropped.
    protected override void OnUpdate() => Fit();
    void Fit() => FitInside.Apply(this, 16, OpenPosition);

    /// <summary>Where a board stands when open, for popups whose boards slide in rather than grow.</summary>
    protected virtual Vector2? OpenPosition(RectNode board) => null;

    /// <summary>Shows the popup and brings its boards in; <paramref name="action"/> runs when the last one has arrived.</summary>
    public virtual void Open(Action? action = null)
    {
        Active = true;
        Fit();
        if (backgroundImage != null)
        {
            backgroundImage.KillTweens();
            backgroundImage.Fade(backgroundAlpha, Duration);
        }
        if (boardList.Count == 0) { action?.Invoke(); return; }
        for (int i = 0; i < boardList.Count; i++)
        {
            var board = boardList[i];
            board.KillTweens();
            var t = BoardTween(board, endValue).SetDelay(i * Stagger).SetEase(Ease.OutBack).SetUpdate(true);
            if (i == boardList.Count - 1 && action != null) t.OnComplete(action);
        }
    }

    /// <summary>Takes the boards out, the last first; when board 0 has left, <paramref name="action"/> runs and the popup hides.</summary>
    public virtual void Close(Action? action = null)
    {
        if (backgroundImage != null)
        {
            backgroundImage.KillTweens();
            backgroundImage.Fade(0, Duration);
        }
        int n = boardList.Count;
        if (n == 0) { action?.Invoke(); Active = false; return; }
        for (int i = 0; i < n; i++)
        {
            var board = boardList[i];
            board.KillTweens();
            var t = BoardTween(board, startValue).SetDelay((n - 1 - i) * Stagger).SetEase(Ease.InBack).SetUpdate(true);
            if (i == 0) t.OnComplete(() => { action?.Invoke(); Active = false; });
        }
    }

    /// <summary>Hides at once: no animation, no callback.</summary>
    public virtual void Off()
    {
        if (backgroundImage != null)
        {
            backgroundImage.KillTweens();
            backgroundImage.Color = backgroundImage.Color.WithAlpha(0);
        }
        foreach (var board in boardList)
        {
            board.KillTweens();
            SetBoardValue(board, startValue);
        }
        Active = false;
    }

    /// <summary>The animation of one board towards a value; the frame scales.</summary>
    protected virtual Tween BoardTween(RectNode board, float value) => board.ScaleTo(value, Duration);

    /// <summary>Puts a board at a value at once.</summary>
    protected virtual void SetBoardValue(RectNode board, float value) => board.LocalScale = new Vector3(value);

    /// <summary>Places every board at its closed value (call after building the boards).</summary>
    public void ResetBoards()
    {
        foreach (var board in boardList) SetBoardValue(board, startValue);
    }
}
