using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Tools.Art;

namespace PixelIsle.Tools.Sound;

/// <summary>
/// Synthesises the music and effects into assets/sounds: 16-bit WAV for the short effects, Ogg Vorbis (encoded by
/// Debian's oggenc, package vorbis-tools) for the music and the longer effects. Same samples every run.
/// </summary>
public sealed class BuildSoundTool : ITool
{
    public string Name => "build-sound";
    public string Usage => "build-sound [--assets DIR]   synthesise the music and effects into DIR/sounds";

    /// <summary>Peak ceilings: a little headroom under full scale for both kinds.</summary>
    public const float MusicPeakDb = -1.5f, EffectPeakDb = -1.5f;
    /// <summary>Effects are levelled to the same loudest 50 ms RMS so none jumps out.</summary>
    public const float EffectLoudnessDb = -12f;
    /// <summary>Sounds at least this long ship compressed; the clicks stay WAV, where compression gains nothing.</summary>
    public const float CompressFromSeconds = 1f;
    /// <summary>oggenc's quality scale: 4 is about 100 kb/s for the stereo music, transparent for these sounds.</summary>
    const int VorbisQuality = 4;

    public int Run(string[] args)
    {
        string? assets = null;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else { Console.Error.WriteLine("usage: " + Usage); return 2; }
        if (assets == null)
        {
            var repo = ArtContext.FindRepoRoot(Environment.CurrentDirectory) ?? ArtContext.FindRepoRoot(AppContext.BaseDirectory);
            if (repo == null) { Console.Error.WriteLine("run inside the repository or pass --assets"); return 1; }
            assets = Path.Combine(repo, "assets");
        }
        var folder = Path.Combine(assets, Theme.Sounds.Folder);
        Directory.CreateDirectory(folder);

        var (l, r) = MainTheme.Render(MusicPeakDb);
        if (!Write(folder, "Main", MainTheme.Rate, Synth.ToPcm(l, r), 2)) return 1;
        Console.WriteLine($"  Main: {l.Length / (float)MainTheme.Rate:F1} s loop, peak {Synth.Db(Math.Max(Synth.Peak(l), Synth.Peak(r))):F1} dBFS");

        foreach (var (name, render) in SoundEffects.All)
        {
            var x = render();
            // level by loudness, then make sure the peak stays under the ceiling
            float gain = Synth.FromDb(EffectLoudnessDb) / Synth.MaxWindowRms(x, SoundEffects.Rate);
            gain = Math.Min(gain, Synth.FromDb(EffectPeakDb) / Synth.Peak(x));
            for (int i = 0; i < x.Length; i++) x[i] *= gain;
            if (!Write(folder, name, SoundEffects.Rate, Synth.ToPcm(x), 1)) return 1;
            Console.WriteLine($"  {name}: {x.Length / (float)SoundEffects.Rate:F2} s, peak {Synth.Db(Synth.Peak(x)):F1} dBFS, loudest 50 ms {Synth.Db(Synth.MaxWindowRms(x, SoundEffects.Rate)):F1} dBFS RMS");
        }
        File.WriteAllText(Path.Combine(folder, "SoundList.json"),
            "{\n  \"bgm\": [" + string.Join(", ", Theme.Sounds.Music.Select(n => $"\"{n}\"")) + "],\n  \"sfx\": ["
            + string.Join(", ", Theme.Sounds.Effects.Select(n => $"\"{n}\"")) + "]\n}\n");
        return 0;
    }

    static bool Write(string folder, string name, int rate, short[] pcm, int channels)
    {
        var wav = Path.Combine(folder, name + ".wav");
        var ogg = Path.Combine(folder, name + ".ogg");
        File.WriteAllBytes(wav, WavCodec.Encode(rate, channels, pcm));
        if (pcm.Length / (float)(rate * channels) < CompressFromSeconds) { File.Delete(ogg); return true; }
        // A fixed stream serial keeps the file the same from run to run.
        var psi = new System.Diagnostics.ProcessStartInfo("oggenc") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-Q", "-q", VorbisQuality.ToString(), "--serial", "1", "-o", ogg, wav }) psi.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(120_000)) { p.Kill(); Console.Error.WriteLine($"oggenc did not finish {name}"); return false; }
            if (p.ExitCode != 0) { Console.Error.WriteLine($"oggenc failed on {name}: {err.Trim()}"); return false; }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("oggenc not found: install vorbis-tools (apt-get install vorbis-tools)");
            return false;
        }
        File.Delete(wav);
        return true;
    }
}
