/*
 * Builds the illustrations for the intro's pages out of sprites, tinted discs and plain boxes.
 * Page is the entry point: it adds a hidden, stretched node to the parent and picks the helpers
 * that fill it by index. The helpers add their shapes straight to the node they are given and keep
 * nothing between calls, so call order is the layering, with later shapes lying over earlier ones.
 * Positions are offsets from the centre, with y pointing up.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>The intro's illustrations, drawn from the shared shapes: the whale, the island, the marble and its price.</summary>
public static class IntroArt
{
    static readonly Color WhaleBlue = new(0.27f, 0.47f, 0.74f);
    static readonly Color Belly = new(0.78f, 0.88f, 0.97f);
    static readonly Color Grass = new(0.42f, 0.74f, 0.36f);
    static readonly Color Earth = new(0.62f, 0.47f, 0.33f);
    static readonly Color Marble = new(0.55f, 0.85f, 1f);
    static readonly Color Night = new(0.16f, 0.18f, 0.38f);

    /// <summary>
    /// Index 5 and any index outside 0 to 4 fall to the default case, so a wrong index yields the
    /// cracked marble, not an error.
    /// </summary>
    public static RectNode Page(RectNode parent, int index)
    {
        var page = parent.Add(new RectNode("introPage" + index));
        page.Stretch();
        // Pages are built up front and stay hidden until Intro.ScriptChange activates the one it
        // shows.
        page.Active = false;
        switch (index)
        {
            case 0: Clouds(page); Scene(page, Theme.Sprites.Whale, new Vector2(0, 250), new Vector2(640, 320)); break;
            // The ground spans y 0 to 260 and the forest 190 to 410, so adding the ground second
            // covers the foot of the trees; the chest comes last to stand in front of both.
            case 1: Scene(page, Theme.Sprites.Forest, new Vector2(0, 300), new Vector2(600, 220)); Scene(page, Theme.Sprites.Ground, new Vector2(0, 130), new Vector2(640, 260)); Chest(page, new Vector2(0, 250)); break;
            case 2: Glow(page, new Vector2(0, 250), 260); Orb(page, new Vector2(0, 250), 200); break;
            case 3: Glow(page, new Vector2(0, 250), 420); Orb(page, new Vector2(0, 250), 300); Sparkles(page); break;
            // Dark has to come first, since its sheet fills the page and would dim an orb added
            // before it.
            case 4: Dark(page); Orb(page, new Vector2(0, 250), 160, 0.6f); break;
            default: Dark(page); Orb(page, new Vector2(0, 250), 220, 0.9f); Crack(page, new Vector2(0, 250)); break;
        }
        return page;
    }

    static Image Scene(RectNode p, string sprite, Vector2 pos, Vector2 size)
    {
        var img = p.Add(new Image(sprite, p.Game.Art.Scene(sprite)) { RaycastTarget = false, PreserveAspect = true });
        img.Place(new(0.5f, 0.5f), pos, size);
        return img;
    }

    static Image Disc(RectNode p, string name, Vector2 pos, Vector2 size, Color c)
    {
        var d = p.Add(new Image(name, Look.Circle) { Color = c, RaycastTarget = false });
        d.Place(new(0.5f, 0.5f), pos, size);
        return d;
    }

    static void Whale(RectNode p, Vector2 at, float s)
    {
        Island(p, at + new Vector2(10, 105) * s, s);
        Disc(p, "whaleTail", at + new Vector2(-250, 30) * s, new Vector2(120, 60) * s, WhaleBlue).LocalRotation = 30;
        Disc(p, "whaleBody", at, new Vector2(460, 200) * s, WhaleBlue);
        Disc(p, "whaleBelly", at + new Vector2(20, -50) * s, new Vector2(340, 90) * s, Belly);
        Disc(p, "whaleEye", at + new Vector2(150, 0) * s, new Vector2(22, 22) * s, Look.Navy);
    }

    static void Island(RectNode p, Vector2 at, float s)
    {
        Look.Box(p, "cliff", new Vector2(260, 60) * s, Earth, at + new Vector2(0, -30) * s);
        Look.Box(p, "grass", new Vector2(300, 50) * s, Grass, at);
        for (int i = 0; i < 4; i++) Disc(p, "tree" + i, at + new Vector2(-95 + i * 62, 50 + (i % 2) * 14) * s, new Vector2(70, 70) * s, new Color(0.30f, 0.60f, 0.30f));
    }

    static void Chest(RectNode p, Vector2 at)
    {
        Look.Box(p, "chest", new Vector2(150, 100), new Color(0.66f, 0.40f, 0.20f), at);
        Look.Box(p, "chestLid", new Vector2(160, 40), new Color(0.55f, 0.32f, 0.16f), at + new Vector2(0, 60));
        Look.Box(p, "chestLock", new Vector2(30, 36), Look.Gold, at + new Vector2(0, 30));
    }

    /// <summary>
    /// Lower light pulls the colour towards navy and fades the highlight with it: at 0.6 the disc
    /// is 60% of the way to Marble and the shine's alpha is 0.42.
    /// </summary>
    static void Orb(RectNode p, Vector2 at, float size, float light = 1)
    {
        Disc(p, "orb", at, new Vector2(size), Color.Lerp(Look.Navy, Marble, light));
        Disc(p, "orbShine", at + new Vector2(-size * 0.18f, size * 0.2f), new Vector2(size * 0.3f), Color.White.WithAlpha(0.7f * light));
    }

    static void Glow(RectNode p, Vector2 at, float size) => Disc(p, "glow", at, new Vector2(size * 1.4f), Look.Gold.WithAlpha(0.35f));

    static void Sparkles(RectNode p)
    {
        // The fixed seed repeats the same layout on each build; adding or reordering Next calls
        // moves the sparks that follow. Upper bounds are exclusive, so sizes run from 10 to 23.
        var rnd = new Random(7);
        for (int i = 0; i < 12; i++)
            Disc(p, "spark" + i, new Vector2(rnd.Next(-300, 300), rnd.Next(0, 520)), new Vector2(rnd.Next(10, 24)), Color.White.WithAlpha(0.9f));
    }

    // The scene's own cloud art, kept at its proportions (plain discs read as flat ovals).
    static void Clouds(RectNode p)
    {
        (Vector2 At, float Width, float Alpha)[] clouds = { (new(-230, 470), 250, 0.9f), (new(250, 430), 290, 0.9f), (new(-200, 40), 260, 0.8f) };
        // The index also selects the sprite, so Theme.Sprites.Clouds needs an entry for each row
        // of the table.
        for (int i = 0; i < clouds.Length; i++)
        {
            var (at, width, alpha) = clouds[i];
            var cloud = p.Add(new Image("cloud" + i, p.Game.Art.Scene(Theme.Sprites.Clouds[i])) { RaycastTarget = false, PreserveAspect = true, Color = Color.White.WithAlpha(alpha) });
            cloud.Place(new(0.5f, 0.5f), at, new Vector2(width, width / 2));
        }
    }

    static void Dark(RectNode p)
    {
        var d = p.Add(new Image("night") { Color = Night.WithAlpha(0.85f), RaycastTarget = false });
        d.Stretch();
    }

    static void Crack(RectNode p, Vector2 at)
    {
        for (int i = 0; i < 3; i++)
        {
            // Pieces step right and down while the tilt alternates, giving a zigzag: offsets (-20,
            // 10), (2, -20), (24, -50).
            var c = Look.Box(p, "crack" + i, new Vector2(8, 90), Look.Navy, at + new Vector2(-20 + i * 22, 10 - i * 30));
            c.LocalRotation = i % 2 == 0 ? 25 : -25;
        }
    }
}
