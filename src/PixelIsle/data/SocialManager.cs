using System.Text;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// The game's link to the games service: sign-in, the player's one saved game (the save text) and
/// achievements. Save and load each become one call with one boolean answer.
/// </summary>
public sealed class SocialManager : GameService
{
    public const string SaveNameFormat = "{0}_DATA";

    Action<bool>? saveCallback;
    bool bOnSaving;
    bool bSaveSuccess;
    Action<bool>? loadCallback;
    bool bOnLoading;
    bool bLoadSuccess;
    string saveData = "";
    // A newer request completes an older one early; the older one's late answers must then not touch
    // the newer one's flags or callback.
    int saveGeneration, loadGeneration;

    IGamesService service = null!;

    /// <summary>The service in use (the engine's, or a local one made at start).</summary>
    public IGamesService Service => service;

    public bool IsAuthenticated => service.IsAuthenticated;

    /// <summary>Writing completes the pending save: its callback gets the result so far and is forgotten.</summary>
    public bool IsOnSaving
    {
        get => bOnSaving;
        set
        {
            bOnSaving = value;
            if (saveCallback == null) return;
            var cb = saveCallback;
            saveCallback = null;
            cb(bSaveSuccess);
        }
    }

    /// <summary>Writing completes the pending load: its callback gets the result so far and is forgotten.</summary>
    public bool IsOnLoading
    {
        get => bOnLoading;
        set
        {
            bOnLoading = value;
            if (loadCallback == null) return;
            var cb = loadCallback;
            loadCallback = null;
            cb(bLoadSuccess);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        service = Game.Games ??= LocalGamesService.For(Game, () => Game.Prefs.SyncFolder);
        service.Activate(debugLogging: false);
        Game.Log.Info("Games service activated");
        if (service is LocalGamesService local) local.CloudChanged += CatchUp;
    }

    /// <summary>Another computer's progress arrived in the sync folder (or the folder came back): merge it in.</summary>
    void CatchUp()
    {
        if (IsAuthenticated && !bOnLoading) LoadFromCloud();
    }

    public void AuthenticateUser(Action<bool>? callback = null)
    {
        Game.Log.Info("Auth Start");
        service.Authenticate(success =>
        {
            if (success) Game.Log.Info("Auth Success ID : " + service.PlayerId);
            else Game.Log.Info("Auth Fail");
            callback?.Invoke(success);
        });
    }

    /// <summary>Signing out is the game's own decision (it stops signing in automatically); the service is left as it is.</summary>
    public void SignOut() { }

    /// <summary>Opens the service's achievements screen, only while signed in.</summary>
    public void ShowAchievements(Action<UIStatus> callback)
    {
        if (!IsAuthenticated) return;
        service.ShowAchievementsUI(callback);
    }

    public void UnlockAchievement(string AchieveID, Action<bool>? callback = null) =>
        service.ReportProgress(AchieveID, 100.0, callback);

    static string SaveName(string playerId) => string.Format(SaveNameFormat, playerId);

    public void SaveToCloud(string data, Action<bool>? callback = null)
    {
        Game.Log.Info("Try to save data");
        if (!Game.Device.IsInternetReachable)
        {
            Game.Log.Info("Not Connected Internet.");
            callback?.Invoke(false);
            return;
        }
        IsOnSaving = true;
        bSaveSuccess = true;
        saveCallback = callback;
        int generation = ++saveGeneration;
        if (!IsAuthenticated)
        {
            Game.Log.Info("Not Authenticated");
            bSaveSuccess = false;
            IsOnSaving = false;
            return;
        }
        saveData = data;
        service.OpenWithAutomaticConflictResolution(SaveName(service.PlayerId), DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (status, game) => OnSavedGameOpenedForSave(generation, status, game));
    }

    void OnSavedGameOpenedForSave(int generation, SavedGameRequestStatus status, SavedGameMetadata? game)
    {
        if (generation != saveGeneration) return;
        if (status != SavedGameRequestStatus.Success || game == null)
        {
            Game.Log.Info("Fail to Save " + status);
            bSaveSuccess = false;
            IsOnSaving = false;
            return;
        }
        var now = Game.UtcNow;
        var update = CommitMetadata(now);
        service.CommitUpdate(game, update, Encoding.UTF8.GetBytes(saveData), (commitStatus, _) =>
        {
            if (generation != saveGeneration)
            {
                Game.Log.Info("Earlier save answered: " + commitStatus);
                return;
            }
            if (commitStatus == SavedGameRequestStatus.Success) Game.Log.Info("Save Complete");
            else
            {
                Game.Log.Info("Fail to Save " + commitStatus);
                bSaveSuccess = false;
            }
            IsOnSaving = false;
        });
    }

    /// <summary>
    /// The metadata of a commit: the played time is the time of day in UTC, so that of two conflicting
    /// versions the one committed later in the day is kept.
    /// </summary>
    public static SavedGameMetadataUpdate CommitMetadata(DateTime utcNow) =>
        new("Saved at " + utcNow.ToString(System.Globalization.CultureInfo.InvariantCulture), utcNow.TimeOfDay);

    public void LoadFromCloud(Action<bool>? callback = null)
    {
        Game.Log.Info("Try to load data");
        if (!Game.Device.IsInternetReachable)
        {
            Game.Log.Info("Not Connected Internet.");
            callback?.Invoke(false);
            return;
        }
        bLoadSuccess = true;
        IsOnLoading = true;
        loadCallback = callback;
        int generation = ++loadGeneration;
        if (!IsAuthenticated)
        {
            Game.Log.Info("Not Authenticated");
            bLoadSuccess = false;
            IsOnLoading = false;
            return;
        }
        service.OpenWithAutomaticConflictResolution(SaveName(service.PlayerId), DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (status, game) => OnSavedGameOpenedForLoad(generation, status, game));
    }

    void OnSavedGameOpenedForLoad(int generation, SavedGameRequestStatus status, SavedGameMetadata? game)
    {
        if (generation != loadGeneration) return;
        if (status != SavedGameRequestStatus.Success || game == null)
        {
            Game.Log.Info("Fail to Load " + status);
            bLoadSuccess = false;
            IsOnLoading = false;
            return;
        }
        // Copies the service could not reconcile by itself (other computers') are merged first, its choice last.
        var copies = game.OtherVersions.Append(game with { OtherVersions = Array.Empty<SavedGameMetadata>() }).ToList();
        ReadCopy(generation, copies, 0);
    }

    void ReadCopy(int generation, List<SavedGameMetadata> copies, int index)
    {
        var game = copies[index];
        bool last = index == copies.Count - 1;
        service.ReadBinaryData(game, (readStatus, bytes) =>
        {
            if (generation != loadGeneration) return; // the newer load brings the same saved game
            if (readStatus != SavedGameRequestStatus.Success || bytes == null)
            {
                Game.Log.Info("Fail to Load " + readStatus);
                if (!last)
                {
                    ReadCopy(generation, copies, index + 1);
                    return;
                }
                bLoadSuccess = false;
                IsOnLoading = false;
                return;
            }
            var text = Encoding.UTF8.GetString(bytes);
            if (!last)
            {
                if (text.Length > 0) MergeEarlierCopy(text, game);
                ReadCopy(generation, copies, index + 1);
                return;
            }
            if (text.Length == 0)
            {
                Game.Log.Info("Data is null");
                IsOnLoading = false;
                Game.Get<UserDatabase>().CatchUpEmptyCloud();
                return;
            }
            Merge(text, game);
        });
    }

    /// <summary>A copy before the last: the merge ends the load, so the load's end is held back for the last copy.</summary>
    void MergeEarlierCopy(string text, SavedGameMetadata game)
    {
        var pending = loadCallback;
        loadCallback = null;
        Merge(text, game);
        loadCallback = pending;
        bOnLoading = true;
    }

    /// <summary>
    /// Every copy goes through the save record's merge with its own save time, so an older one cannot undo a reset.
    /// The merge, read or refused, ends the load.
    /// </summary>
    void Merge(string text, SavedGameMetadata game)
    {
        Game.Get<UserDatabase>().SetData(text, game.LastModifiedTimestamp > DateTime.MinValue ? game.LastModifiedTimestamp : null);
        IsOnLoading = false;
    }
}
