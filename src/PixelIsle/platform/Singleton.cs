namespace PixelIsle.Platform;

/// <summary>
/// Base of the long-lived services: created on first use, kept for the whole process,
/// never replaced by a later duplicate.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    static T? instance;

    /// <summary>The one instance, created (and its <see cref="OnCreate"/> run) on first use.</summary>
    public static T Instance
    {
        get
        {
            if (instance != null) return instance;
            var created = new T();
            instance = created;
            created.OnCreate();
            return created;
        }
    }

    /// <summary>True once the instance exists.</summary>
    public static bool HasInstance => instance != null;

    /// <summary>The service's start-up. Overrides call the base first.</summary>
    protected virtual void OnCreate() => Engine.Persistent.Add(this);

    /// <summary>Forgets the instance (a new process, in effect). For hosts and tests only.</summary>
    public static void ResetForTests()
    {
        if (instance != null) Engine.Persistent.Remove(instance);
        instance = null;
    }
}
