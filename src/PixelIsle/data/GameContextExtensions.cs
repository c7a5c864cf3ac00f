using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Data;

/// <summary>What the game layer adds to a running game: its typed settings, texts and art.</summary>
public static class GameContextExtensions
{
    extension(GameContext game)
    {
        /// <summary>The settings of this game as typed values (a view: no copy is kept).</summary>
        public GameSettings Prefs => new(game.Settings);

        /// <summary>The interface texts in the player's language.</summary>
        public Texts Texts => game.Get<Texts>();

        /// <summary>Sprites and pictures from the game's assets.</summary>
        public Art Art => game.Get<Art>();
    }
}
