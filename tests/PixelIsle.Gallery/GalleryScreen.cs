/*
 * Shows the platform's widgets on one screen and counts what a user does with them. Build creates
 * a small world scene and a canvas, and keeps the few nodes that are needed later in fields.
 * OnUpdate then animates the typed label and the radial image from one shared clock, typingTime.
 * Event handlers raise the counters, and ReportState copies those and the current widget states
 * into a dictionary under fixed keys.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Gallery;

/// <summary>Every widget of the platform on one screen, with counters a smoke test can read back.</summary>
public sealed class GalleryScreen : GameScreen
{
    /// <summary>
    /// Raised by the handlers that Build attaches, and read by the click label and ReportState.
    /// </summary>
    int clicks, pageChanges;
    Toggle? toggleA;
    PagedScrollView? pages;
    Label? typing;
    float typingTime;
    Image? radial;
    RenderTexture? glass;

    public GalleryScreen() : base("Gallery") { }

    static readonly Color Navy = new(0.12f, 0.18f, 0.33f);
    static readonly Color Sun = new(1f, 0.65f, 0.25f);
    static readonly Color Leaf = new(0.45f, 0.75f, 0.35f);

    public override void Build()
    {
        Background = new Color(0.62f, 0.83f, 0.97f);
        // World: a checker board under a camera, partly clipped by a mask, and seen again through a glass.
        var cam = AddMainCamera(6.4f);
        // Four by four pixels at one pixel per unit make a board of 4 by 4 world units. Point
        // filtering keeps the edges of the squares hard when they are drawn that large.
        var checker = new RgbaImage(4, 4) { Filter = FilterMode.Point };
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(250, 250, 250) : new Color32(90, 140, 200));
        // The area is 3.2 units high and the board 4, so part of the board is cut off.
        var mask = World.Add(new WorldRectMask("boardMask") { Area = new Rect(-2, -2, 4, 3.2f), LocalPosition = new(0, -2.5f, 0) });
        var board = mask.Add(new SpriteNode("board", new Sprite(checker, pixelsPerUnit: 1)));
        board.LocalRotation = 10;
        World.Add(new WorldText("worldText", "1 2 <Color=#FF8800FF>3</Color>\n4") { CharacterSize = 0.5f, Color = Navy, LocalPosition = new(2.9f, -2.5f, 0) });
        glass = new RenderTexture(256, 256, "glass");
        // Stands at the mask's position and draws into glass, the same texture that the glassView
        // image shows on the canvas.
        World.Add(new Camera("glassCamera") { OrthographicSize = 1.2f, TargetTexture = glass, ClearColor = Color.White, LocalPosition = new(0, -2.5f, 0) });

        var c = AddCanvas("Canvas");
        var title = c.Add(new Label("title", "Widget gallery") { FontSize = 56, Color = Navy });
        title.Place(new(0.5f, 1), new(0, -60), new(700, 80));

        var button = c.Add(new Image("galleryButton") { Color = Sun });
        button.Place(new(0.5f, 1), new(-170, -170), new(300, 90));
        button.Add(new Label("caption", "Press me") { FontSize = 36, Color = Color.White }).Stretch();
        button.AddBehaviour(new Button()).OnClick += () => clicks++;
        var count = c.Add(new Label("clickCount", "") { FontSize = 30, Color = Navy });
        count.Place(new(0.5f, 1), new(170, -170), new(300, 90));
        // Builds the text anew each frame from the clicks field, so the click handler need not
        // know the label.
        count.AddBehaviour(new Ticker(() => count.Text = $"clicks: <Color=#E05A00FF>{clicks}</Color>"));

        var group = new ToggleGroup();
        for (int i = 0; i < 2; i++)
        {
            var t = c.Add(new Image("toggle" + i) { Color = Color.White });
            t.Place(new(0.5f, 1), new(-250 + i * 120, -290), new(90, 90));
            var check = t.Add(new Image("check") { Color = Leaf });
            check.Place(new(0.5f, 0.5f), Vector2.Zero, new(60, 60));
            var toggle = t.AddBehaviour(new Toggle { Graphic = check });
            toggle.Group = group;
            // Toggle 0 starts on and toggle 1 off, both already in the shared group. Only toggle 0
            // is kept for ReportState.
            toggle.IsOn = i == 0;
            if (i == 0) toggleA = toggle;
        }
        // The fill of 0.7 is a start value only, since OnUpdate overwrites it from the sine.
        radial = c.Add(new Image("radialFill") { Color = Leaf, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.7f });
        radial.Place(new(0.5f, 1), new(60, -290), new(90, 90));
        var bar = c.Add(new Image("horizontalFill") { Color = Sun, Type = ImageType.Filled, FillAmount = 0.6f });
        bar.Place(new(0.5f, 1), new(230, -290), new(200, 40));

        var faded = c.Add(new Image("canvasGroup") { Color = Navy });
        faded.Place(new(0.5f, 1), new(0, -380), new(600, 50));
        faded.AddBehaviour(new CanvasGroup { Alpha = 0.35f });
        faded.Add(new Label("fadedText", "a canvas group at 35 %") { FontSize = 28, Color = Color.White }).Stretch();

        typing = c.Add(new Label("typing", "Typing <Color=#E05A00FF>rich text</Color> one letter at a time…") { FontSize = 30, Color = Navy, MaxVisibleCharacters = 0 });
        typing.Place(new(0.5f, 1), new(0, -450), new(660, 60));

        pages = c.Add(new PagedScrollView("pages"));
        pages.Place(new(0.5f, 0.5f), new(0, 60), new(600, 260));
        var sb = c.Add(new ScrollBar("scrollBar") { Color = new Color(1, 1, 1, 0.6f) });
        sb.Place(new(0.5f, 0.5f), new(0, -85), new(600, 16));
        sb.Handle.Color = Navy;
        // One third, to match the three pages added below; change both together.
        sb.HandleSize = 1f / 3;
        pages.ScrollBar = sb;
        for (int p = 0; p < 3; p++)
        {
            var page = pages.AddPage("page" + p);
            var grid = page.Add(new RectNode("grid")).Stretch(10, 10, 10, 10);
            // Ten cells in five columns make two rows: 5 × 100 + 4 × 12 = 548 wide and 2 × 100 +
            // 12 = 212 high. That fits the 580 by 240 left of the page inside its margins of 10.
            grid.AddBehaviour(new GridLayout { CellSize = new(100, 100), Spacing = new(12, 12), ColumnCount = 5 });
            for (int i = 0; i < 10; i++)
            {
                // The running index p * 10 + i goes from 0 to 29 across the pages, so the colour
                // shifts steadily from Leaf towards Sun. Page 1, cell 4 gets 14/30 and the label
                // 15.
                var cell = grid.Add(new Image($"cell{p}_{i}") { Color = Color.Lerp(Leaf, Sun, (p * 10 + i) / 30f) });
                cell.Add(new Label("n", (p * 10 + i + 1).ToString()) { FontSize = 34, Color = Color.White }).Stretch();
            }
        }
        // Attached after the pages and the scroll bar are set up, so changes raised during that
        // setup are not counted.
        pages.PageChanged += _ => pageChanges++;

        var view = c.Add(new RawImage("glassView") { Texture = glass });
        view.Place(new(1, 0), new(-120, 120), new(200, 200));
        var clip = c.Add(new RectMask("uiMask"));
        clip.Place(new(0, 0), new(120, 120), new(200, 100));
        // Twice as high as its mask, so half of the image must be clipped.
        var big = clip.Add(new Image("clippedImage") { Color = Sun });
        big.Place(new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
    }

    public override void OnUpdate()
    {
        typingTime += Game.Time.DeltaTime;
        // Shows 20 letters a second, and the extra 20 steps hold the full text for one second
        // before it restarts. A text of 38 characters repeats every 58 steps, or 2.9 seconds. The
        // extra steps also keep the divisor above zero for an empty text.
        if (typing != null) typing.MaxVisibleCharacters = (int)(typingTime * 20) % (typing.PlainText.Length + 20);
        // Maps the sine's -1 to 1 onto a fill of 0 to 1, starting at one half.
        if (radial != null) radial.FillAmount = 0.5f + 0.5f * MathF.Sin(typingTime);
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["clicks"] = clicks;
        // Null until Build has created the toggle, as is the page below until the scroll view
        // exists.
        state["toggle0"] = toggleA?.IsOn;
        state["page"] = pages?.CurrentPage;
        state["pageChanges"] = pageChanges;
    }

    /// <summary>Runs an action every frame.</summary>
    sealed class Ticker(Action tick) : Behaviour
    {
        public override void Update() => tick();
    }
}
