using PixelIsle.Platform;
using PixelIsle.Play;

namespace PixelIsle.Screens;

// The board's input is a part of its own; these are the names the rest of the screen calls it by.
public sealed partial class Ingame : IBoardInputHost
{
    /// <summary>Pointers, wheel and keys to strokes, zoom, the pad, the glass, clue marks and dots.</summary>
    public BoardInput BoardInput { get; }

    ControlPad pad => BoardInput.Pad;
    Magnifier magnifier => BoardInput.Magnifier;
    ClueMarking clueMarking => BoardInput.ClueMarking;
    public RectNode controlPad => BoardInput.Pad.View.Pad;
    public ClueMarks clueMarks => BoardInput.ClueMarking.Marks;
    public DotMarks dotMarks => BoardInput.Dots.Marks;

    void BuildControlPad() => BoardInput.BuildPad();
    void SetMagnify() => BoardInput.FitMagnifier();
    void SetUpDots() => BoardInput.SetUpDots();
    void ReleaseTouchProc() => BoardInput.ReleaseStroke();
    void PenCancel() => BoardInput.CancelStroke();
    void IHudHost.CheckToggle(bool value) => BoardInput.CheckToggle(value);
    void IHudHost.XToggle(bool value) => BoardInput.XToggle(value);
    void IHudHost.MagnifyToggle(bool value) => BoardInput.MagnifyToggle(value);

    float IBoardInputHost.BannerCanvasHeight => ((IBoardViewHost)this).BannerCanvasHeight;
    float IBoardInputHost.BottomHeight => bottomHeight;
    bool IBoardInputHost.KeyboardFree => !options.Active && !tutorial.Active && !(hintShortagePopup?.Active ?? false);
}
