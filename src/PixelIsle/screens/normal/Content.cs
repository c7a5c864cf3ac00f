using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>A picture tile of the Normal screen: thumbnail, name, in-progress mark and, for a divided picture, its counter.</summary>
public sealed class Content : Behaviour
{
    public string key = "";
    public Normal normal = null!;
    public Label completeDivisionText = null!;
    public bool isOne = true;
    /// <summary>The index of the tile's page among its scroll view's pages.</summary>
    public int pageIndex;

    public Image Tile => (Image)Node;
    public Image Thumbnail => (Image)Node.GetChild(0)!;
    public Label NameText => (Label)Node.GetChild(1)!;
    public Node Mark => Node.GetChild(2)!;

    protected override void Awake()
    {
        var button = Node.GetBehaviour<Button>() ?? Node.AddBehaviour(new Button());
        button.OnClick += ContentButton;
    }

    /// <summary>Shows the solved picture: its thumbnail and its name in the current language.</summary>
    public void SetContent(ImageInfo info)
    {
        Thumbnail.Sprite = info.sprite;
        Thumbnail.Active = true;
        NameText.Text = info.name.TryGetValue(Game.Get<ImageInfoManager>().Language, out var n) ? n : info.name.GetValueOrDefault(SystemLanguageCode.English, "");
        NameText.Active = true;
        // A solved picture is no longer in progress, whatever its tile showed before.
        Mark.Active = false;
        completeDivisionText.Active = false;
    }

    public void ContentButton()
    {
        normal.ContentTapped(this);
    }
}
