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
    public static void Sync(GameContext host, Action<PlayStatistics>? merged = null)
    {
        var social = host.Get<SocialManager>();
        if (!social.IsAuthenticated || !host.Device.IsInternetReachable) return;
        var service = social.Service;
        var name = string.Format(SaveNameFormat, service.PlayerId);
        service.OpenWithAutomaticConflictResolution(name, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game == null) { host.Log.Info("statistics: cloud copy not opened " + status); return; }
            // With a sync folder every computer's copy comes along: the figures of all of them are taken in.
            var copies = game.OtherVersions.Append(game).ToList();
            ReadCopies(host, service, copies, 0, new List<PlayStatistics>(), read =>
            {
                // Local figures are read only now: a solve recorded while the cloud answered is not lost.
                var local = PlayStatistics.Load(host);
                foreach (var copy in read) local.Merge(copy);
                local.Save(host);
                service.CommitUpdate(game, SocialManager.CommitMetadata(host.UtcNow), Encoding.UTF8.GetBytes(local.ToJson()), (commit, _) =>
                {
                    if (commit != SavedGameRequestStatus.Success) host.Log.Info("statistics: cloud copy not written " + commit);
                });
                merged?.Invoke(local);
            });
        });
    }

    /// <summary>Reads the copies in turn; one that cannot be read is passed over, but the service's own choice (the last) must be read.</summary>
    static void ReadCopies(GameContext host, IGamesService service, List<SavedGameMetadata> copies, int index, List<PlayStatistics> read, Action<List<PlayStatistics>> done)
    {
        service.ReadBinaryData(copies[index], (readStatus, bytes) =>
        {
            bool last = index == copies.Count - 1;
            if (readStatus != SavedGameRequestStatus.Success)
            {
                host.Log.Info("statistics: cloud copy not read " + readStatus);
                if (last) return;
            }
            else if (bytes is { Length: > 0 }) read.Add(PlayStatistics.FromJson(Encoding.UTF8.GetString(bytes), host.Log));
            if (last) done(read);
            else ReadCopies(host, service, copies, index + 1, read, done);
        });
    }
}
