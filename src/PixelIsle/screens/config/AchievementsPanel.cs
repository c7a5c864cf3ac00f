using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// Draws the games service's achievements overlay while the service has it open: the player, a line per
/// achievement (unlocked ones in gold), a close and a sign-out button.
/// </summary>
public sealed class AchievementsPanel : RectNode
{
    public AchievementsScreen? Shown { get; private set; }
    readonly RectNode board;
    readonly RectNode list;
    readonly Label header;

    public AchievementsPanel(GameContext game, string name = "achievementsPanel") : base(name)
    {
        MadeFor(game);
        Stretch();
        Add(new Image("backdrop", Game.Art.Ui(Theme.Sprites.White)) { Color = Theme.Palette.Backdrop }).Stretch();
        board = Add(new Image("achievementsBoard", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        board.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 1000));
        var trophy = board.Add(new Image("trophy", Game.Art.Ui(Theme.Sprites.IconTrophy)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.GoldDark });
        trophy.Place(new(0.5f, 1), new Vector2(-230, -80), new Vector2(60, 60));
        header = board.Add(new Label("header", "") { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, Alignment = TextAlign.MiddleLeft, BestFit = true, MinFontSize = 14, Wrap = true });
        // Between the trophy and the close button; the count above the player's id, each shrunk to fit.
        header.Place(new(0.5f, 1), new Vector2(-8, -80), new Vector2(374, 84));
        list = board.Add(new RectNode("entries"));
        list.Place(new(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 740));
        Button(board, "achievementsClose", Theme.Sprites.IconClose, new Vector2(230, 420), () => Shown?.Close());
        Button(board, "achievementsSignOut", Theme.Sprites.IconLogout, new Vector2(0, -420), () => Shown?.SignOut());
        AddBehaviour(new Watcher(this));
        Active = true;
        foreach (var c in Children) c.Active = false;
    }

    void Button(RectNode parent, string name, string icon, Vector2 pos, Action onClick)
    {
        var img = parent.Add(new Image(name, Game.Art.Ui(Theme.Sprites.RoundButton("white", "normal"))));
        img.Place(new(0.5f, 0.5f), pos, new Vector2(84, 84));
        var glyph = img.Add(new Image("icon", Game.Art.Ui(icon)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.Navy });
        glyph.Place(new(0.5f, 0.55f), Vector2.Zero, new Vector2(44, 44));
        img.AddBehaviour(new Button()).OnClick += onClick;
    }

    void Show(AchievementsScreen? screen)
    {
        if (screen == Shown) return;
        Shown = screen;
        foreach (var c in Children) c.Active = screen != null;
        list.DestroyChildren();
        if (screen == null) return;
        int lang = Game.Get<ImageInfoManager>().Language;
        // The player by name; a profile without one is named by what it is, never by its raw id. The header wraps
        // between the trophy and the close button.
        string who = screen.PlayerName.Length > 0 ? screen.PlayerName : Game.Texts.Get("PlayerGuestName");
        header.Text = string.Format(Game.Texts.Get("AchievementsHeader"), screen.UnlockedCount, screen.Entries.Count, who);
        for (int i = 0; i < screen.Entries.Count; i++)
        {
            var e = screen.Entries[i];
            var row = list.Add(new Image("entry" + i, Game.Art.Ui(Theme.Sprites.PanelSoft)) { Type = ImageType.Sliced, BorderScale = 0.5f, Color = e.Unlocked ? Theme.Palette.SunGlow : Theme.Palette.Panel });
            row.Place(new(0.5f, 1), new Vector2(0, -36 - i * 72), new Vector2(560, 64));
            var icon = row.Add(new Image("icon", Game.Art.Ui(e.Unlocked ? Theme.Sprites.IconStar : Theme.Sprites.IconLock)) { RaycastTarget = false, PreserveAspect = true, Color = e.Unlocked ? Theme.Palette.GoldDark : Theme.Palette.Locked });
            icon.Place(new(0, 0.5f), new Vector2(40, 0), new Vector2(40, 40));
            var title = row.Add(new Label("title", e.Title(lang)) { FontSize = Theme.TypeSize.Small, Color = e.Unlocked ? Theme.Palette.Navy : Theme.Palette.NavySoft, Font = Theme.Fonts.BodyFamily, Alignment = TextAlign.MiddleLeft, BestFit = true, MinFontSize = 12 });
            title.Stretch(76, 4, 16, 4);
        }
    }

    // The overlay is the service's state; the panel follows it every frame.
    sealed class Watcher(AchievementsPanel panel) : Behaviour
    {
        public override void Update()
        {
            // The cast gives null for any other kind of service, and a screen that is not open is
            // passed on as null too, so both cases hide the board.
            var screen = (Game.Get<SocialManager>().Service as LocalGamesService)?.CurrentScreen;
            panel.Show(screen is { IsOpen: true } ? screen : null);
        }
    }
}
