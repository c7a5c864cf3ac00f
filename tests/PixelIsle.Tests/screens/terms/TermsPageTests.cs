/*
 * Checks that the terms and privacy texts exist in each supported language and that both places
 * that show them work. The first test loads the texts directly; the others open a screen, tap its
 * buttons and read the termsPage inside it. The start-up screen takes the device language, while
 * the settings popup follows the language chosen in the game.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;
using Xunit;

namespace PixelIsle.Tests.Screens;

public class TermsPageTests
{
    [Fact]
    public void Both_pages_ship_in_every_language_and_each_is_its_own()
    {
        using var h = new Harness();
        foreach (var kind in new[] { TermsPage.Service, TermsPage.Privacy })
        {
            var english = TermsPage.Load(h.Game, kind, SystemLanguageCode.English);
            Assert.True(english.Length > 500, $"{kind} in English is missing or short");
            foreach (var (tag, code) in TextTable.Languages.Where(l => l.Code != SystemLanguageCode.English))
            {
                var text = TermsPage.Load(h.Game, kind, code);
                // A text equal to the English one counts as missing, so a silent fall back to
                // English fails here too. Other languages need only pass 200 characters, against
                // 500 for English.
                Assert.True(text.Length > 200 && text != english, $"{kind}.{tag} is missing or English");
            }
        }
    }

    [Fact]
    public void The_view_buttons_open_the_page_in_the_game_in_the_device_language_offline()
    {
        using var w = new ScreenWorld();
        var opened = new List<string>();
        var device = (LocalDevice)w.H.Game.Device;
        device.SystemLanguage = SystemLanguageCode.German;
        // The launcher only records what it is asked to open, so an empty list proves that the
        // page was shown inside the game.
        device.Launcher = (_, args) => opened.AddRange(args);
        w.Load("StartUp");
        w.H.Step();
        var screen = (TermsOfServicePopup)w.Screen;

        w.Tap("serviceLinkButton");
        Assert.True(screen.termsPage.IsOpen);
        Assert.Equal("Nutzungsbedingungen", screen.termsPage.titleText.Text);
        Assert.Contains("Fortschritt", screen.termsPage.bodyText.Text);
        Assert.Empty(opened);
        // Escape closes just the page and leaves the consent screen current.
        w.H.Key(Key.Escape);
        Assert.False(screen.termsPage.IsOpen);
        Assert.Equal("GDPR", w.ScreenName);

        w.Tap("privacyLinkButton");
        Assert.Equal("Datenschutzerklärung", screen.termsPage.titleText.Text);
        w.Tap("termsOnline");
        // Even on a German device the online button opens the PrivacyEn address; only the page in
        // the game is translated.
        Assert.Equal(new[] { w.H.Game.Get<UrlSettings>().PrivacyEn }, opened);
        w.Tap("termsClose");
        Assert.False(screen.termsPage.IsOpen);
    }

    [Fact]
    public void The_settings_name_both_pages_and_open_them_in_the_display_language()
    {
        using var w = new ScreenWorld();
        w.H.Game.Get<ImageInfoManager>().Language = SystemLanguageCode.Spanish;
        w.H.Game.Settings.SetInt("AutoLogin", 0);
        w.H.Game.Settings.SetInt("Intro", 0);
        w.Load("Main");
        w.Advance(1);
        var config = (ConfigPopup)((Main)w.Screen).settingPopup!;
        config.Open();
        w.Advance(0.6f);
        Assert.Equal("Términos del servicio", config.GDPRButtonText.Text);
        w.Tap("privacyButton");
        Assert.True(config.termsPage.IsOpen);
        Assert.Equal("Política de privacidad", config.termsPage.titleText.Text);
        // Escape is taken by the inner page first, so the settings popup beneath it stays open.
        w.H.Key(Key.Escape);
        Assert.False(config.termsPage.IsOpen);
        Assert.True(config.Active);
    }
}
