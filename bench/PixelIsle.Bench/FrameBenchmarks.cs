/*
 * Measures one complete game frame without a window. Setup loads a screen whose Build fills a
 * canvas and a world with nodes and starts endless tweens, then runs a few frames before measuring
 * begins. Each Frame call feeds a fixed mouse position, advances the game by a sixtieth of a
 * second and draws into a renderer whose counts it has just reset.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PixelIsle.Platform;

namespace PixelIsle.Bench;

/// <summary>
/// One whole headless frame (input routing, node steps, routines, 200 tweens, collisions, drawing into a
/// counting renderer) of a screen with 2,000 active nodes: canvas images and labels, world sprites and texts.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    GameRoot root = null!;
    NullRenderer renderer = null!;

    sealed class BusyScreen : GameScreen
    {
        public BusyScreen() : base("Busy") { }

        public override void Build()
        {
            AddMainCamera();
            var img = new RgbaImage(16, 16);
            var sprite = new Sprite(img);
            var canvas = AddCanvas("Canvas");
            int made = 0;
            for (int p = 0; p < 20; p++)
            {
                var panel = canvas.Add(new Image($"panel{p}"));
                panel.Place(new(0.5f, 0.5f), new(p * 10 - 100, 0), new(600, 60));
                made++;
                // Each panel brings 49 children, 17 labels and 32 images, so the 20 panels account
                // for 1,000 nodes in made.
                for (int i = 0; i < 49; i++, made++)
                {
                    RectNode n = i % 3 == 0 ? new Label($"l{i}", (i * 7).ToString()) { FontSize = 20 } : new Image($"i{i}", sprite);
                    panel.Add(n).Place(new(0, 0.5f), new(i * 12, 0), new(10, 10));
                }
            }
            var world = World.Add(new Node("board"));
            // Continues from made, so i runs from 1000 to 1999 and the total stays at 2,000 if the
            // canvas part changes.
            for (int i = made; i < 2000; i++)
            {
                Node n = i % 4 == 0 ? new WorldText($"t{i}", "3 1") { CharacterSize = 0.2f } : new SpriteNode($"s{i}", sprite);
                // Lays nodes on a 30 by 30 grid, 0.2 apart. Node 1000 is in column 10 and row 33 %
                // 30 = 3, at (-1, -2.4). The row wraps, so 100 cells hold two nodes.
                n.LocalPosition = new Vector3(i % 30 * 0.2f - 3, i / 30 % 30 * 0.2f - 3, 0);
                world.Add(n);
            }
            int tweens = 0;
            // Endless yoyo loops keep these 200 tweens running however many frames are measured.
            foreach (var n in world.Children)
            {
                if (tweens >= 200) break;
                (tweens % 2 == 0 ? (Tween)n.LocalMoveY(n.LocalPosition.Y + 0.5f, 1f).SetLoops(-1, LoopType.Yoyo)
                                  : n.ScaleTo(1.2f, 0.7f).SetLoops(-1, LoopType.Yoyo)).SetEase(Ease.InOutQuad);
                tweens++;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        root = new GameRoot(BenchGame.New());
        root.Resize(720, 1280);
        renderer = new NullRenderer { TargetSize = new(720, 1280) };
        root.Game.Screens.Register("Busy", () => new BusyScreen());
        root.Game.Screens.Load("Busy");
        for (int i = 0; i < 5; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // BeginFrame opens the input frame, so it comes before the new mouse position, and both
        // come before the Tick that reads them.
        root.Game.Input.BeginFrame();
        root.Game.Input.SetMousePosition(new Vector2(300, 600));
        root.Tick(1f / 60f);
        renderer.ResetCounts();
        root.Draw(renderer);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchGame.Delete(root.Game);
}
