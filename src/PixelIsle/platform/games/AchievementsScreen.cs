namespace PixelIsle.Platform;

/// <summary>
/// The games service's achievements overlay as state: one entry per achievement, unlocked or locked, with
/// its titles. The game draws it while <see cref="IsOpen"/>; closing reports <see cref="UIStatus.Valid"/>,
/// signing out inside it reports <see cref="UIStatus.NotAuthorized"/>.
/// </summary>
public sealed class AchievementsScreen
{
    public sealed record Entry(AchievementDefinition Definition, double Progress)
    {
        public bool Unlocked => Progress >= 100.0;
        public string Title(int languageCode) => Definition.Title(languageCode);
    }

    readonly Action<UIStatus> finish;

    public IReadOnlyList<Entry> Entries { get; }
    public bool IsOpen { get; private set; } = true;
    /// <summary>The player's id, the profile's key.</summary>
    public string PlayerId { get; }
    /// <summary>The player's name, shown in the overlay's header.</summary>
    public string PlayerName { get; }

    internal AchievementsScreen(IReadOnlyList<Entry> entries, string playerId, string playerName, Action<UIStatus> finish)
    {
        Entries = entries;
        PlayerId = playerId;
        PlayerName = playerName;
        this.finish = finish;
    }

    public int UnlockedCount => Entries.Count(e => e.Unlocked);

    /// <summary>The close button. A second press does nothing.</summary>
    public void Close() => End(UIStatus.Valid);

    /// <summary>The overlay's sign-out button: the player leaves the service.</summary>
    public void SignOut() => End(UIStatus.NotAuthorized);

    void End(UIStatus status)
    {
        if (!IsOpen) return;
        IsOpen = false;
        finish(status);
    }
}
