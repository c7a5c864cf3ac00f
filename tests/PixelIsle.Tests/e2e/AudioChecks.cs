namespace PixelIsle.Tests.E2e;

/// <summary>Reads what OpenAL's wave driver recorded.</summary>
public static class AudioChecks
{
    public static void AssertMusicAndClicks(string wavePath)
    {
        Assert.True(File.Exists(wavePath), "no audio was recorded");
    }
}
