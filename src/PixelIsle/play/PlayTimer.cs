using System.Globalization;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Play;

/// <summary>
/// The play time of one board. It runs only while the board can be played and nothing covers it; it is kept
/// beside the board's progress under "{progressKey}_time" (tenths of a second), so the stored progress itself
/// keeps its old form. Whether help (auto play, a one-step hint) was used on the board is kept beside it under
/// "{progressKey}_assisted" ("1"), so a board finished with help never sets a best time, across visits too.
/// </summary>
public sealed class PlayTimer(GameContext game)
{
    GameContext Game { get; } = game;

    /// <summary>Played seconds between two writes to the store; pauses and leaving write at once.</summary>
    public const float SaveEvery = 5f;

    string key = "", assistedKey = "";
    float unsaved;
    double savedSeconds;
    bool wasRunning;

    public double Seconds { get; private set; }
    /// <summary>True once help was used on the board since its time began.</summary>
    public bool Assisted { get; private set; }
    public bool Running { get; private set; }

    /// <summary>Reads the stored time of a board; a missing or damaged value starts at 0.</summary>
    public void Load(string progressKey)
    {
        var record = new BoardRecord(progressKey);
        key = record.Time;
        assistedKey = record.Assisted;
        int tenths = Game.Settings.GetInt(key, 0);
        Seconds = savedSeconds = tenths > 0 ? tenths / 10.0 : 0;
        Assisted = Game.Settings.GetInt(assistedKey, 0) == 1;
        unsaved = 0;
    }

    /// <summary>One frame of <paramref name="dt"/> real seconds; the clock stands while <paramref name="paused"/>.</summary>
    public void Tick(float dt, bool paused)
    {
        Running = !paused;
        if (Running && dt > 0 && float.IsFinite(dt))
        {
            // A stalled frame (a debugger, a slow disk) is not play time.
            float step = MathF.Min(dt, 0.5f);
            Seconds += step;
            unsaved += step;
            if (unsaved >= SaveEvery) Save();
        }
        if (wasRunning && !Running) Save();
        wasRunning = Running;
    }

    /// <summary>Stores the time, and adds what was played since the last write to the total play time.</summary>
    public void Save()
    {
        unsaved = 0;
        if (key.Length == 0) return;
        Game.Settings.SetInt(key, (int)Math.Min(int.MaxValue, Math.Round(Seconds * 10)));
        double played = Seconds - savedSeconds;
        savedSeconds = Seconds;
        if (played > 0) PlayStatistics.Update(Game, s => s.AddPlayTime(played));
    }

    /// <summary>Help was used on the board: its solve will count, but not as a best time.</summary>
    public void MarkAssisted()
    {
        if (Assisted || key.Length == 0) return;
        Assisted = true;
        Game.Settings.SetInt(assistedKey, 1);
    }

    /// <summary>Forgets the stored time and help (the board was solved, failed or reset); nothing is written after it.</summary>
    public void Delete()
    {
        unsaved = 0;
        if (key.Length > 0 && Game.Settings.HasKey(key)) Game.Settings.DeleteKey(key);
        if (key.Length > 0 && Game.Settings.HasKey(assistedKey)) Game.Settings.DeleteKey(assistedKey);
        key = assistedKey = "";
    }

    /// <summary>"m:ss", or "h:mm:ss" from an hour on.</summary>
    public static string Format(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long s = (long)Math.Floor(seconds);
        long h = s / 3600, m = s / 60 % 60, sec = s % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, sec)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, sec);
    }
}
