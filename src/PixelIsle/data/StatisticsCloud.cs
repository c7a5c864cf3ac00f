using System.Text;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// The statistics' copy in the games service, a saved game of its own beside the save record's: each sync
/// reads it, merges it into the local figures, stores them and writes the merged figures back.
/// </summary>
public static class StatisticsCloud
{
    public const string SaveNameFormat = "{0}_STATS";

    /// <summary>Merges with the cloud when signed in and online; <paramref name="merged"/> gets the result (not called otherwise).</summary>
    public static void Sync(Action<PlayStatistics>? merged = null)
    {
        var social = SocialManager.Instance;
        if (!social.IsAuthenticated || !Engine.Device.IsInternetReachable) return;
        var service = social.Service;
        var name = string.Format(SaveNameFormat, service.PlayerId);
        service.OpenWithAutomaticConflictResolution(name, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game == null) { DebugX.Log("statistics: cloud copy not opened " + status); return; }
            service.ReadBinaryData(game, (readStatus, bytes) =>
            {
                if (readStatus != SavedGameRequestStatus.Success) { DebugX.Log("statistics: cloud copy not read " + readStatus); return; }
                // Local figures are read only now: a solve recorded while the cloud answered is not lost.
                var local = PlayStatistics.Load();
                if (bytes is { Length: > 0 }) local.Merge(PlayStatistics.FromJson(Encoding.UTF8.GetString(bytes)));
                local.Save();
                service.CommitUpdate(game, SocialManager.CommitMetadata(DateTime.UtcNow), Encoding.UTF8.GetBytes(local.ToJson()), (commit, _) =>
                {
                    if (commit != SavedGameRequestStatus.Success) DebugX.Log("statistics: cloud copy not written " + commit);
                });
                merged?.Invoke(local);
            });
        });
    }
}
