using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>What zoom and pan need of the play screen.</summary>
public interface IZoomHost
{
    /// <summary>The tile layer: its position and scale are the board's pan and zoom.</summary>
    SpriteNode Tiles { get; }
    float MaxZoom { get; }
    Vector2 WorldOf(Vector2 screen);
    /// <summary>The board is kept over its window and its lines and clues follow (the tile size too after a zoom).</summary>
    void Relayout(bool zoomed);
    /// <summary>The zoom tutorial moves on from step <paramref name="from"/> (pinch 0, move 1).</summary>
    void ZoomTutorialStep(int from);
}

/// <summary>Zoom and pan of the board: pinch and wheel zoom about a point, drag panning and edge scrolling during a stroke.</summary>
public sealed class BoardZoom(IZoomHost host)
{
    /// <summary>Pinch distance change (screen pixels) below which the fingers are taken as still.</summary>
    public float ScaleThreshold { get; set; } = 10;

    float pinchDistance;
    /// <summary>The world point under the first finger when the pinch began, and the board's offset from it at scale 1.</summary>
    Vector2 pinchAnchor, pinchOffset;
    Vector2 panStart;

    SpriteNode Tiles => host.Tiles;
    Vector2 Position => new(Tiles.LocalPosition.X, Tiles.LocalPosition.Y);

    public float Scale => Tiles.LocalScale.X;
    public bool Unzoomed => (Tiles.LocalScale - Vector3.One).LengthSquared() < 1e-10f;

    public static float ClampScale(float s, float max) => s < 1 ? 1 : s > max ? max : s;

    /// <summary>The board's position after a zoom from <paramref name="old"/> to <paramref name="next"/> that keeps the world point <paramref name="anchor"/> in place.</summary>
    public static Vector2 ZoomAbout(Vector2 anchor, Vector2 position, float old, float next) => anchor + (position - anchor) * (next / old);

    /// <summary>The board's position moved so that its rectangle covers the window between the corners wherever it can.</summary>
    public static Vector3 ClampPan(Rect tiles, Vector3 p, Vector2 cornerMin, Vector2 cornerMax)
    {
        if (tiles.XMin > cornerMin.X) p.X = cornerMin.X + tiles.Width / 2;
        if (tiles.XMax < cornerMax.X) p.X = cornerMax.X - tiles.Width / 2;
        if (tiles.YMax < cornerMax.Y) p.Y = cornerMax.Y - tiles.Height / 2;
        if (tiles.YMin > cornerMin.Y) p.Y = cornerMin.Y + tiles.Height / 2;
        return p;
    }

    public void SetZoom(float scale, Vector2 position)
    {
        float s = ClampScale(scale, host.MaxZoom);
        Tiles.LocalScale = new Vector3(s, s, s);
        Tiles.LocalPosition = new Vector3(position, 0);
        host.Relayout(zoomed: true);
    }

    /// <summary>The fingers are not pinching (fewer than two touches): the next pinch starts afresh.</summary>
    public void EndPinch()
    {
        pinchAnchor = Vector2.Zero;
        pinchDistance = 0;
    }

    /// <summary>One frame of two touches: once they have moved apart or together, the board zooms about where the pinch began.</summary>
    public void Pinch(Vector2 screen0, Vector2 screen1, float dt, bool zoomAllowed)
    {
        float d = Vector2.Distance(screen0, screen1);
        if (zoomAllowed && pinchDistance != 0 && MathF.Abs(d - pinchDistance) > ScaleThreshold)
        {
            host.ZoomTutorialStep(0);
            float scale = Scale + dt * (d - pinchDistance) * 0.1f;
            SetZoom(scale, pinchAnchor + pinchOffset * ClampScale(scale, host.MaxZoom));
        }
        pinchDistance = d;
        if (pinchAnchor == Vector2.Zero)
        {
            pinchAnchor = host.WorldOf(screen0);
            pinchOffset = (Position - pinchAnchor) / Scale;
        }
    }

    /// <summary>The wheel zooms like a pinch, about the point under the pointer.</summary>
    public void Wheel(float notches, Vector2 screen)
    {
        float old = Scale;
        float next = ClampScale(old + notches * 0.1f, host.MaxZoom);
        if (next == old) return;
        host.ZoomTutorialStep(0);
        SetZoom(next, ZoomAbout(host.WorldOf(screen), Position, old, next));
    }

    /// <summary>A drag on the zoomed board becomes a pan from here.</summary>
    public void BeginPan()
    {
        host.ZoomTutorialStep(1);
        panStart = Position;
    }

    /// <summary>The board follows the pointer from where it was pressed (world points).</summary>
    public void Pan(Vector2 pressedAt, Vector2 now)
    {
        Tiles.LocalPosition = new Vector3(panStart + (now - pressedAt), 0);
        host.Relayout(zoomed: false);
    }

    /// <summary>
    /// A stroke held near an edge of the board window scrolls the board along its line, one world unit a
    /// second; a stroke locked to a row scrolls only across, one locked to a column only up and down.
    /// </summary>
    public void EdgeScroll(Vector2 point, MouseDirection direction, float dt, Vector2 min, Vector2 max)
    {
        var p = Tiles.LocalPosition;
        bool rowwise = direction is MouseDirection.None or MouseDirection.Left or MouseDirection.Right;
        bool colwise = direction is MouseDirection.None or MouseDirection.Up or MouseDirection.Down;
        if (point.X < min.X && rowwise) p.X += dt;
        else if (point.X > max.X && rowwise) p.X -= dt;
        else if (point.Y > max.Y && colwise) p.Y -= dt;
        else if (point.Y < min.Y && colwise) p.Y += dt;
        else return;
        Tiles.LocalPosition = p;
        host.Relayout(zoomed: false);
    }
}
