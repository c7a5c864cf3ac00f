using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The hint button: a hint spent on auto play (or on one step), and the auto play part's view of the screen.
public sealed partial class Ingame
{
    public void HintButtonEvent()
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        if (!bPlayingGame || bAutoPlay || HintPreviewOpen) return;
        Settings.HintButtonUsed = true;
        newNotiRT.Active = false;
        var data = Game.Get<UserDatabase>().userData;
        if (data.hint <= 0)
        {
            OpenHintShortage();
            return;
        }
        if (OfferOneStep()) return;
        data.hint--;
        CountHintUsed();
        UpdateHintCount();
        AutoPlay();
    }

    /// <summary>Starts auto play without spending a hint (a control of the layout may be bound to it).</summary>
    public void Cheat()
    {
        if (bAutoPlay) return;
        AutoPlay();
    }

    readonly AutoPlayer autoPlayer;

    /// <summary>The cover over the HUD while the solver plays.</summary>
    public RectNode autoPlayMask => autoPlayer.Mask;

    public void AutoPlay() => autoPlayer.Start();

    Node IAutoPlayHost.Owner => World;

    void IAutoPlayHost.PrepareBoardForAutoPlay()
    {
        if (Settings.Magnifier) magnifyToggle.IsOn = false;
        Board.Unzoom();
        Board.ClampBoard();
        ReleaseTouchProc();
    }

    (Vector3 Fog, Vector3 Stop) IAutoPlayHost.AutoPlayCoverPlaces()
    {
        var fog = new Vector3(Cam.WorldToScreenPoint(Vector2.Zero), 0);
        // On the toggles' line: the window's middle in portrait, the HUD column beside the board in landscape.
        return (fog, new Vector3(Landscape ? checkAndXToggles.Position.X : fog.X, checkAndXToggles.Position.Y, 0));
    }

    void IAutoPlayHost.RefreshClues() => Board.RefreshAllTags();

    void IAutoPlayHost.AutoPlayStopped() => optionToggle.Interactable = true;
}
