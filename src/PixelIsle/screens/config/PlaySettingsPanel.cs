/*
 * Holds the switches for the play timer, the hint style and the board theme in a popup that the
 * settings popup opens. The constructor builds the rows and attaches handlers that write to
 * Game.Prefs as soon as a switch moves. Open reads the stored values back into the controls
 * without notifying those handlers, raises Opening so that rows added from outside through
 * SwitchRow can do the same, and then starts the animation. The statistics panel is a child of
 * this popup and is opened from its button.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The settings of play itself, opened from the settings popup: whether the play time shows, how a hint
/// helps, the board's colours, and the way to the statistics. Every switch is stored at once.
/// </summary>
public sealed class PlaySettingsPanel : Popup
{
    public Toggle showTimerToggle = null!, oneStepHintToggle = null!;
    /// <summary>The board themes' toggles, in the order of <see cref="BoardTheme.All"/>.</summary>
    public readonly List<Toggle> themeToggles = new();
    Button playSettingsClose = null!;
    public Button statisticsButton = null!;
    public StatisticsPanel statisticsPanel = null!;
    /// <summary>
    /// Assigned in the constructor before the first Caption or SwitchRow call, since both add their
    /// nodes to it.
    /// </summary>
    readonly RectNode board;
    readonly List<(Label Label, string Key)> captions = new();

    public PlaySettingsPanel(GameContext game, string name = "playSettingsPanel") : base(name)
    {
        MadeFor(game);
        AddBackdrop(Theme.Palette.Backdrop);
        backgroundAlpha = Theme.Palette.Backdrop.A;
        board = Add(new Image("playSettingsBoard", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        board.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 900));
        boardList.Add(board);
        Caption("playSettingsTitle", "PlaySettings", Theme.TypeSize.Heading, new Vector2(0, 380), new Vector2(440, 70));
        playSettingsClose = ConfigPopup.Round(board, "playSettingsClose", Theme.Sprites.IconClose, new Vector2(250, 380), CloseButton);

        showTimerToggle = SwitchRow("showTimerToggle", "ShowTimer", Theme.Sprites.IconPlay, 270);
        showTimerToggle.OnValueChanged += on => Game.Prefs.ShowTimer = on;
        oneStepHintToggle = SwitchRow("oneStepHintToggle", "OneStepHint", Theme.Sprites.IconHint, 170);
        oneStepHintToggle.OnValueChanged += on => Game.Prefs.OneStepHint = on;
        var icon = board.Add(new Image("themeIcon", Game.Art.Ui(Theme.Sprites.IconPalette)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.NavySoft });
        icon.Place(new(0.5f, 0.5f), new Vector2(-250, 70), new Vector2(52, 52));
        Caption("themeText", "BoardTheme", Theme.TypeSize.Body, new Vector2(-40, 70), new Vector2(340, 56), TextAlign.MiddleLeft);
        var group = new ToggleGroup();
        // These names, BoardTheme.All and BoardThemeChoice must keep one order, because the loop
        // uses the same index for the caption key, the toggle's name and the stored choice.
        string[] names = { "ThemeLight", "ThemeDark", "ThemeHighContrast" };
        for (int i = 0; i < names.Length; i++)
        {
            // Copied because the handler outlives the loop pass: i is shared and would be 3 for
            // each handler by the time one is pressed.
            int index = i;
            float x = -180 + i * 180;
            var toggle = Look.CheckBox(board, "theme" + BoardTheme.All[i].Name, new Vector2(x, 0), 56);
            toggle.Group = group;
            toggle.OnValueChanged += on => { if (!on) return; Game.Prefs.BoardTheme = (BoardThemeChoice)index; };
            themeToggles.Add(toggle);
            Caption("themeCaption" + i, names[i], Theme.TypeSize.Small, new Vector2(x, -50), new Vector2(170, 44));
        }
        statisticsButton = Look.PushButton(board, "statisticsButton", Game.Texts.Get("Statistics"), new Vector2(0, -360), new Vector2(420, 96), StatisticsButton, Look.Sea, 34);
        statisticsPanel = Add(new StatisticsPanel(Game));
        ResetBoards();
    }

    public void StatisticsButton()
    {
        statisticsPanel.Open();
    }

    /// <summary>The board the rows sit on (rows are placed by their centre's y).</summary>
    public RectNode Board => board;

    Label Caption(string name, string key, float size, Vector2 pos, Vector2 box, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = board.Add(new Label(name, Game.Texts.Get(key)) { FontSize = size, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, Alignment = align, BestFit = true, MinFontSize = 14 });
        label.Place(new(0.5f, 0.5f), pos, box);
        captions.Add((label, key));
        return label;
    }

    /// <summary>An icon, a caption and a switch on one row.</summary>
    public Toggle SwitchRow(string name, string key, string icon, float y)
    {
        // The returned toggle has no handler: the caller adds one that stores the change and sets
        // the state on opening, as the constructor and Open do here. The on picture takes no
        // raycasts, so a press lands on the off picture, which carries the Toggle.
        var glyph = board.Add(new Image(name + "Icon", Game.Art.Ui(icon)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.NavySoft });
        glyph.Place(new(0.5f, 0.5f), new Vector2(-250, y), new Vector2(52, 52));
        Caption(name + "Text", key, Theme.TypeSize.Body, new Vector2(-40, y), new Vector2(340, 56), TextAlign.MiddleLeft);
        var off = board.Add(new Image(name, Game.Art.Ui(Theme.Switch.Off)));
        off.Place(new(0.5f, 0.5f), new Vector2(210, y), new Vector2(132, 76));
        var on = off.Add(new Image("on", Game.Art.Ui(Theme.Switch.On)) { RaycastTarget = false });
        on.Stretch();
        return off.AddBehaviour(new Toggle { Graphic = on });
    }

    /// <summary>Shows the stored settings, then animates in.</summary>
    public override void Open(Action? action = null)
    {
        // The language may have been changed in the settings popup since the last opening, so the
        // registered texts are fetched again.
        foreach (var (label, key) in captions) label.Text = Game.Texts.Get(key);
        var settings = Game.Prefs;
        showTimerToggle.SetIsOnWithoutNotify(settings.ShowTimer);
        oneStepHintToggle.SetIsOnWithoutNotify(settings.OneStepHint);
        int theme = BoardTheme.Of(Game).Index;
        // With theme index 1 the three toggles become off, on, off. Setting them without notifying
        // keeps a mere opening from storing anything.
        for (int i = 0; i < themeToggles.Count; i++) themeToggles[i].SetIsOnWithoutNotify(i == theme);
        // Raised before the animation, so added rows show their stored values from the start; with
        // no subscriber nothing happens.
        Opening?.Invoke();
        base.Open(action);
    }

    /// <summary>Rows added by other parts set themselves up from the store here.</summary>
    public event Action? Opening;

    public void CloseButton()
    {
        Close();
    }
}
