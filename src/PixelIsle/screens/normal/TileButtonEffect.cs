using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>Press feedback of a selection tile: a flash that pops on press and a cover shown while held.</summary>
public class TileButtonEffect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Image? eff;
    public Image? coverImage;

    protected override void Awake()
    {
        var button = Node.GetBehaviour<Button>() ?? Node.AddBehaviour(new Button());
        button.OnClick += TileButton;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eff != null)
        {
            eff.KillTweens();
            eff.Active = true;
            eff.Position = Node.Position;
            eff.LocalScale = new System.Numerics.Vector3(0.7f);
            eff.ScaleTo(1, 0.1f).OnComplete(() => eff.Active = false);
        }
        if (coverImage != null)
        {
            coverImage.Active = true;
            coverImage.Position = Node.Position;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (coverImage != null) coverImage.Active = false;
    }

    public virtual void TileButton() { }
}

/// <summary>A section tile of the Normal screen's section board.</summary>
public sealed class NormalTileButtonEffect : TileButtonEffect
{
    public NormalPopup popup = null!;

    public override void TileButton() => popup.TileButton(Node.SiblingIndex);
}
