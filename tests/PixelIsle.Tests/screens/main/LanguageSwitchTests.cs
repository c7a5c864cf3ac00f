/*
 * Opens the settings over the main menu and presses the language toggles in turn, letting the game
 * run briefly after each press. The visible label texts are then compared with the text table: no
 * label may still hold the string of the language just left, and a handful of known keys must show
 * in the new one. Leftovers are gathered and asserted together at the end.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;

namespace PixelIsle.Tests.Screens;

/// <summary>A language chosen in the settings shows at once on the menu behind them, the advert banner and the settings.</summary>
public class LanguageSwitchTests
{
    [Fact]
    public void Every_text_showing_on_the_menu_changes_with_the_language_toggle()
    {
        using var w = new ScreenWorld();
        var game = w.H.Game;
        game.Prefs.SignIn = SignInChoice.SignIn;
        game.Prefs.IntroSeen = true;
        game.Get<UserDatabase>().LoadUserData();
        // Requested only for its effect, before the menu loads; the advert tag is looked for among
        // the shown texts below.
        _ = game.Get<AdvertView>();
        w.Load("Main");
        w.Advance(4);
        var main = (Main)w.Screen;
        Assert.True(main.IsMenuIn);
        var config = (ConfigPopup)main.settingPopup!;
        config.Open();
        w.Advance(1);
        var shown = Texts(w.Screen);
        Assert.Contains(game.Texts.Get("ChapterKing"), shown);
        Assert.Contains(game.Texts.Get("AdvertTag"), shown);

        int from = SystemLanguageCode.English;
        // Append puts English last, so the way back to the starting language is tested too.
        var order = TextTable.Languages.Select(l => l.Code).Where(c => c != from).Append(from);
        var problems = new List<string>();
        foreach (var to in order)
        {
            config.LanguageToggleFor(to).Press();
            w.Advance(0.2f);
            Assert.Equal(to, game.Texts.Language);
            var table = game.Texts.Table;
            foreach (var text in Texts(w.Screen))
                foreach (var key in table.Keys)
                {
                    string old = table.Exact(key, from) ?? "", now = table.Exact(key, to) ?? "";
                    // A text that is the same in both languages proves nothing and is passed over,
                    // as are keys with no old text.
                    if (old.Length > 0 && old != now && text == old) problems.Add($"{from}→{to}: '{text}' ('{key}') stayed");
                }
            foreach (var key in new[] { "ModeNormal", "ModeStory", "ModeFree", "ChapterKing", "ChapterExplorer", "AdvertTag", "Options", "Language" })
                Assert.Contains(game.Texts.Get(key), Texts(w.Screen));
            // The next round looks for leftovers of the language just shown.
            from = to;
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The texts of every label the player can see now, hidden panels left out.
    static List<string> Texts(GameScreen screen) =>
        screen.Roots.SelectMany(r => r.Descendants()).OfType<Label>().Where(l => l.ActiveInHierarchy && l.Text.Trim().Length > 0)
            .Select(l => RichText.StripTags(l.Text)).ToList();
}
