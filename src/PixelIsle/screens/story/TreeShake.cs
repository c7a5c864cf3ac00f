using System.Collections;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>The selection screens' trees: now and then, each on its own clock, a short shiver.</summary>
public static class TreeShake
{
    public static void Start(Node tree, object owner, Random? random = null)
    {
        var rng = random ?? Random.Shared;
        tree.Game.Coroutines.Start(Loop(tree, rng), owner);
    }

    static IEnumerator Loop(Node tree, Random rng)
    {
        while (!tree.IsDestroyed)
        {
            yield return new WaitForSeconds(10 + (float)rng.NextDouble() * 10);
            if (tree.IsDestroyed) yield break;
            tree.ShakeRotation(1, 3, 2, 90, fadeOut: true);
        }
    }
}
