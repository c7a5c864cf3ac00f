using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The on-screen control pad: four direction keys move a one-tile cursor (or stretch a run in scroll mode),
/// the fill and cross toggles become action keys, and the keyboard drives the same keys. The cursor is the
/// stroke's first and current tile, so a fill from the pad is the same command as one from a pointer.
/// </summary>
public sealed class ControlPad(StrokeInput stroke, IBoardSurface board, IControlPadHost host, ControlPadView view)
{
    GameContext Game => stroke.Game;

    bool isRightKeyPressed, isUpKeyPressed, isDownKeyPressed, isXKeyPressed;
    public bool isLeftKeyPressed { get; private set; }
    public bool isCheckKeyPressed { get; private set; }
    /// <summary>Time left until a held direction key steps again; 0 while no direction key is held.</summary>
    public float KeyDelay { get; private set; }
    public bool ScrollMode { get; private set; }
    /// <summary>The pad's switch in the option panel.</summary>
    public Toggle PadToggle { get; set; } = null!;
    /// <summary>An arrow key that switched the pad on: it does not step until it is let go.</summary>
    Key swallowedKey = Key.None;

    public ControlPadView View => view;

    GameSettings Settings => Game.Prefs;

    /// <summary>The pad's keys wired to it once the view is built.</summary>
    public void Attach()
    {
        view.LeftKey.onPressed += () => isLeftKeyPressed = true; view.LeftKey.onReleased += () => isLeftKeyPressed = false;
        view.RightKey.onPressed += () => isRightKeyPressed = true; view.RightKey.onReleased += () => isRightKeyPressed = false;
        view.UpKey.onPressed += () => isUpKeyPressed = true; view.UpKey.onReleased += () => isUpKeyPressed = false;
        view.DownKey.onPressed += () => isDownKeyPressed = true; view.DownKey.onReleased += () => isDownKeyPressed = false;
        view.FillKey.onPointerDown += CheckKeyDown; view.FillKey.onPressed += CheckKeyPressed; view.FillKey.onReleased += () => isCheckKeyPressed = false;
        view.CrossKey.onPointerDown += XKeyDown; view.CrossKey.onPressed += XKeyPressed; view.CrossKey.onReleased += () => isXKeyPressed = false;
    }

    /// <summary>The HUD at start-up: toggles from the settings store, then their handlers.</summary>
    public void SetUp()
    {
        bool on = Settings.ControlPad;
        view.SetUp(on);
        if (on) PlaceCursor();
        PadToggle.SetIsOnWithoutNotify(on);
        int speed = (int)Settings.ControlPadSpeed;
        view.SlowSpeedToggle.SetIsOnWithoutNotify(speed == 0);
        view.NormalSpeedToggle.SetIsOnWithoutNotify(speed == 1);
        view.FastSpeedToggle.SetIsOnWithoutNotify(speed == 2);
        int pos = (int)Settings.ControlPadSide;
        view.LeftPosToggle.SetIsOnWithoutNotify(pos == 0);
        view.RightPosToggle.SetIsOnWithoutNotify(pos == 1);
    }

    public void AttachHandlers()
    {
        view.ScrollToggle.OnValueChanged += ScrollPadToggle;
        PadToggle.OnValueChanged += ControlPadToggle;
        view.SlowSpeedToggle.OnValueChanged += v => SetSpeed(v, 0);
        view.NormalSpeedToggle.OnValueChanged += v => SetSpeed(v, 1);
        view.FastSpeedToggle.OnValueChanged += v => SetSpeed(v, 2);
        view.LeftPosToggle.OnValueChanged += v => SetSide(v, 0);
        view.RightPosToggle.OnValueChanged += v => SetSide(v, 1);
    }

    /// <summary>The cursor at the board's top-left tile unless it is on the board already, and framed.</summary>
    void PlaceCursor()
    {
        if (!StrokeInput.OnBoard(stroke.FirstTile)) stroke.FirstTile = stroke.CurrentTile = (0, stroke.TilesY - 1);
        board.ShowStrokeTile(stroke.CurrentTile);
    }

    /// <summary>After a new window size: the pad follows, and its cursor stays on a tile of the board.</summary>
    public void Relayout()
    {
        bool on = Settings.ControlPad;
        view.Relayout(on);
        if (!on) return;
        var c = stroke.CurrentTile;
        if (!StrokeInput.OnBoard(c) || c.x >= stroke.TilesX || c.y >= stroke.TilesY) stroke.CurrentTile = (0, stroke.TilesY - 1);
        stroke.FirstTile = stroke.CurrentTile;
        board.ShowStrokeTile(stroke.CurrentTile);
    }

    // ---- keys ----

    public void CheckKeyDown() => ActionKeyDown(true);
    public void XKeyDown() => ActionKeyDown(false);

    void CheckKeyPressed()
    {
        if (!ScrollMode) isCheckKeyPressed = true;
    }

    void XKeyPressed()
    {
        if (!ScrollMode) isXKeyPressed = true;
    }

    /// <summary>Paints or crosses the cursor tile, or the whole run in scroll mode (which then ends).</summary>
    void ActionKeyDown(bool fill)
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        if (!host.Playable) return;
        host.Fill(fill);
        view.ScrollToggle.IsOn = false;
        stroke.FirstTile = stroke.CurrentTile;
        board.ShowStrokeTile(stroke.CurrentTile);
    }

    // ---- the per-frame step ----

    /// <summary>The one direction that acts this frame, in the order left, right, up, down.</summary>
    public static MouseDirection Pick(bool left, bool right, bool up, bool down) =>
        left ? MouseDirection.Left : right ? MouseDirection.Right : up ? MouseDirection.Up : down ? MouseDirection.Down : MouseDirection.None;

    /// <summary>
    /// Key repeat: a direction acts on the frame it is pressed and then every <paramref name="interval"/>
    /// seconds while held; letting go of every direction resets the wait. Returns whether it acts now.
    /// </summary>
    public static bool Repeat(ref float delay, bool held, float dt, float interval)
    {
        if (!held)
        {
            delay = 0;
            return false;
        }
        delay -= dt;
        if (delay > 0) return false;
        delay = interval;
        return true;
    }

    public void Update(InputState input)
    {
        bool keyboard = host.KeyboardFree;
        if (keyboard) ReadActionKeys(input);
        if (!host.Playable) return;
        bool left = isLeftKeyPressed || keyboard && Held(input, Key.Left);
        bool right = isRightKeyPressed || keyboard && Held(input, Key.Right);
        bool up = isUpKeyPressed || keyboard && Held(input, Key.Up);
        bool down = isDownKeyPressed || keyboard && Held(input, Key.Down);
        var key = Pick(left, right, up, down);
        float delay = KeyDelay;
        bool step = Repeat(ref delay, key != MouseDirection.None, Game.Time.DeltaTime, RepeatDelay);
        KeyDelay = delay;
        if (!step) return;
        if (ScrollMode) RunStep(key); else CursorStep(key, fillHeld: isCheckKeyPressed || keyboard && FillKeyHeld(input), crossHeld: isXKeyPressed || keyboard && !ScrollMode && input.GetKey(Key.X));
    }

    /// <summary>0.4 s slow, 0.3 s normal, 0.2 s fast; a stored speed outside the three is held to the nearest.</summary>
    float RepeatDelay => 0.4f - 0.1f * (int)Settings.ControlPadSpeed;

    /// <summary>The cursor one tile on, wrapping round the board's edges.</summary>
    public static (int x, int y) Wrap((int x, int y) c, MouseDirection key, int w, int h) => key switch
    {
        MouseDirection.Left => ((c.x - 1 + w) % w, c.y),
        MouseDirection.Right => ((c.x + 1) % w, c.y),
        MouseDirection.Up => (c.x, (c.y + 1) % h),
        _ => (c.x, (c.y - 1 + h) % h),
    };

    void CursorStep(MouseDirection key, bool fillHeld, bool crossHeld)
    {
        var c = Wrap(stroke.CurrentTile, key, stroke.TilesX, stroke.TilesY);
        stroke.CurrentTile = c;
        stroke.FirstTile = c;
        board.ShowStrokeTile(stroke.CurrentTile);
        if (fillHeld) host.Fill(true);
        else if (crossHeld) host.Fill(false);
    }

    void RunStep(MouseDirection key)
    {
        bool horizontal = key is MouseDirection.Left or MouseDirection.Right;
        var d = stroke.Direction;
        if (horizontal && d is MouseDirection.Up or MouseDirection.Down) return;
        if (!horizontal && d is MouseDirection.Left or MouseDirection.Right) return;
        var c = stroke.CurrentTile;
        switch (key)
        {
            case MouseDirection.Left: if (c.x > 0) c.x--; break;
            case MouseDirection.Right: if (c.x < stroke.TilesX - 1) c.x++; break;
            case MouseDirection.Up: if (c.y < stroke.TilesY - 1) c.y++; break;
            default: if (c.y > 0) c.y--; break;
        }
        stroke.CurrentTile = c;
        var f = stroke.FirstTile;
        if (d == MouseDirection.None)
        {
            if (horizontal ? c.x != f.x : c.y != f.y) stroke.Direction = key;
        }
        else if (horizontal ? c.x == f.x : c.y == f.y) stroke.Direction = MouseDirection.None;
        board.ShowStrokeRun(horizontal, stroke.FirstTile, stroke.CurrentTile);
    }

    /// <summary>A board tap in pad mode only moves the cursor there.</summary>
    public void Tap(InputState input)
    {
        Vector2 p;
        if (input.TouchCount == 1)
        {
            var t = input.Touches[0];
            if (t.Phase != TouchPhase.Began || Game.Events.IsPointOverUI(t.Position)) return;
            p = t.Position;
        }
        else
        {
            if (!input.GetMouseButtonDown(0) || Game.Events.IsPointOverUI(input.MousePosition)) return;
            p = input.MousePosition;
        }
        var tile = board.TileAt(board.WorldOf(p));
        if (!StrokeInput.OnBoard(tile)) return;
        Game.Get<SoundManager>().PlaySFX("PixelSelect");
        stroke.Release();
        stroke.FirstTile = tile;
        stroke.CurrentTile = tile;
        board.ShowStrokeTile(stroke.CurrentTile);
    }

    // ---- keyboard ----

    bool Held(InputState input, Key k)
    {
        if (k == swallowedKey)
        {
            if (input.GetKey(k)) return false;
            swallowedKey = Key.None;
        }
        return input.GetKey(k);
    }

    static bool FillKeyHeld(InputState input) => !input.Control && (input.GetKey(Key.Z) || input.GetKey(Key.Space));

    /// <summary>Z or Space is the fill key, X the cross key, S the scroll-pad toggle.</summary>
    void ReadActionKeys(InputState input)
    {
        if (input.Control || input.Alt) return; // Ctrl+Z and friends belong to undo
        if (input.GetKeyDown(Key.Z) || input.GetKeyDown(Key.Space)) CheckKeyDown();
        else if (input.GetKeyDown(Key.X)) XKeyDown();
        if (input.GetKeyDown(Key.S) && host.Playable) { Click(); view.ScrollToggle.IsOn = !view.ScrollToggle.IsOn; }
    }

    /// <summary>With the pad off, the first arrow key switches it on as its toggle would.</summary>
    public void WakeByKey(InputState input)
    {
        if (!host.KeyboardFree) return;
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
        {
            if (!input.GetKeyDown(k)) continue;
            swallowedKey = k;
            Click();
            PadToggle.IsOn = true;
            return;
        }
    }

    // ---- toggles (a press clicks by itself; keys that set them click here) ----

    void Click() => Game.Get<SoundManager>().PlaySFX("Button");

    public void ScrollPadToggle(bool value)
    {
        ScrollMode = value;
        if (value) return;
        stroke.Release();
        stroke.FirstTile = stroke.CurrentTile;
        board.ShowStrokeTile(stroke.CurrentTile);
    }

    public void ControlPadToggle(bool value)
    {
        Settings.ControlPad = value;
        if (value)
        {
            host.PrepareBoardForPad();
            PlaceCursor();
            view.SlideIn();
        }
        else
        {
            Settings.ControlPad = false;
            stroke.Release();
            view.ScrollToggle.IsOn = false;
            view.SlideOut();
            view.ShowMode(host.FillMode);
            isCheckKeyPressed = isXKeyPressed = false;
            isLeftKeyPressed = isRightKeyPressed = isUpKeyPressed = isDownKeyPressed = false;
            KeyDelay = 0;
        }
    }

    void SetSpeed(bool value, int speed)
    {
        if (!value) return;
        Settings.ControlPadSpeed = (PadSpeed)speed;
    }

    void SetSide(bool value, int side)
    {
        if (!value) return;
        if (Settings.ControlPadSide == (PadSide)side) return;
        Settings.ControlPadSide = (PadSide)side;
        view.ChangePosition();
    }
}
