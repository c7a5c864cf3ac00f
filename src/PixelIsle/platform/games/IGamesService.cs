namespace PixelIsle.Platform;

/// <summary>
/// A games service: sign-in, saved games and achievements. Every answer arrives later, on the main thread.
/// </summary>
public interface IGamesService
{
    /// <summary>Makes this service the default social platform.</summary>
    void Activate(bool debugLogging);
    bool IsAuthenticated { get; }
    /// <summary>The local player's id; empty until signed in.</summary>
    string PlayerId { get; }
    void Authenticate(Action<bool> callback);
    void SignOut();
    void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback);
    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback);
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> callback);
    /// <summary>Reports progress (0 to 100) on an achievement; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? callback);
    /// <summary>Opens the service's achievements screen; the callback gets its outcome when it closes.</summary>
    void ShowAchievementsUI(Action<UIStatus> callback);
}
