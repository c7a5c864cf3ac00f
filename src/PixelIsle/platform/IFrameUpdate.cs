namespace PixelIsle.Platform;

/// <summary>A long-lived object that wants a step every frame (called by the game root for every persistent object).</summary>
public interface IFrameUpdate
{
    void Update();
}

/// <summary>A long-lived object that hears the application's pause, resume and quit.</summary>
public interface IAppLifecycle
{
    void OnApplicationPause(bool paused);
    void OnApplicationQuit();
}
