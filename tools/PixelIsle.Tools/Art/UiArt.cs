// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using PixelIsle.Services;
using SkiaSharp;
using static PixelIsle.Tools.Art.ArtContext;
using P = PixelIsle.Services.Theme.Palette;
using S = PixelIsle.Services.Theme.Sprites;

namespace PixelIsle.Tools.Art;

/// <summary>The interface sheet: panels, buttons, toggles, badges, hearts, icons, heads, effects and book lines.</summary>
static class UiArt
{
    /// <summary>
    /// Creates one sheet and passes it to each group in turn; a group only adds sprites and reads
    /// nothing that an earlier one added. The context goes just to the groups that need its icon
    /// set or bold font. A new sprite belongs in one of these groups, or in a new one called before
    /// the return.
    /// </summary>
    public static SheetBuilder Build(ArtContext ctx)
    {
        var sheet = new SheetBuilder(Theme.Sheets.Ui);
        Panels(sheet);
        Buttons(sheet);
        Toggles(sheet);
        Widgets(ctx, sheet);
        Icons(ctx, sheet);
        CharacterArt.Heads(sheet);
        Effects(sheet);
        BookLines(ctx, sheet);
        return sheet;
    }

    /// <summary>
    /// Shared by the drop shadows here so that panels, buttons and badges look lit alike; the popup
    /// frame keeps this colour but sets its own alpha.
    /// </summary>
    static readonly SKColor ShadowC = C(P.Shadow);

    /// <summary>
    /// The number after each sliced bitmap is the border kept unstretched, so it has to cover the
    /// rounded corner plus the empty margin around the shape. Changing a radius or a rectangle here
    /// means checking that number again.
    /// </summary>
    static void Panels(SheetBuilder sheet)
    {
        // cream card: 48 px corners, soft shadow inside the margin
        sheet.AddSliced(S.Panel, Draw.Bitmap(160, 160, cv =>
        {
            // The margin is 14 px at the sides, 10 at the top and 18 at the bottom, because the
            // shadow falls downwards. With radius 34 the deepest corner ends 18 + 34 = 52 px in,
            // inside the 56 px slice, which leaves a plain 48 px middle to stretch.
            var r = new SKRect(14, 10, 146, 142);
            using var path = Draw.RoundRect(r, 34);
            Draw.Shadow(cv, path, 5, 6, ShadowC);
            using var p = Draw.Vertical(r, C(P.Panel), Draw.Mix(C(P.Panel), C(P.PanelEdge), 0.35f));
            cv.DrawPath(path, p);
            using var edge = Draw.Stroke(C(P.PanelEdge), 2);
            // Inset by 1 px with the radius cut to 33, so the 2 px stroke, centred on this path,
            // covers just the outermost 2 px of the card and doesn't spill over the shadow.
            using var inner = Draw.RoundRect(new SKRect(r.Left + 1, r.Top + 1, r.Right - 1, r.Bottom - 1), 33);
            cv.DrawPath(inner, edge);
        }), 56);

        sheet.AddSliced(S.PanelSoft, Draw.Bitmap(128, 128, cv =>
        {
            // There is no shadow, so the margin is an even 6 px. The corners end at 6 + 30 = 36
            // px, within the 44 px slice.
            var r = new SKRect(6, 6, 122, 122);
            using var path = Draw.RoundRect(r, 30);
            using var p = Draw.Fill(SKColors.White.WithAlpha(190));
            cv.DrawPath(path, p);
            // The stroke is centred on the card's edge, so its inner half lies over the
            // translucent fill and comes out denser than its outer half.
            using var s = Draw.Stroke(SKColors.White.WithAlpha(235), 3);
            cv.DrawPath(path, s);
        }), 44);

        // popup frame: cream body, white outer rim, sky-blue inner hairline, deeper shadow
        sheet.AddSliced(S.PopupFrame, Draw.Bitmap(200, 200, cv =>
        {
            // The corner reaches 20 + 44 = 64 px from the bottom edge, so the 70 px slice holds it
            // whole and leaves 60 px to stretch.
            var r = new SKRect(16, 12, 184, 180);
            using var path = Draw.RoundRect(r, 44);
            Draw.Shadow(cv, path, 8, 9, ShadowC.WithAlpha(90));
            using (var w = Draw.Fill(SKColors.White)) cv.DrawPath(path, w);
            // The body is painted over the white shape 9 px further in, and that uncovered band is
            // the white rim. The 3 px blue line straddles the body's edge and takes 1.5 px of it,
            // so 7.5 px of white remain.
            var ir = new SKRect(r.Left + 9, r.Top + 9, r.Right - 9, r.Bottom - 9);
            using var inner = Draw.RoundRect(ir, 36);
            using (var p = Draw.Vertical(ir, C(P.Panel), Draw.Mix(C(P.Panel), C(P.PanelEdge), 0.45f))) cv.DrawPath(inner, p);
            using (var s = Draw.Stroke(C(P.SkyMid), 3)) cv.DrawPath(inner, s);
        }), 70);

        // title ribbon with folded tails; stretches horizontally
        sheet.Add(S.Ribbon, Draw.Bitmap(300, 110, cv =>
        {
            var gold = C(P.Sunset);
            // The tails are drawn first so that the body hides their inner ends: they run in to x
            // = 60 while the body starts at x = 36. They also hang 12 px below it, from 86 to 98,
            // which makes them look folded behind.
            using (var tails = new SKPath())
            {
                // The point at x = 24 cuts a notch 20 px deep at half the tail's height, (40 + 98)
                // / 2 = 69. The second contour mirrors the first as 300 - x, so both have to be
                // edited together.
                tails.MoveTo(4, 40); tails.LineTo(60, 40); tails.LineTo(60, 98); tails.LineTo(4, 98); tails.LineTo(24, 69); tails.Close();
                tails.MoveTo(296, 40); tails.LineTo(240, 40); tails.LineTo(240, 98); tails.LineTo(296, 98); tails.LineTo(276, 69); tails.Close();
                using var tp = Draw.Fill(C(P.SunsetDark));
                cv.DrawPath(tails, tp);
            }
            var body = new SKRect(36, 18, 264, 86);
            using var bp = Draw.RoundRect(body, 16);
            Draw.Shadow(cv, bp, 4, 4, ShadowC);
            Draw.Candy(cv, body, 16, gold, C(P.SunsetDark), 6);
            using var st = Draw.Stroke(SKColors.White.WithAlpha(120), 2);
            // Dashes are 8 px on and 6 px off. The 80 px end slices leave a 140 px middle, ten
            // such periods, and the dashes within it lengthen as the ribbon is stretched.
            st.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
            cv.DrawRoundRect(new SKRect(46, 26, 254, 72), 10, 10, st);
        }), new[] { 80, 30, 80, 30 });

        // speech bubble; the tail sits in the lower-left corner slice
        sheet.AddSliced(S.SpeechBubble, Draw.Bitmap(140, 140, cv =>
        {
            using var path = Draw.RoundRect(new SKRect(8, 8, 132, 112), 30);
            using var tail = new SKPath();
            // The two base points, at y = 104 and 108, lie inside the body, whose lower edge is at
            // 112. The overlap lets the union give one outline, so the blue stroke and the shadow
            // run round the tail with no line across the join.
            tail.MoveTo(28, 104); tail.LineTo(22, 132); tail.LineTo(54, 108); tail.Close();
            using var all = path.Op(tail, SKPathOp.Union)!;
            Draw.Shadow(cv, all, 3, 4, ShadowC);
            using (var f = Draw.Fill(SKColors.White)) cv.DrawPath(all, f);
            using (var s = Draw.Stroke(C(P.SkyMid), 3)) cv.DrawPath(all, s);
        }), 48);

        // golden picture frame for result and book pictures
        sheet.AddSliced(S.PictureFrame, Draw.Bitmap(120, 120, cv =>
        {
            var r = new SKRect(8, 6, 112, 110);
            using var path = Draw.RoundRect(r, 20);
            Draw.Shadow(cv, path, 4, 4, ShadowC);
            using (var p = Draw.Vertical(r, Draw.Lighter(C(P.Gold), 0.3f), C(P.Gold), C(P.GoldDark))) cv.DrawPath(path, p);
            // The hole is filled with opaque white and not cut out, so a picture has to be drawn
            // on top of the frame; behind it the picture would be hidden. The gold band is 16 px
            // wide on all four sides.
            using var hole = Draw.RoundRect(new SKRect(24, 22, 96, 94), 8);
            using (var h = Draw.Fill(SKColors.White)) cv.DrawPath(hole, h);
            using (var s = Draw.Stroke(C(P.GoldDark), 3)) cv.DrawPath(hole, s);
            using (var s2 = Draw.Stroke(SKColors.White.WithAlpha(150), 2)) cv.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 6), 16, 16, s2);
        }), 30);

        // White right up to the bitmap's edge, with no transparent margin, so it stretches to a
        // solid block with hard edges.
        sheet.AddSliced(S.White, Draw.Bitmap(8, 8, cv => cv.Clear(SKColors.White)), 2);

        sheet.Add(S.Fog, Draw.Bitmap(256, 256, cv =>
        {
            // Alpha falls to 0 at radius 128, the same radius as the circle, so the puff fades out
            // before its edge can show.
            using var p = Draw.Radial(new SKPoint(128, 128), 128, SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0));
            cv.DrawCircle(128, 128, 128, p);
        }));
    }

    /// <summary>
    /// Picks the colours for one button. The fallback arm is the white button, but the text colour
    /// tests for the name "white" itself, so a new colour needs its own arm: an unmatched name gets
    /// a white body together with white text.
    /// </summary>
    static (SKColor body, SKColor lip, SKColor text) ButtonColours(string colour, string look)
    {
        // Tested before the colour, so disabled buttons of different colours look the same.
        // Buttons still adds one under each colour's name, so a colour and look pair can be looked
        // up without a special case.
        if (look == "disabled") return (C(P.Disabled), C(P.DisabledDark), C(P.DisabledText));
        var (b, l) = colour switch
        {
            "blue" => (C(P.Primary), C(P.PrimaryDark)),
            "green" => (C(P.Accept), C(P.AcceptDark)),
            "orange" => (C(P.Sunset), C(P.SunsetDark)),
            _ => (SKColors.White, Draw.Mix(C(P.CloudShade), C(P.NavySoft), 0.25f)),
        };
        // Only the body darkens; the lip keeps its colour and still stands out as the edge below
        // the face.
        if (look == "pressed") b = Draw.Darker(b, 0.08f);
        return (b, l, colour == "white" ? C(P.Navy) : SKColors.White);
    }

    /// <summary>
    /// Adds a pill and a round button for each pairing of colour and look. The bitmap size is the
    /// same in each look, so swapping looks doesn't shift the layout.
    /// </summary>
    static void Buttons(SheetBuilder sheet)
    {
        foreach (var colour in S.ButtonColours)
            foreach (var look in S.Looks)
            {
                var (body, lip, _) = ButtonColours(colour, look);
                bool pressed = look == "pressed";
                // a pill 208 x 112 with the lip below; pressed sinks onto its lip
                sheet.Add(S.Button(colour, look), Draw.Bitmap(208, 112, cv =>
                {
                    // When pressed, the top drops 6 px while the bottom stays at 100, and the lip
                    // shrinks by the same 6 px, from 9 to 3. The face therefore moves down at an
                    // unchanged height: 92 - 9 = 83 and 86 - 3 = 83. The round ends finish at 10 +
                    // 42 = 52 px, inside the 56 px side slices.
                    var outer = new SKRect(10, pressed ? 14 : 8, 198, 100);
                    using var sh = Draw.RoundRect(outer, 42);
                    Draw.Shadow(cv, sh, pressed ? 2 : 5, pressed ? 3 : 5, ShadowC);
                    Draw.Candy(cv, outer, 42, body, lip, pressed ? 3 : 9, look != "disabled");
                }), new[] { 56, 30, 56, 30 });

                sheet.Add(S.RoundButton(colour, look), Draw.Bitmap(128, 128, cv =>
                {
                    // Radius 54 is half the 108 px width, which makes the shape round. It is added
                    // without slices, since stretching the middle would spoil the circle.
                    var outer = new SKRect(10, pressed ? 14 : 8, 118, 118);
                    using var sh = Draw.RoundRect(outer, 54);
                    Draw.Shadow(cv, sh, pressed ? 2 : 5, pressed ? 3 : 5, ShadowC);
                    Draw.Candy(cv, outer, 54, body, lip, pressed ? 3 : 8, look != "disabled");
                }));
            }
    }

    /// <summary>
    /// Both states come from the same loop body and share their canvas and outline, so flipping a
    /// control changes only the knob, mark, dot and colours.
    /// </summary>
    static void Toggles(SheetBuilder sheet)
    {
        foreach (var on in new[] { true, false })
        {
            sheet.Add(on ? S.SwitchOn : S.SwitchOff, Draw.Bitmap(132, 76, cv =>
            {
                var track = new SKRect(6, 8, 126, 66);
                using var tp = Draw.RoundRect(track, 29);
                var col = on ? C(P.Accept) : C(P.Disabled);
                using (var inset = Draw.Vertical(track, Draw.Darker(col, 0.12f), col)) cv.DrawPath(tp, inset);
                using (var rim = Draw.Stroke(Draw.Darker(col, 0.18f), 2)) cv.DrawPath(tp, rim);
                // The two knob positions lie 31 px either side of the track's centre at 66. With
                // radius 24 the knob keeps a 5 px gap to the track at its end, above and below: 35
                // - 24 - 6 = 5 and 37 - 24 - 8 = 5.
                float kx = on ? 97 : 35;
                using var knob = Draw.Circle(kx, 37, 24);
                Draw.Shadow(cv, knob, 3, 3, ShadowC);
                using (var kp = Draw.Vertical(new SKRect(kx - 24, 13, kx + 24, 61), SKColors.White, C(P.CloudShade))) cv.DrawPath(knob, kp);
                // The tick fills the space the knob leaves free on the left: it ends near x = 53
                // with its stroke, and the knob in this state starts at 97 - 24 = 73.
                if (on)
                {
                    using var mark = Draw.Stroke(SKColors.White, 6);
                    cv.DrawLine(26, 38, 34, 46, mark); cv.DrawLine(34, 46, 50, 28, mark);
                }
            }));
            sheet.Add(on ? S.RadioOn : S.RadioOff, Draw.Bitmap(64, 64, cv =>
            {
                using var ring = Draw.Circle(32, 31, 24);
                Draw.Shadow(cv, ring, 2, 2, ShadowC);
                using (var f = Draw.Fill(SKColors.White)) cv.DrawPath(ring, f);
                using (var s = Draw.Stroke(on ? C(P.Primary) : C(P.DisabledDark), 4)) cv.DrawPath(ring, s);
                // The gradient's box is the dot's own bounds, 12 px around (32, 31), so the full
                // colour range falls within the dot; move or resize the two together.
                if (on) using (var dot = Draw.Vertical(new SKRect(20, 19, 44, 43), Draw.Lighter(C(P.Primary), 0.2f), C(P.PrimaryDark))) cv.DrawCircle(32, 31, 12, dot);
            }));
        }
    }

    static void Widgets(ArtContext ctx, SheetBuilder sheet)
    {
        sheet.Add(S.HeartFull, Draw.Bitmap(84, 78, cv =>
        {
            // HeartEmpty uses this same rectangle and bitmap size, so a heart that is lost changes
            // its look without moving. The gradient below repeats the rectangle and has to follow
            // any change to it.
            using var heart = Draw.Heart(new SKRect(6, 6, 78, 70));
            Draw.Shadow(cv, heart, 3, 3, ShadowC);
            using (var p = Draw.Vertical(new SKRect(6, 6, 78, 70), Draw.Lighter(C(P.Coral), 0.25f), C(P.Coral), C(P.CoralDark))) cv.DrawPath(heart, p);
            using (var s = Draw.Stroke(SKColors.White, 4)) cv.DrawPath(heart, s);
            using var hl = Draw.Fill(SKColors.White.WithAlpha(170));
            cv.DrawOval(new SKRect(18, 18, 34, 30), hl);
        }));
        sheet.Add(S.HeartEmpty, Draw.Bitmap(84, 78, cv =>
        {
            using var heart = Draw.Heart(new SKRect(6, 6, 78, 70));
            using (var p = Draw.Fill(Draw.Mix(C(P.CloudShade), C(P.Disabled), 0.5f))) cv.DrawPath(heart, p);
            using (var s = Draw.Stroke(SKColors.White, 4)) cv.DrawPath(heart, s);
            using var crack = Draw.Stroke(C(P.DisabledDark), 3);
            using var c = new SKPath();
            // A zigzag down the middle, from y = 20 to 56, that stops short of the heart's outline
            // so the white border stays whole.
            c.MoveTo(42, 20); c.LineTo(36, 34); c.LineTo(46, 42); c.LineTo(40, 56);
            cv.DrawPath(c, crack);
        }));

        sheet.Add(S.BadgeNew, Draw.Bitmap(104, 56, cv =>
        {
            var r = new SKRect(4, 4, 100, 50);
            using var path = Draw.RoundRect(r, 22);
            Draw.Shadow(cv, path, 2, 2, ShadowC);
            using (var p = Draw.Vertical(r, Draw.Lighter(C(P.Coral), 0.2f), C(P.CoralDark))) cv.DrawPath(path, p);
            using (var s = Draw.Stroke(SKColors.White, 3)) cv.DrawPath(path, s);
            // The word is part of the pixels, so it reads the same whatever language the interface
            // uses.
            Draw.Text(cv, "NEW", 52, 37, ctx.Bold, 26, SKColors.White);
        }));
        sheet.Add(S.BadgeCount, Draw.Bitmap(56, 56, cv =>
        {
            // Unlike the "NEW" badge this disc is left blank, so the number has to be drawn over
            // it. Its centre is 1 px above the bitmap's middle to make room for the shadow.
            using var c = Draw.Circle(28, 27, 23);
            Draw.Shadow(cv, c, 2, 2, ShadowC);
            using (var p = Draw.Vertical(new SKRect(5, 4, 51, 50), Draw.Lighter(C(P.Coral), 0.2f), C(P.CoralDark))) cv.DrawPath(c, p);
            using (var s = Draw.Stroke(SKColors.White, 3)) cv.DrawPath(c, s);
        }));

        sheet.Add(S.DotOn, Draw.Bitmap(28, 28, cv =>
        {
            using var p = Draw.Fill(C(P.Gold));
            cv.DrawCircle(14, 14, 11, p);
            using var s = Draw.Stroke(SKColors.White, 3);
            cv.DrawCircle(14, 14, 11, s);
        }));
        sheet.Add(S.DotOff, Draw.Bitmap(28, 28, cv =>
        {
            // Smaller than the lit dot, with radius 9 against 11, but on the same 28 px canvas, so
            // the spacing in a row of dots holds when one lights up.
            using var p = Draw.Fill(SKColors.White.WithAlpha(150));
            cv.DrawCircle(14, 14, 9, p);
        }));

        // The track is 12 px wide and the handle 14, both centred on x = 10, so the handle stands
        // out by 1 px on each side. Their rounded ends finish 8 and 9 px in, inside the 10 px end
        // slices, and keep their shape at any length.
        sheet.Add(S.ScrollTrack, Draw.Bitmap(20, 64, cv =>
        {
            using var p = Draw.Fill(C(P.NavySoft).WithAlpha(50));
            cv.DrawRoundRect(new SKRect(4, 2, 16, 62), 6, 6, p);
        }), new[] { 8, 10, 8, 10 });
        sheet.Add(S.ScrollHandle, Draw.Bitmap(20, 64, cv =>
        {
            using var p = Draw.Vertical(new SKRect(3, 2, 17, 62), Draw.Lighter(C(P.Primary), 0.2f), C(P.PrimaryDark));
            cv.DrawRoundRect(new SKRect(3, 2, 17, 62), 7, 7, p);
        }), new[] { 8, 10, 8, 10 });

        sheet.Add(S.ProgressMark, Draw.Bitmap(60, 60, cv =>
        {
            using var c = Draw.Circle(30, 29, 24);
            Draw.Shadow(cv, c, 2, 2, ShadowC);
            using (var p = Draw.Vertical(new SKRect(6, 5, 54, 53), Draw.Lighter(C(P.Gold), 0.25f), C(P.GoldDark))) cv.DrawPath(c, p);
            using (var s = Draw.Stroke(SKColors.White, 3)) cv.DrawPath(c, s);
            ctx.Icons.DrawOn(cv, "edit-rounded", 30, 29, 30, SKColors.White);
        }));
        sheet.Add(S.LockBadge, Draw.Bitmap(96, 96, cv =>
        {
            // The disc sits 2 px above the middle of the bitmap because its shadow drops 4 px. The
            // gradient box and the lock icon are placed from this centre, not from the bitmap's.
            using var c = Draw.Circle(48, 46, 40);
            Draw.Shadow(cv, c, 3, 4, ShadowC);
            using (var p = Draw.Vertical(new SKRect(8, 6, 88, 86), C(P.NavySoft), C(P.Navy))) cv.DrawPath(c, p);
            using (var s = Draw.Stroke(SKColors.White, 4)) cv.DrawPath(c, s);
            ctx.Icons.DrawOn(cv, "lock-rounded", 48, 46, 50, SKColors.White);
        }));

        // The pivot is off centre, so the pointer is placed by a spot near one end of the hand:
        // 0.3 of 128 is about 38 px from the left edge.
        sheet.Add(S.HandPointer, HandPointer(ctx), pivotX: 0.3f, pivotY: 0.95f);

        sheet.Add(S.ProgressRing, Draw.Bitmap(200, 200, cv =>
        {
            // The stroke is centred on radius 84 and so covers 75 to 93, clear of the bitmap's
            // edge at 100. The ring is drawn closed; showing part of it is left to whatever
            // displays it.
            using var s = Draw.Stroke(SKColors.White, 18);
            cv.DrawCircle(100, 100, 84, s);
        }));
    }

    /// <summary>A white pointing hand with a navy outline, the tip at the top-left.</summary>
    static SKBitmap HandPointer(ArtContext ctx)
    {
        // The same icon is rendered twice at one size so the copies line up exactly. Both bitmaps
        // are disposed when this method returns, so the drawing callback has to finish before
        // then.
        using var white = ctx.Icons.Render("touch-app-rounded", 112, SKColors.White);
        using var dark = ctx.Icons.Render("touch-app-rounded", 112, C(P.Navy));
        return Draw.Bitmap(128, 128, cv =>
        {
            // Growing the navy copy by 4 px and covering its middle with the white one leaves an
            // even outline, with no path of the icon needed. The order matters: shadow, then
            // outline, then white. The shadow filter draws the shadow alone, without the navy copy
            // itself.
            using var outline = new SKPaint { ImageFilter = SKImageFilter.CreateDilate(4, 4) };
            using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadowOnly(0, 4, 3, 3, ShadowC) };
            cv.DrawBitmap(dark, 8, 8, shadow);
            cv.DrawBitmap(dark, 8, 8, outline);
            cv.DrawBitmap(white, 8, 8);
        });
    }

    /// <summary>Icon name in the set for each sprite; all drawn white for tinting.</summary>
    public static readonly (string sprite, string icon)[] IconMap =
    {
        (S.IconSettings, "settings-rounded"), (S.IconBack, "arrow-back-rounded"), (S.IconHome, "home-rounded"),
        (S.IconHint, "lightbulb-rounded"), (S.IconMusic, "music-note-rounded"), (S.IconMusicOff, "music-off-rounded"),
        (S.IconSound, "volume-up-rounded"), (S.IconSoundOff, "volume-off-rounded"), (S.IconUndo, "undo-rounded"),
        (S.IconRedo, "redo-rounded"), (S.IconReset, "restart-alt-rounded"), (S.IconList, "format-list-bulleted-rounded"),
        (S.IconNext, "chevron-right-rounded"), (S.IconPrev, "chevron-left-rounded"), (S.IconRetry, "replay-rounded"),
        (S.IconBook, "menu-book-rounded"), (S.IconLock, "lock-rounded"), (S.IconStar, "star-rounded"),
        (S.IconClose, "close-rounded"), (S.IconZoom, "zoom-in-rounded"), (S.IconLanguage, "language"),
        (S.IconInfo, "info-rounded"), (S.IconCheck, "check-rounded"), (S.IconHelp, "help-rounded"),
        (S.IconPlay, "play-arrow-rounded"), (S.IconStop, "stop-rounded"), (S.IconPen, "ink-pen-rounded"),
        (S.IconPad, "gamepad-rounded"), (S.IconLife, "favorite-rounded"), (S.IconPalette, "palette-rounded"),
        (S.IconAutoFill, "done-all-rounded"), (S.IconCloud, "cloud-rounded"), (S.IconLogin, "login-rounded"),
        (S.IconLogout, "logout-rounded"), (S.IconTrophy, "trophy-rounded"), (S.IconGrid, "grid-on-rounded"),
    };

    /// <summary>
    /// An icon is added through a row in IconMap alone, provided that the icon set knows the name
    /// given there. White pixels take on a multiplied tint unchanged, which lets one sprite serve
    /// in any colour.
    /// </summary>
    static void Icons(ArtContext ctx, SheetBuilder sheet)
    {
        foreach (var (sprite, icon) in IconMap) sheet.Add(sprite, ctx.Icons.Render(icon, 72, SKColors.White));
    }

    /// <summary>
    /// These sprites are made of light, so none has a drop shadow, and most fade to nothing towards
    /// the edge of the bitmap.
    /// </summary>
    static void Effects(SheetBuilder sheet)
    {
        sheet.Add(S.FlashBurst, Draw.Bitmap(256, 256, cv =>
        {
            using var rays = new SKPath();
            for (int i = 0; i < 16; i++)
            {
                // Rays start 22.5 degrees apart and are 7.5 degrees wide, a third of their slot.
                // Even ones reach 126 px, 2 px short of the edge, and odd ones 92. For i = 1 the
                // ray runs from 22.5 to 30 degrees and is 92 px long.
                float a0 = i * MathF.Tau / 16, a1 = a0 + MathF.Tau / 48, len = i % 2 == 0 ? 126 : 92;
                rays.MoveTo(128, 128);
                rays.LineTo(128 + len * MathF.Cos(a0), 128 + len * MathF.Sin(a0));
                rays.LineTo(128 + len * MathF.Cos(a1), 128 + len * MathF.Sin(a1));
                rays.Close();
            }
            using (var rp = Draw.Radial(new SKPoint(128, 128), 128, SKColors.White, C(P.Gold).WithAlpha(200), C(P.Gold).WithAlpha(0))) cv.DrawPath(rays, rp);
            // A soft disc over the centre hides the point where the sixteen rays meet.
            using var core = Draw.Radial(new SKPoint(128, 128), 60, SKColors.White, SKColors.White.WithAlpha(0));
            cv.DrawCircle(128, 128, 60, core);
        }));
        sheet.Add(S.FlashRing, Draw.Bitmap(256, 256, cv =>
        {
            // The gradient is built directly because the ring needs its own stop positions. Two
            // clear stops keep the middle empty out to 0.62 × 126, about 78 px; white peaks near
            // 98 px, gold follows near 111, and it is clear again at 126. Colours and positions
            // are matched by index, so both arrays need the same length.
            using var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 126,
                    new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), SKColors.White, C(P.Gold).WithAlpha(120), SKColors.White.WithAlpha(0) },
                    new[] { 0f, 0.62f, 0.78f, 0.88f, 1f }, SKShaderTileMode.Clamp),
            };
            cv.DrawCircle(128, 128, 126, p);
        }));
        sheet.AddSliced(S.FlashCard, Draw.Bitmap(128, 128, cv =>
        {
            using var glow = Draw.Fill(SKColors.White);
            // The blur spreads the glow beyond its rectangle, which is why that starts 20 px in
            // from the edge. The sharper core on top ends its corners at 26 + 18 = 44 px, exactly
            // the slice size, so neither its inset nor its radius can grow alone.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            cv.DrawRoundRect(new SKRect(20, 20, 108, 108), 22, 22, glow);
            using var core = Draw.Fill(SKColors.White.WithAlpha(230));
            cv.DrawRoundRect(new SKRect(26, 26, 102, 102), 18, 18, core);
        }), 44);
        sheet.Add(S.SpotLight, Draw.Bitmap(240, 720, cv =>
        {
            using var beam = new SKPath();
            // The beam widens from 40 px to 232 and leaves 4 px at each side of its base. The blur
            // softens the slanted sides, and the gradient reaches alpha 0 at the base, so no hard
            // edge shows there. The pivot lies on the beam's axis, at one end.
            beam.MoveTo(100, 0); beam.LineTo(140, 0); beam.LineTo(236, 720); beam.LineTo(4, 720); beam.Close();
            using var p = Draw.Vertical(new SKRect(0, 0, 240, 720), SKColors.White.WithAlpha(240), C(P.SunGlow).WithAlpha(140), C(P.SunGlow).WithAlpha(0));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            cv.DrawPath(beam, p);
        }), pivotX: 0.5f, pivotY: 1f);
        sheet.Add(S.Sparkle, Draw.Bitmap(64, 64, cv =>
        {
            using var star = Draw.Star(32, 32, 30, 7, 4);
            // The gradient ends at 30 px, the star's own outer radius, so the middle is white and
            // the tips turn gold.
            using var p = Draw.Radial(new SKPoint(32, 32), 30, SKColors.White, C(P.Gold).WithAlpha(220));
            cv.DrawPath(star, p);
        }));
    }

    /// <summary>
    /// A null icon marks the locked line. That one value decides the lightening, the gloss, the
    /// medal's strength, the icon and its colour, so a new book line needs only a row with a colour
    /// and an icon.
    /// </summary>
    static void BookLines(ArtContext ctx, SheetBuilder sheet)
    {
        var looks = new (string name, SKColor colour, string? icon)[]
        {
            (S.LineLocked, Draw.Mix(C(P.Disabled), SKColors.White, 0.45f), null),
            (S.LineKing, C(P.King), "star-rounded"), (S.LinePrincess, C(P.Princess), "favorite-rounded"),
            (S.LineAdventure, C(P.Adventure), "forest-rounded"), (S.LineExplorer, C(P.Explorer), "explore-rounded"),
        };
        foreach (var (name, colour, icon) in looks)
            sheet.Add(name, Draw.Bitmap(240, 104, cv =>
            {
                var r = new SKRect(8, 6, 232, 94);
                using var path = Draw.RoundRect(r, 30);
                Draw.Shadow(cv, path, 3, 4, ShadowC);
                Draw.Candy(cv, r, 30, icon == null ? colour : Draw.Lighter(colour, 0.1f), Draw.Darker(colour, 0.18f), 6, icon != null);
                // The medal spans x = 24 to 80 and stays inside the 96 px left slice, so it
                // remains round when the line is stretched. The right slice needs only 40 px, as
                // the corner there ends 8 + 30 = 38 px in.
                var medal = new SKPoint(52, 47);
                // The casts are needed because a conditional between two int literals is an int
                // and not a constant, which won't convert by itself to the byte that WithAlpha
                // takes.
                using (var m = Draw.Fill(SKColors.White.WithAlpha(icon == null ? (byte)170 : (byte)235))) cv.DrawCircle(medal, 28, m);
                ctx.Icons.DrawOn(cv, icon ?? "lock-rounded", medal.X, medal.Y, 36, icon == null ? C(P.DisabledDark) : colour);
            }), new[] { 96, 30, 40, 30 });
        sheet.Add(S.LineButton, Draw.Bitmap(84, 84, cv =>
        {
            using var c = Draw.Circle(42, 40, 32);
            Draw.Shadow(cv, c, 3, 3, ShadowC);
            Draw.Candy(cv, new SKRect(10, 8, 74, 74), 31, C(P.Sunset), C(P.SunsetDark), 5);
            // The arrow is centred at y = 38, above the disc's centre at 40, so that it looks
            // centred on the face and not on the face plus its 5 px lip.
            ctx.Icons.DrawOn(cv, "chevron-right-rounded", 42, 38, 48, SKColors.White);
        }));
    }
}
