using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// Chooses the sync folder: a folder that a file synchronisation service shares between the player's computers.
/// The path is typed into its field; "OK" stores it (and signs in, which then means using it), "Off" goes back
/// to this computer's own profile.
/// </summary>
public sealed class SyncFolderPopup : Popup
{
    Label syncFolderField = null!;
    public Label syncFolderState = null!;
    public Button syncFolderOk = null!, syncFolderOff = null!;

    /// <summary>Called with the stored path ("" for none) when the player confirms.</summary>
    public Action<string>? Chosen;

    public string Text { get; private set; } = "";
    readonly List<(Label Label, string Key)> captions = new();
    float caretClock;

    const int MaxLength = 1024;

    public SyncFolderPopup(GameContext game, string name = "syncFolderPopup") : base(name)
    {
        MadeFor(game);
        AddBackdrop();
        var board = Look.PanelBox(this, "board", new Vector2(620, 560));
        boardList.Add(board);
        Caption(board, "syncFolderTitle", "SyncFolder", 40, new Vector2(0, 215), new Vector2(460, 60));
        var about = Caption(board, "syncFolderAbout", "SyncFolderAbout", 24, new Vector2(0, 120), new Vector2(540, 110));
        about.Wrap = true;
        var field = Look.Box(board, "syncFolderBox", new Vector2(540, 76), Theme.Palette.Panel, new Vector2(0, 20));
        syncFolderField = Look.Text(field, "syncFolderField", "", 24, Theme.Palette.Navy, Vector2.Zero, new Vector2(510, 66));
        syncFolderField.Alignment = TextAlign.MiddleLeft;
        syncFolderField.Wrap = false;
        syncFolderState = Look.Text(board, "syncFolderState", "", 22, Theme.Palette.NavySoft, new Vector2(0, -55), new Vector2(540, 50));
        primaryButton = syncFolderOk = Look.PushButton(board, "syncFolderOk", Game.Texts.Get("OK"), new Vector2(-192, -175), new Vector2(176, 90), OkButton, Look.Sunset);
        syncFolderOff = Look.PushButton(board, "syncFolderOff", Game.Texts.Get("SyncOff"), new Vector2(0, -175), new Vector2(176, 90), OffButton, Look.Muted);
        var close = Look.PushButton(board, "syncFolderClose", Game.Texts.Get("Cancel"), new Vector2(192, -175), new Vector2(176, 90), CloseButton, Look.Muted);
        Look.Caption(syncFolderOk).Follow("OK");
        Look.Caption(syncFolderOff).Follow("SyncOff");
        Look.Caption(close).Follow("Cancel");
        AddBehaviour(new Typing(this));
        ResetBoards();
    }

    Label Caption(RectNode parent, string name, string key, float size, Vector2 pos, Vector2 box)
    {
        var label = Look.Text(parent, name, Game.Texts.Get(key), size, Theme.Palette.Navy, pos, box);
        captions.Add((label, key));
        return label;
    }

    /// <summary>Opens on the stored folder.</summary>
    public void Open(string current)
    {
        foreach (var (label, key) in captions) label.Text = Game.Texts.Get(key);
        ((Label)syncFolderOff.Node.Find("caption")!).Text = Game.Texts.Get("SyncOff");
        Text = current;
        Refresh();
        Open();
    }

    /// <summary>What the field would store: an absolute path, "~" standing for the home folder; "" when unusable.</summary>
    public static string Resolve(string typed)
    {
        var t = typed.Trim();
        if (t == "~" || t.StartsWith("~/", StringComparison.Ordinal))
            t = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), t.Length > 2 ? t[2..] : "");
        try { return Path.IsPathRooted(t) ? Path.GetFullPath(t) : ""; }
        catch (ArgumentException) { return ""; }
    }

    void RefreshField()
    {
        // The end of a long path is the part that tells folders apart.
        var shown = Text.Length > 44 ? "…" + Text[^43..] : Text;
        bool caret = (int)(caretClock * 2) % 2 == 0;
        syncFolderField.Text = shown + (caret ? "|" : " ");
    }

    /// <summary>After a change of the text: the field, and whether the folder is there (looked up once, not every frame).</summary>
    void Refresh()
    {
        RefreshField();
        var resolved = Resolve(Text);
        syncFolderState.Text = Text.Trim().Length == 0 ? Game.Texts.Get("SyncNone")
            : resolved.Length == 0 ? Game.Texts.Get("SyncNotAbsolute")
            : Directory.Exists(resolved) ? Game.Texts.Get("SyncFound") : Game.Texts.Get("SyncNotFound");
        syncFolderOk.Interactable = resolved.Length > 0;
    }

    public void Type(string text)
    {
        if (text.Length == 0) return;
        Text = (Text + text)[..Math.Min(MaxLength, Text.Length + text.Length)];
        Refresh();
    }

    public void Backspace()
    {
        if (Text.Length == 0) return;
        Text = Text[..^1];
        Refresh();
    }

    public void OkButton()
    {
        var resolved = Resolve(Text);
        if (resolved.Length == 0) return;
        Close();
        Chosen?.Invoke(resolved);
    }

    public void OffButton()
    {
        Text = "";
        Close();
        Chosen?.Invoke("");
    }

    /// <summary>Escape: as the cancel button.</summary>
    public void CloseByKey() => Find("syncFolderClose").PressButton(CloseButton);

    public void CloseButton()
    {
        Close();
    }

    // Keys reach the field only while the popup is open.
    sealed class Typing(SyncFolderPopup popup) : Behaviour
    {
        public override void Update()
        {
            if (!popup.ActiveInHierarchy) return;
            var input = Game.Input;
            popup.Type(input.TypedText);
            if (input.GetKeyDown(Key.Backspace)) popup.Backspace();
            popup.caretClock += Game.Time.UnscaledDeltaTime;
            popup.RefreshField();
        }
    }
}
