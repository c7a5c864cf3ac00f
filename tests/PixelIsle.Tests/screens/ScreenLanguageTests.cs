using System.Text.RegularExpressions;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using PixelIsle.Services;
using Xunit;

namespace PixelIsle.Tests.Screens;

/// <summary>
/// Every screen, built headless in a language other than English, shows no English interface text: neither a
/// table text left in English nor a Latin word in a language written otherwise. Picture titles and the game's
/// name are what they are.
/// </summary>
public partial class ScreenLanguageTests
{
    public static TheoryData<int> OtherLanguages => new()
    {
        SystemLanguageCode.French, SystemLanguageCode.German, SystemLanguageCode.Japanese,
        SystemLanguageCode.Korean, SystemLanguageCode.Russian, SystemLanguageCode.Spanish,
    };

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void No_screen_shows_English_interface_text(int language)
    {
        using var h = new Harness();
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Get<UserDatabase>().LoadUserData();
        h.Game.Get<ImageInfoManager>().Language = language;
        // The terms come before any choice, in the device's language.
        ((LocalDevice)h.Game.Device).SystemLanguage = language;
        var problems = new List<string>();

        void Check(string where)
        {
            foreach (var text in ShownTexts(h.Screen))
                foreach (var p in EnglishIn(h.Game, text, language)) problems.Add($"{where}: '{text}' ({p})");
        }
        void Open(string screen, Action? then = null, object? request = null)
        {
            h.Game.Screens.Load(screen, request);
            h.Step();
            then?.Invoke();
            h.Advance(4);
            Assert.Equal(screen, h.Game.Screens.CurrentName);
            Assert.NotEmpty(ShownTexts(h.Screen));
            Check(screen);
        }

        Open("GDPR", () => ((TermsOfServicePopup)h.Screen).termsPage.Show(TermsPage.Service, language));
        Open("Main", () =>
        {
            var config = (ConfigPopup)((Main)h.Screen).settingPopup!;
            config.Open();
            config.termsPage.Show(TermsPage.Privacy, language);
            config.SyncFolderButton();
        });
        Open("Intro");
        Open("Normal", request: new NormalRequest("10"));
        Open("Story", request: new StoryRequest("King"));
        Open("CollectionBook");
        Open("HowTo");
        Open("Ingame", request: PlayRequest.Normal("2001", 0));
        Open("Ending");
        // The result boards and popups that the play screen makes when it needs them.
        h.Game.Screens.Register("Boards", () => new LambdaScreen("Boards", s =>
        {
            var c = s.AddCanvas("Canvas");
            c.Add(new Complete(s.Game));
            c.Add(new Fail(s.Game)).Show(PlayRequest.Normal("1001", 0));
            c.Add(new NotEnoughHint(s.Game)).Open();
            c.Add(new ReviewPopup(s.Game)).Show();
            c.Add(new ReplaceDrawingPopup(s.Game)).Ask(() => { });
        }));
        Open("Boards");
        OpenFreePlay(h, (screen, then) => Open(screen, then), Check);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // A key the table lacks would show itself.
        Assert.Empty(h.Game.Texts.MissingKeys);
    }

    /// <summary>
    /// Free play in the states that change its texts: both lists, a refused code, the import popup's checks of a
    /// picture and of a puzzle file, and the success board of a generated puzzle with its code copied.
    /// </summary>
    static void OpenFreePlay(Harness h, Action<string, Action?> open, Action<string> check)
    {
        var picture = Path.Combine(h.DataPath, "shape.png");
        var clues = Path.Combine(h.DataPath, "clues.txt");
        var rgba = new byte[8 * 8 * 4];
        for (int i = 0; i < 8 * 8; i++) rgba[i * 4 + 3] = (byte)(i % 3 == 0 ? 255 : 0);
        File.WriteAllBytes(picture, PngCodec.EncodeTopDownRgba(8, 8, rgba));
        // A clue longer than its line.
        File.WriteAllText(clues, "5x5:6/1/1/1/1/1/1/1/1/1");

        open(FreePlay.ScreenName, () =>
        {
            var free = (FreePlay)h.Screen;
            // Not a code at all, then a size out of range.
            foreach (var bad in new[] { "12345", "3x3-hard-1" })
            {
                h.Game.Clipboard.SetText(bad);
                free.PasteButton();
                free.PlayCodeButton();
                Assert.NotEmpty(free.codeMessage.Text);
                check($"FreePlay, code {bad}");
            }
            free.ShowTab(true);
            free.importPopup.Open(1);
            free.importPopup.Load(picture);
            h.StepUntil(() => !free.importPopup.Busy);
            Assert.True(free.importPopup.HasPicture);
            check("import popup, picture");
            free.importPopup.Load(clues);
            h.StepUntil(() => !free.importPopup.Busy);
            Assert.False(free.importPopup.HasPicture);
            // A file stopped before its answer came.
            free.importPopup.Load(clues);
            free.importPopup.CancelButton();
            h.Step();
            check("import popup, stopped");
        });
        // The editor with a drawing of several solutions checked, and after a save.
        open(PuzzleEditor.ScreenName, () =>
        {
            var editor = (PuzzleEditor)h.Screen;
            editor.Press(0, 0, false);
            editor.Release();
            editor.Press(1, 1, false);
            editor.Release();
            h.StepUntil(() => editor.Verdict != null);
            h.Step();
            check("PuzzleEditor, checked");
            editor.SaveButton();
        });
        h.Game.Screens.Register("FreeBoard", () => new LambdaScreen("FreeBoard", s =>
        {
            var board = h.Game.Get<FreePlaySession>().Prepare(FreeBoard.Generate(10, 10, PuzzleGrade.Hard, 7));
            var complete = s.AddCanvas("Canvas").Add(new Complete(s.Game));
            complete.Show(board);
            complete.CopyCodeButton();
        }));
        open("FreeBoard", null);
    }

    /// <summary>Every text on the screen, shown or waiting in a hidden panel.</summary>
    static IEnumerable<string> ShownTexts(GameScreen screen) =>
        screen.Roots.SelectMany(r => r.Descendants().Prepend(r))
            .Select(n => n switch { Label l => l.Text, WorldText w => w.Text, _ => null })
            .Where(t => !string.IsNullOrWhiteSpace(t))
            .Select(t => t!);

    static IEnumerable<string> EnglishIn(GameContext game, string text, int language)
    {
        var table = game.Texts.Table;
        var plain = Tag().Replace(text, "");
        foreach (var name in PictureTitles(game, language)) plain = plain.Replace(name, " ");
        plain = plain.Replace(PixelIsleApp.Title, " ");
        // Puzzle codes ("20x20-hard-1234", "5x5:1.1/…") are the same in every language.
        plain = PuzzleCodeText().Replace(plain, " ");
        // The language picker names each language in itself.
        foreach (var endonym in new[] { "English", "Español", "Deutsch", "Français" }) plain = plain.Replace(endonym, " ");
        foreach (var key in table.Keys)
        {
            string en = table.Exact(key, SystemLanguageCode.English)!, own = table.Exact(key, language) ?? "";
            if (en != own && (plain == en || (en.Length >= 12 && plain.Contains(en)))) yield return $"English '{key}'";
        }
        if (language is SystemLanguageCode.Japanese or SystemLanguageCode.Korean or SystemLanguageCode.Russian)
        {
            var allowed = OwnLatinWords(game, language);
            foreach (Match m in LatinWord().Matches(plain))
                if (!allowed.Contains(m.Value)) yield return $"Latin word '{m.Value}'";
        }
    }

    static IEnumerable<string> PictureTitles(GameContext game, int language)
    {
        var c = game.Get<ImageInfoManager>();
        return c.normalImageInfoContainer.Values.Concat(c.bigImageInfoContainer.Values)
            .Select(i => i.name.GetValueOrDefault(language, "")).Where(n => n.Length > 0).OrderByDescending(n => n.Length);
    }

    // Latin words the language's own texts use on purpose ("OK" in Japanese, the game's name in an advert).
    static HashSet<string> OwnLatinWords(GameContext game, int language) =>
        game.Texts.Table.Keys.SelectMany(k => LatinWord().Matches(game.Texts.Table.Exact(k, language) ?? "").Select(m => m.Value)).ToHashSet();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"\b\d+x\d+[-:][^\s)（）]*")]
    private static partial Regex PuzzleCodeText();

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();
}
