using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace PixelIsle.Platform;

/// <summary>A script line that cannot be run: its line number and why.</summary>
public sealed class ScriptException(int line, string message) : Exception($"script line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>One parsed script command.</summary>
public sealed record ScriptCommand(int Line, string Verb, string[] Args)
{
    public float Num(int i) => float.Parse(Args[i], CultureInfo.InvariantCulture);
}

/// <summary>The automation language: one command a line, '#' comments, coordinates on the 720 × 1280 reference canvas.</summary>
public static class ScriptParser
{
    static readonly Dictionary<string, int> Arity = new()
    {
        ["wait"] = 1, ["down"] = 2, ["move"] = 2, ["up"] = 2, ["rdown"] = 2, ["rup"] = 2, ["tap"] = 2,
        ["wheel"] = 3, ["click"] = 1, ["key"] = 1, ["screenshot"] = 1, ["state"] = 0, ["layout"] = 0, ["quit"] = 0,
        ["type"] = -1,
    };

    public static List<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            int hash = raw.IndexOf('#');
            if (hash >= 0) raw = raw[..hash];
            var words = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            int n = i + 1;
            var verb = words[0].ToLowerInvariant();
            if (!Arity.TryGetValue(verb, out var arity)) throw new ScriptException(n, $"unknown command '{words[0]}'");
            var args = words[1..];
            // "type" takes the rest of the line as it stands, spaces and all.
            if (arity < 0) args = new[] { raw.TrimStart()[words[0].Length..].Trim() };
            else if (args.Length != arity) throw new ScriptException(n, $"'{verb}' takes {arity} argument(s), got {args.Length}");
            switch (verb)
            {
                case "wait":
                case "down": case "move": case "up": case "rdown": case "rup": case "tap": case "wheel":
                    foreach (var a in args)
                        if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || (verb == "wait" && v < 0))
                            throw new ScriptException(n, $"'{a}' is not a valid number for '{verb}'");
                    break;
                case "key":
                    if (!Enum.TryParse<Key>(args[0], true, out var k) || k == Key.None || int.TryParse(args[0], out _))
                        throw new ScriptException(n, $"unknown key '{args[0]}'");
                    break;
                case "screenshot":
                    if (args[0].IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || args[0].Contains("..") || args[0].StartsWith('.'))
                        throw new ScriptException(n, $"'{args[0]}' is not a plain file name");
                    break;
            }
            list.Add(new ScriptCommand(n, verb, args));
        }
        return list;
    }
}

/// <summary>
/// Plays a parsed script into the game, one frame at a time, from the root's BeforeFrame hook. Mouse
/// edges (tap, key) take two frames so polled input sees both the press and the release.
/// </summary>
public sealed class ScriptRunner
{
    readonly List<ScriptCommand> commands;
    int next;
    float waitLeft;
    readonly List<Action> nextFrame = new();

    public ScriptRunner(List<ScriptCommand> commands) => this.commands = commands;

    GameContext? game;

    /// <summary>The game the script plays; the host sets it when it hands the script its root.</summary>
    public GameContext Game
    {
        get => game ?? throw new InvalidOperationException("the script has no game to play");
        set => game = value;
    }

    public bool Finished => next >= commands.Count && nextFrame.Count == 0 && waitLeft <= 0;
    public Action<string>? Screenshot { get; set; }
    public Func<IDictionary<string, object?>>? State { get; set; }
    public Action? Quit { get; set; }
    public TextWriter Output { get; set; } = Console.Out;
    /// <summary>Set when a command failed at run time (e.g. no element of that name); the host exits with 2.</summary>
    public ScriptException? Error { get; private set; }

    /// <summary>Reference-canvas point (top-left origin) to screen pixels (bottom-left origin).</summary>
    public static Vector2 ToScreen(float x, float y, Vector2 screen) => new(x / 720f * screen.X, screen.Y - y / 1280f * screen.Y);

    /// <summary>Runs what is due this frame.</summary>
    public void Step(float dt)
    {
        var input = Game.Input;
        foreach (var a in nextFrame) a();
        nextFrame.Clear();
        if (waitLeft > 0)
        {
            waitLeft -= dt;
            if (waitLeft > 1e-6f) return;
            waitLeft = 0;
        }
        var size = Game.Screens.ScreenSize;
        while (next < commands.Count && Error == null)
        {
            var c = commands[next++];
            switch (c.Verb)
            {
                case "wait":
                    waitLeft = c.Num(0);
                    if (waitLeft > 0) return;
                    break;
                case "down":
                case "move":
                case "up":
                    input.SetMousePosition(ToScreen(c.Num(0), c.Num(1), size));
                    if (c.Verb != "move") input.SetMouseButton(0, c.Verb == "down");
                    return; // one pointer event per frame, as a real mouse delivers them
                case "rdown":
                case "rup":
                    input.SetMousePosition(ToScreen(c.Num(0), c.Num(1), size));
                    input.SetMouseButton(1, c.Verb == "rdown");
                    return;
                case "tap":
                    input.SetMousePosition(ToScreen(c.Num(0), c.Num(1), size));
                    input.SetMouseButton(0, true);
                    nextFrame.Add(() => input.SetMouseButton(0, false));
                    return;
                case "wheel":
                    input.SetMousePosition(ToScreen(c.Num(0), c.Num(1), size));
                    input.AddWheel(c.Num(2));
                    return;
                case "key":
                    var key = Enum.Parse<Key>(c.Args[0], true);
                    input.SetKey(key, true);
                    nextFrame.Add(() => input.SetKey(key, false));
                    return;
                case "type":
                    input.AddText(c.Args[0]);
                    return;
                case "click":
                    if (!ClickByName(Game, c.Args[0])) Error = new ScriptException(c.Line, $"no active element named '{c.Args[0]}'");
                    return;
                case "screenshot":
                    Screenshot?.Invoke(c.Args[0]);
                    return; // the picture is taken after this frame is drawn
                case "state":
                    var state = State?.Invoke() ?? new Dictionary<string, object?> { ["screen"] = Game.Screens.CurrentName };
                    Output.WriteLine(JsonSerializer.Serialize(state));
                    Output.Flush();
                    break;
                case "layout":
                    // After this frame's input and step the report shows what the next draw shows.
                    nextFrame.Add(() =>
                    {
                        if (Game.Screens.Current is { } s) Output.WriteLine(LayoutReport.ToJson(s));
                        else Output.WriteLine("{\"screen\":\"\",\"window\":[0,0],\"elements\":[]}");
                        Output.Flush();
                    });
                    return;
                case "quit":
                    Quit?.Invoke();
                    next = commands.Count;
                    return;
            }
        }
    }

    /// <summary>Presses the first active button or toggle with that name on the current screen.</summary>
    public static bool ClickByName(GameContext game, string name)
    {
        var screen = game.Screens.Current;
        if (screen == null) return false;
        using var entered = game.Enter();
        foreach (var root in screen.Roots.Reverse())
            foreach (var n in root.Descendants())
            {
                if (n.Name != name || !n.ActiveInHierarchy) continue;
                var button = n.GetBehaviour<Button>();
                if (button != null) { button.Press(); return true; }
                var toggle = n.GetBehaviour<Toggle>();
                if (toggle != null) { toggle.Press(); return true; }
                var click = EventSystem.FindHandler<IPointerClickHandler>(n);
                if (click != null) { click.OnPointerClick(new PointerEventData { PointerId = -1, Position = Vector2.Zero }); return true; }
            }
        return false;
    }
}
