using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>One pointer's state as handed to handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 left mouse, -2 right, -3 middle; finger ids from 0 for touches.</summary>
    public int PointerId { get; init; }
    /// <summary>0 left (and touches), 1 right, 2 middle.</summary>
    public int Button { get; init; }
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 Delta { get; set; }
    public Node? PointerEnter { get; set; }
    /// <summary>The node whose handler took the pointer-down; it receives up and click.</summary>
    public Node? PointerPress { get; set; }
    public Node? PointerDrag { get; set; }
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    public bool IsDown { get; set; }
    public float ScrollDelta { get; set; }
    /// <summary>Set by a handler to stop the event from reaching further handlers.</summary>
    public bool Used { get; set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>
/// A behaviour that reads the pointer over its own node's area instead of taking UI events (an on-screen pad's key):
/// pressed wherever no UI lies over it. The layout report counts it a control; keyboard focus passes it by.
/// </summary>
public interface IPressArea { bool IsPressable { get; } }

/// <summary>A control the keyboard can press (Enter on a popup's primary button).</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>
/// A modal element Escape answers while it is open (it closes, or holds the key while it cannot yet): true when
/// it took the key, which then reaches nothing behind it.
/// </summary>
public interface ICancelAction { bool TryCancel(); }

/// <summary>A modal element whose primary action the Enter key triggers while it is open (a popup's main button).</summary>
public interface IPrimaryAction
{
    /// <summary>Runs the primary action if the element is open and has one; true when it did.</summary>
    bool TrySubmit();
}
