namespace PixelIsle.Platform;

/// <summary>
/// Base of the long-lived services: created on first use, kept for the whole run, never replaced by a later
/// duplicate. The instances belong to the running platform (<see cref="Engine.Singletons"/>), so a fresh
/// platform starts every one of them afresh and no list of them has to be kept by hand.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    /// <summary>The one instance, created (and its <see cref="OnCreate"/> run) on first use.</summary>
    public static T Instance => Engine.Singletons.GetOrCreate(static () => new T(), static t => t.OnCreate());

    /// <summary>True once the instance exists.</summary>
    public static bool HasInstance => Engine.Singletons.Has<T>();

    /// <summary>The service's start-up. Overrides call the base first.</summary>
    protected virtual void OnCreate() => Engine.Persistent.Add(this);

    /// <summary>Forgets the instance (a new process, in effect). For hosts and tests only.</summary>
    public static void ResetForTests()
    {
        if (Engine.Singletons.Remove<T>() is { } instance) Engine.Persistent.Remove(instance);
    }
}

/// <summary>The long-lived services of one running platform, one per type.</summary>
public sealed class SingletonRegistry
{
    readonly object gate = new();
    readonly Dictionary<Type, object> instances = new();

    /// <summary>
    /// The instance of <typeparamref name="T"/>, made on first use. It is registered before its start-up runs,
    /// so a start-up that reaches its own instance gets it rather than a second one.
    /// </summary>
    public T GetOrCreate<T>(Func<T> create, Action<T> start) where T : class
    {
        T made;
        lock (gate)
        {
            if (instances.TryGetValue(typeof(T), out var existing)) return (T)existing;
            made = create();
            instances[typeof(T)] = made;
        }
        start(made);
        return made;
    }

    public bool Has<T>()
    {
        lock (gate) return instances.ContainsKey(typeof(T));
    }

    public T? Remove<T>() where T : class
    {
        lock (gate) return instances.Remove(typeof(T), out var o) ? (T)o : null;
    }
}
