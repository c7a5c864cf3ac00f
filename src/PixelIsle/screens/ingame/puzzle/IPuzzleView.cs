using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// What the board asks of the play screen: the effects and widgets its rules trigger but it does not own. The
/// play screen implements it; <see cref="NullPuzzleView"/> does nothing (tools, headless solving).
/// </summary>
public interface IPuzzleView
{
    /// <summary>The fill command makes the hint button usable again (the board may have covered it).</summary>
    void SetHintButtonInteractable();

    /// <summary>A life was lost: run the heart animation and show <paramref name="heartCountText"/>.</summary>
    void ShowLifeLost(int life, string heartCountText);

    /// <summary>Shows the fail board; called once, a second after the last life.</summary>
    void ShowFailBoard();

    /// <summary>Shows the success board; called once per solved puzzle, after the colour reveal if any.</summary>
    void ShowSuccessBoard();

    /// <summary>Plays a sound effect by name ("Button", "PixelSelect").</summary>
    void PlaySoundEffect(string name);

    /// <summary>The board the screen was opened for; null when the board stands alone (tools, tests).</summary>
    PlayRequest? Playing { get; }

    /// <summary>Loads a screen at the end of the frame.</summary>
    void LoadScene(ScreenRequest target);
}

/// <summary>A view that shows nothing.</summary>
public sealed class NullPuzzleView : IPuzzleView
{
    public static readonly NullPuzzleView Instance = new();
    public void SetHintButtonInteractable() { }
    public void ShowLifeLost(int life, string heartCountText) { }
    public void ShowFailBoard() { }
    public void ShowSuccessBoard() { }
    public void PlaySoundEffect(string name) { }
    public PlayRequest? Playing => null;
    public void LoadScene(ScreenRequest target) { }
}
