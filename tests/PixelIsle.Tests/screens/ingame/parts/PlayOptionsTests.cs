/*
 * Checks the option panel's switches in both directions: from a toggle to the settings store and
 * the host, and from the store back to the toggles. The constructor subscribes to LifeModeSwitched
 * before the panel is built, then builds it on a bare canvas with an option toggle of its own.
 * Host calls and life mode events go to two separate lists, which start empty because xUnit
 * creates a new instance per case. The last test covers the rule that the control pad and the
 * magnifier may not both stay on.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The option panel on a screen of its own: its switches against the settings store and a logging host.</summary>
public sealed class PlayOptionsTests : IDisposable
{
    sealed class Host(GameContext game) : IPlayOptionsHost
    {
        public GameContext Game => game;
        public readonly List<string> Calls = new();
        public void CheckAllLines() => Calls.Add("check lines");
        public void ClearHistory() => Calls.Add("clear history");
        public void RecolourTiles() => Calls.Add("recolour");
        public void MarkWrongFills() => Calls.Add("mark wrong");
    }

    readonly Harness h = new();
    readonly Host host;
    readonly PlayOptions options;
    readonly List<bool> lifeSwitches = new();

    public PlayOptionsTests()
    {
        host = new Host(h.Game);
        options = new PlayOptions(host);
        options.LifeModeSwitched += lifeSwitches.Add;
        h.Load("parts", () => new LambdaScreen("parts", s =>
        {
            var canvas = s.AddCanvas("Canvas", 0);
            var toggle = canvas.Add(new RectNode("optionToggle")).AddBehaviour(new Toggle());
            options.Build(canvas, toggle, (_, _) => { }, withPad: false);
            options.AttachHandlers();
        }));
        h.Step();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// A row holds the switch's name, the value it is turned to and the host calls expected, in
    /// order. Turning life mode on, for instance, must mark wrong fills before it checks the lines
    /// and clears the history.
    /// </summary>
    public static TheoryData<string, bool, string[]> Switches => new()
    {
        { "autoCheckToggle", false, new[] { "check lines" } },
        { "autoCheckToggle", true, new[] { "check lines" } },
        // Auto cross only changes tiles when it comes on.
        { "autoFillToggle", false, Array.Empty<string>() },
        { "autoFillToggle", true, new[] { "check lines", "clear history" } },
        { "mapColorToggle", false, new[] { "recolour" } },
        { "lifeToggle", false, Array.Empty<string>() },
        { "lifeToggle", true, new[] { "mark wrong", "check lines", "clear history" } },
    };

    /// <summary>
    /// The life toggle is the fallback arm, so a new switch needs its own arm here and in Stored;
    /// otherwise its row would silently test life mode.
    /// </summary>
    Toggle Switch(string name) => name switch
    {
        "autoCheckToggle" => options.autoCheckToggle,
        "autoFillToggle" => options.autoFillToggle,
        "mapColorToggle" => options.mapColorToggle,
        _ => options.lifeToggle,
    };

    /// <summary>
    /// Uses the same names as Switch, so that a row reads back the setting belonging to the toggle
    /// it flipped.
    /// </summary>
    bool Stored(string name) => name switch
    {
        "autoCheckToggle" => h.Game.Prefs.AutoCheck,
        "autoFillToggle" => h.Game.Prefs.AutoFill,
        "mapColorToggle" => h.Game.Prefs.MapColor,
        _ => h.Game.Prefs.LifeMode,
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ARuleSwitchStoresItsSettingAndAsksTheBoardForWhatItChanges(string name, bool on, string[] calls)
    {
        var toggle = Switch(name);
        // The toggle is first put silently on the opposite value, so the assignment after it is a
        // real change whatever the panel started with, and only that change reaches the logs.
        toggle.SetIsOnWithoutNotify(!on);
        toggle.IsOn = on;
        Assert.Equal(on, Stored(name));
        Assert.Equal(calls, host.Calls);
        // Only the life switch raises LifeModeSwitched, once and with the new value; the other
        // rows expect an empty list.
        Assert.Equal(name == "lifeToggle" ? new[] { on } : Array.Empty<bool>(), lifeSwitches);
    }

    [Fact]
    public void TheSwitchesShowTheStoreWithoutRunningTheirHandlers()
    {
        // The store is changed behind the panel's back, so the toggles can only follow through
        // ShowSettings. The two empty logs show that they were set without notifying.
        h.Game.Prefs.AutoCheck = false;
        h.Game.Prefs.LifeMode = false;
        h.Game.Prefs.MapColor = true;
        options.ShowSettings();
        Assert.False(options.autoCheckToggle.IsOn);
        Assert.False(options.lifeToggle.IsOn);
        Assert.True(options.mapColorToggle.IsOn);
        Assert.Empty(host.Calls);
        Assert.Empty(lifeSwitches);
    }

    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    public void AStoreWithBothThePadAndTheGlassOnKeepsThePad(bool pad, bool glass, bool padAfter, bool glassAfter)
    {
        h.Game.Prefs.ControlPad = pad;
        h.Game.Prefs.Magnifier = glass;
        options.SettlePadAndGlass();
        Assert.Equal(padAfter, h.Game.Prefs.ControlPad);
        Assert.Equal(glassAfter, h.Game.Prefs.Magnifier);
        // The log line is expected only for the conflicting case: (true, true) becomes (true,
        // false) and is logged, while the other two rows keep their values and must log nothing.
        Assert.Equal(pad && glass, h.Game.Log.Recent.Any(l => l.Contains("both on")));
    }
}
