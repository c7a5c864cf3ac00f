using System.Numerics;
using BenchmarkDotNet.Attributes;
using PixelIsle.Platform;

namespace PixelIsle.Bench;

/// <summary>One frame of 200 running tweens of the kinds screens use (moves, scales, fades, a sequence, a shake).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    GameClock clock = null!;
    GameContext game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchGame.New();
        clock = new GameClock();
        // Node tweens run on the game of the scene their node is in.
        var root = new Scene("Tweens", game).World.Add(new Node("root"));
        for (int i = 0; i < 200; i++)
        {
            var node = root.Add(new SpriteNode("n" + i));
            // Endless loops, so every measured frame has all 200 running.
            switch (i % 5)
            {
                case 0: node.LocalMoveY(1f, 2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); break;
                case 1: node.ScaleTo(1.1f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 2: node.Fade(0.2f, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true); break;
                case 3: node.Move(new Vector3(3, 2, 0), 1.5f).SetEase(Ease.OutBounce).SetLoops(-1); break;
                case 4:
                    if (i % 10 == 4)
                        game.Tweens.Sequence().Append(node.ScaleTo(0.5f, 0.5f)).Join(node.Rotate(30f, 0.5f))
                            .AppendInterval(0.2f).Append(node.ColorTo(Color.Gray, 0.5f)).SetLoops(-1, LoopType.Yoyo);
                    else
                        node.ShakeRotation(3f, 5f, vibrato: 10).SetLoops(-1);
                    break;
            }
        }
        // Get every tween past its start.
        for (int i = 0; i < 3; i++) Tick();
    }

    [Benchmark]
    public void Tick200Tweens() => Tick();

    void Tick()
    {
        clock.Advance(1f / 60f);
        game.Tweens.Tick(clock);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchGame.Delete(game);
}
