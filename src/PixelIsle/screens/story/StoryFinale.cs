using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Widgets;

namespace PixelIsle.Screens;

/// <summary>
/// The journey's last picture on the story map: it flashes in and its story types out as any other, and the
/// ending follows once the player has read it. A tap while the story types shows it whole; then Continue (or
/// Escape) goes on. The ending screen marks itself seen.
/// </summary>
public sealed class StoryFinale
{
    readonly Story story;
    readonly Image tap;
    bool typed;

    /// <summary>This visit's flash is the last picture's and the ending has not been seen.</summary>
    public bool IsActive { get; private set; }
    public bool IsEndingRequested { get; private set; }
    /// <summary>Shown once the story is typed out; goes on to the ending.</summary>
    public RectNode ContinueButton { get; }

    public StoryFinale(Story story, RectNode canvas, RectNode storyPanel)
    {
        this.story = story;
        var game = story.Game;
        tap = canvas.Add(new Image("finaleTap") { Color = Color.Clear });
        tap.Stretch();
        tap.AddBehaviour(new Button()).OnClick += Hurry;
        tap.Active = false;
        // Under the story panel, moving with it.
        var next = Look.PushButton(storyPanel, "continueButton", game.Texts.Get("Continue"), Vector2.Zero, new Vector2(320, 90), StartEnding, Look.Sunset, 34);
        Look.Caption(next).Follow("Continue");
        ContinueButton = (RectNode)next.Node;
        ContinueButton.Place(new(0.5f, 0), new Vector2(0, -58), new Vector2(320, 90));
        ContinueButton.Active = false;
    }

    /// <summary>The picture flashing now is the journey's last.</summary>
    public void Begin() => IsActive = true;

    /// <summary>The flash is over and the picture whole: a tap may hurry the story from now on.</summary>
    public void PictureShown()
    {
        if (IsActive) tap.Active = !typed;
    }

    /// <summary>The story is typed out in full.</summary>
    public void StoryTyped()
    {
        typed = true;
        if (!IsActive) return;
        tap.Active = false;
        ContinueButton.Active = true;
        ContinueButton.LocalScale = Vector3.Zero;
        ContinueButton.ScaleTo(1, 0.3f).SetEase(Ease.OutBack);
    }

    void Hurry()
    {
        // The typing has not begun yet: nothing to hurry.
        if (story.storyTitleText.Text.Length == 0) return;
        story.storyTitleText.CompleteTweens();
        story.storyBodyText.CompleteTweens();
    }

    /// <summary>The ending plays now, once.</summary>
    public void StartEnding()
    {
        if (!IsActive || IsEndingRequested) return;
        IsEndingRequested = true;
        story.Game.Screens.Load(Ending.ScreenName);
    }
}
