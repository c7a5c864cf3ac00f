using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the option panel's rule switches ask of the board.</summary>
public interface IPlayOptionsHost
{
    GameContext Game { get; }
    /// <summary>Every column, then every row, checked again; the clue tags follow.</summary>
    void CheckAllLines();
    /// <summary>Forgets every undo step (an option that changes tiles).</summary>
    void ClearHistory();
    /// <summary>The tiles drawn again in or out of the picture's colours.</summary>
    void RecolourTiles();
    /// <summary>Marks every fill the answer does not have as wrong.</summary>
    void MarkWrongFills();
}

/// <summary>
/// The option panel under the option toggle: music, sound and the rule switches (clue check, auto cross,
/// colour tiles, life mode), the pad and magnifier switches whose handlers are the screen's, and the pad's own
/// rows. Each switch shows its stored setting and writes it back when pressed.
/// </summary>
public sealed class PlayOptions(IPlayOptionsHost host)
{
    GameContext Game => host.Game;
    GameSettings Settings => Game.Prefs;

    Toggle optionToggle = null!;
    public OptionPopup options { get; private set; } = null!;
    public Button optionBackground { get; private set; } = null!;
    public Toggle bgmToggle { get; private set; } = null!;
    public Toggle sfxToggle { get; private set; } = null!;
    public Toggle autoCheckToggle { get; private set; } = null!;
    public Toggle autoFillToggle { get; private set; } = null!;
    public Toggle mapColorToggle { get; private set; } = null!;
    public Toggle lifeToggle { get; private set; } = null!;
    public Toggle controlPadToggle { get; private set; } = null!;
    public Toggle magnifyToggle { get; private set; } = null!;

    /// <summary>Life mode was switched: the heart shows while it is on.</summary>
    public event Action<bool>? LifeModeSwitched;

    const float OptionPanelWithPad = 1080;
    Canvas hudCanvas = null!;
    Image optionPanel = null!;
    readonly List<RectNode> optionRows = new();

    /// <summary>The panel opened by <paramref name="toggle"/>; <paramref name="padOption"/> adds the pad's own rows below the switches.</summary>
    public void Build(Canvas canvas, Toggle toggle, Action<RectNode, float> padOption, bool withPad)
    {
        hudCanvas = canvas;
        optionToggle = toggle;
        options = hudCanvas.Add(new OptionPopup("options"));
        var dim = options.AddBackdrop(Theme.Palette.Backdrop);
        optionBackground = dim.AddBehaviour(new Button());
        var panel = optionPanel = options.Add(new Image("optionPanel", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        // Each sliding rectangle is anchored where it rests, so the open position is anchored y 0 for all.
        const float panelHeight = OptionPanelWithPad;
        panel.Place(new(0.5f, 1 - (40 + panelHeight / 2) / hudCanvas.Rect.Height), Vector2.Zero, new(640, panelHeight));
        options.boardList.Add(panel);
        var title = panel.Add(new Label("optionTitle", Game.Texts.Get("Options")) { FontSize = Theme.TypeSize.Heading, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily });
        title.Place(new(0.5f, 1), new(0, -60), new(560, 70));
        (string Name, string Icon, string Text)[] rows =
        {
            ("bgmToggle", Theme.Sprites.IconMusic, "Music"), ("sfxToggle", Theme.Sprites.IconSound, "Sound"),
            ("autoCheckToggle", Theme.Sprites.IconCheck, "AutoCheck"), ("autoFillToggle", Theme.Sprites.IconAutoFill, "AutoFill"),
            ("mapColorToggle", Theme.Sprites.IconPalette, "MapColor"), ("lifeToggle", Theme.Sprites.IconLife, "LifeMode"),
            ("controlPadToggle", Theme.Sprites.IconPad, "ControlPad"), ("magnifyToggle", Theme.Sprites.IconZoom, "Magnifier"),
        };
        var toggles = new List<Toggle>();
        for (int i = 0; i < rows.Length; i++)
        {
            var row = panel.Add(new RectNode("row" + i));
            row.Place(new(0.5f, 1 - (150 + i * 96) / panelHeight), Vector2.Zero, new(560, 84));
            var icon = row.Add(new Image("icon", Game.Art.Ui(rows[i].Icon)) { Color = Theme.Palette.NavySoft, RaycastTarget = false, PreserveAspect = true });
            icon.Place(new(0, 0.5f), new(36, 0), new(52, 52));
            var label = row.Add(new Label("label", Game.Texts.Get(rows[i].Text)) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Alignment = TextAlign.MiddleLeft, Font = Theme.Fonts.BodyFamily });
            label.Place(new(0, 0.5f), new(250, 0), new(330, 70));
            toggles.Add(SpriteToggles.Make(row, rows[i].Name, Game.Art.Ui(Theme.Sprites.SwitchOff), Game.Art.Ui(Theme.Sprites.SwitchOn), new(-70, 0), new(112, 60), new(1, 0.5f)));
            options.boardList.Add(row);
            optionRows.Add(row);
        }
        bgmToggle = toggles[0]; sfxToggle = toggles[1]; autoCheckToggle = toggles[2];
        autoFillToggle = toggles[3]; mapColorToggle = toggles[4]; lifeToggle = toggles[5];
        controlPadToggle = toggles[6]; magnifyToggle = toggles[7];
        padOption(panel, -150 - rows.Length * 96 - 50);
        FitOptionPanel(withPad);
        options.Prepare();
    }

    /// <summary>
    /// The option panel ends below its last row: the pad's speed and side only while the pad is on. Its top
    /// stays put, and every row keeps its distance from the top.
    /// </summary>
    public void FitOptionPanel(bool withPad)
    {
        float h = withPad ? OptionPanelWithPad : 150 + optionRows.Count * 96 - 20;
        optionPanel.SizeDelta = optionPanel.SizeDelta with { Y = h };
        float y = 1 - (40 + h / 2) / hudCanvas.Rect.Height;
        optionPanel.AnchorMin = optionPanel.AnchorMin with { Y = y };
        optionPanel.AnchorMax = optionPanel.AnchorMax with { Y = y };
        for (int i = 0; i < optionRows.Count; i++)
        {
            float ry = 1 - (150 + i * 96) / h;
            optionRows[i].AnchorMin = optionRows[i].AnchorMin with { Y = ry };
            optionRows[i].AnchorMax = optionRows[i].AnchorMax with { Y = ry };
        }
    }

    /// <summary>
    /// The pad and the glass exclude each other; a store that has both on (written by hand, or by an older
    /// build) keeps the pad, as switching the pad on would.
    /// </summary>
    public void SettlePadAndGlass()
    {
        if (!Settings.ControlPad || !Settings.Magnifier) return;
        Game.Log.Warning("control pad and magnifier were both on; keeping the pad");
        Settings.Magnifier = false;
    }

    /// <summary>The switches as the settings store has them, without running their handlers.</summary>
    public void ShowSettings()
    {
        bgmToggle.SetIsOnWithoutNotify(Settings.Music);
        sfxToggle.SetIsOnWithoutNotify(Settings.SoundEffects);
        autoCheckToggle.SetIsOnWithoutNotify(Settings.AutoCheck);
        autoFillToggle.SetIsOnWithoutNotify(Settings.AutoFill);
        mapColorToggle.SetIsOnWithoutNotify(Settings.MapColor);
        lifeToggle.SetIsOnWithoutNotify(Settings.LifeMode);
        magnifyToggle.SetIsOnWithoutNotify(Settings.Magnifier);
    }

    /// <summary>The handlers of the panel, the sound switches and the rule switches (the pad's and the glass's are the screen's).</summary>
    public void AttachHandlers()
    {
        optionBackground.OnClick += OptionBackgroundButton;
        optionToggle.OnValueChanged += OptionToggle;
        bgmToggle.OnValueChanged += BGMToggle;
        sfxToggle.OnValueChanged += SFXToggle;
        autoCheckToggle.OnValueChanged += AutoCheckToggle;
        autoFillToggle.OnValueChanged += AutoFillToggle;
        mapColorToggle.OnValueChanged += MapColorToggle;
        lifeToggle.OnValueChanged += LifeToggle;
    }

    public void OptionToggle(bool value)
    {
        if (value) options.Open(); else options.Close();
    }

    public void OptionBackgroundButton() => optionToggle.IsOn = false;

    public void BGMToggle(bool value)
    {
        Game.Get<SoundManager>().IsBGMOn = value;
    }

    public void SFXToggle(bool value)
    {
        Game.Get<SoundManager>().IsSFXOn = value;
    }

    public void AutoCheckToggle(bool value)
    {
        Settings.AutoCheck = value;
        host.CheckAllLines();
    }

    public void AutoFillToggle(bool value)
    {
        Settings.AutoFill = value;
        if (value) { host.CheckAllLines(); host.ClearHistory(); }
    }

    public void MapColorToggle(bool value)
    {
        Settings.MapColor = value;
        host.RecolourTiles();
    }

    public void LifeToggle(bool value)
    {
        Settings.LifeMode = value;
        if (value)
        {
            host.MarkWrongFills();
            host.CheckAllLines();
            host.ClearHistory();
        }
        LifeModeSwitched?.Invoke(value);
    }
}
