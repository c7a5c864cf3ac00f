using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The play screen as the board view sees it: the HUD stood in for by fixed edges, and a log.</summary>
public sealed class StandInBoardHost(GameContext game) : IBoardViewHost
{
    public readonly List<string> Calls = new();
    public GameScreen Screen = null!;
    public Canvas Canvas = null!;
    public GameContext Game => game;
    public Camera Cam => Screen.MainCamera!;
    public Vector2 ScreenSize => Screen.ScreenSize;
    public float CanvasScale => Canvas.ScaleFactor;
    public float BannerCanvasHeight => Canvas.Rect.Height;
    public float TopBarBottom => ScreenSize.Y - 150;
    public float ToggleBandHeight => 200;
    public void PlaceHudColumn(float anchorX) => Calls.Add($"hud {anchorX}");
    public void PlaceHeart() => Calls.Add("heart");
    public void ReleaseStroke() => Calls.Add("release");
    public void CluesShown() => Calls.Add("clues");
}
