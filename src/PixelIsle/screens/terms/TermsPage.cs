using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// The terms of service or the privacy policy, shipped with the game in its seven languages
/// ("texts/terms/service.en" …) and read here in a scrolling page, so they open without a network.
/// A link below the text opens the published version.
/// </summary>
public sealed class TermsPage : RectNode
{
    public const string Service = "service", Privacy = "privacy";

    public readonly Label titleText, bodyText;
    public readonly ScrollText bodyScroll;
    public string Shown { get; private set; } = "";
    readonly Label onlineCaption;
    int language;

    public TermsPage(GameContext game, string name = "termsPage") : base(name)
    {
        MadeFor(game);
        Stretch();
        AddBehaviour(new FitInside());
        Add(new Image("backdrop") { Color = Theme.Palette.Backdrop }).Stretch();
        var board = Add(new Image("termsBoard", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        board.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 1120));
        titleText = board.Add(new Label("termsTitle", "") { FontSize = Theme.TypeSize.Heading, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, BestFit = true, MinFontSize = 22 });
        titleText.Place(new(0.5f, 1), new Vector2(-30, -70), new Vector2(480, 70));
        var line = board.Add(new Image("line", Game.Art.Ui(Theme.Sprites.White)) { Color = Theme.Palette.PanelEdge, RaycastTarget = false });
        line.Place(new(0.5f, 1), new Vector2(0, -120), new Vector2(560, 4));
        bodyText = new Label("termsText", "") { FontSize = Theme.TypeSize.Small, Color = Theme.Palette.Navy, Font = Theme.Fonts.BodyFamily, Alignment = TextAlign.UpperLeft, LineSpacing = 1.15f };
        bodyScroll = Look.LongText(board, "termsScroll", bodyText, new Vector2(0, -10), new Vector2(580, 840));
        var close = board.Add(new Image("termsClose", Game.Art.Ui(Theme.Sprites.RoundButton("white", "normal"))));
        close.Place(new(1, 1), new Vector2(-64, -70), new Vector2(84, 84));
        close.Add(new Image("icon", Game.Art.Ui(Theme.Sprites.IconClose)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.Navy })
            .Place(new(0.5f, 0.55f), Vector2.Zero, new Vector2(44, 44));
        close.AddBehaviour(new Button()).OnClick += CloseButton;
        var online = Look.PushButton(board, "termsOnline", "", new Vector2(0, -490), new Vector2(440, 76), OnlineButton, Look.Muted, 26);
        onlineCaption = (Label)online.Node.Find("caption")!;
        Active = false;
    }

    public bool IsOpen => Active;

    /// <summary>The text of a page in a language, else in English; "" when the game has neither.</summary>
    public static string Load(GameContext game, string kind, int language)
    {
        string tag = TextTable.Languages.FirstOrDefault(l => l.Code == language).Tag ?? "en";
        return game.Resources.LoadText($"texts/terms/{kind}.{tag}.txt") ?? game.Resources.LoadText($"texts/terms/{kind}.en.txt") ?? "";
    }

    /// <summary>Opens a page in a language: the file's first line is its title, the rest scrolls.</summary>
    public void Show(string kind, int language)
    {
        Shown = kind;
        this.language = language;
        var text = Load(Game, kind, language).Replace("\r\n", "\n").Trim();
        int cut = text.IndexOf('\n');
        titleText.Text = Game.Texts.Get(kind == Privacy ? "PrivacyPolicy" : "TermsOfService", language);
        bodyText.Text = cut < 0 ? text : text[(cut + 1)..].Trim('\n');
        onlineCaption.Text = Game.Texts.Get("OnlineVersion", language);
        Active = true;
        SetAsLastSibling();
        bodyScroll.ToTop();
    }

    /// <summary>Escape: as the close button.</summary>
    public void CloseByKey() => Find("termsClose").PressButton(CloseButton);

    public void CloseButton()
    {
        Active = false;
    }

    // The published pages are in Korean and English; every other language reads the English one.
    public void OnlineButton()
    {
        bool ko = language == SystemLanguageCode.Korean;
        Game.Get<UrlSettings>().Open(Shown == Privacy ? (ko ? Game.Get<UrlSettings>().PrivacyKo : Game.Get<UrlSettings>().PrivacyEn) : (ko ? Game.Get<UrlSettings>().TermsKo : Game.Get<UrlSettings>().TermsEn));
    }
}
