using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>A label's text that follows the display language: remade from its source when the language changes.</summary>
public sealed class LocalText(Func<GameContext, string> make) : Behaviour
{
    public void Remake()
    {
        if (Node is Label label) label.Text = make(Game);
    }
}

/// <summary>A screen or popup that composes texts of its own and remakes them when the language changes.</summary>
public interface IFollowsLanguage
{
    void LanguageChanged();
}

public static class LocalTextExtensions
{
    /// <summary>Keeps the label showing the text of this key in whatever language is chosen next.</summary>
    public static Label Follow(this Label label, string key) => label.Follow(g => g.Texts.Get(key));

    public static Label Follow(this Label label, Func<GameContext, string> make)
    {
        foreach (var old in label.Behaviours.OfType<LocalText>().ToList()) label.RemoveBehaviour(old);
        label.AddBehaviour(new LocalText(make));
        return label;
    }
}
