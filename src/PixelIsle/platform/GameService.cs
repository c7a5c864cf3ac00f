namespace PixelIsle.Platform;

/// <summary>
/// Base of the long-lived services of one game (the sound, the catalogue, the game state…): made on first use
/// through <see cref="GameContext.Get{T}"/>, kept as long as the game, never replaced by a later duplicate.
/// </summary>
public abstract class GameService
{
    GameContext? game;

    /// <summary>The game this service belongs to.</summary>
    public GameContext Game => game ?? throw new InvalidOperationException($"{GetType().Name} has not been started by a game");

    internal void Begin(GameContext owner)
    {
        game = owner;
        OnCreate();
    }

    /// <summary>The service's start-up. Overrides call the base first.</summary>
    protected virtual void OnCreate() => Game.Persistent.Add(this);
}

/// <summary>The game services of one game, one per type.</summary>
public sealed class GameServices
{
    readonly object gate = new();
    readonly Dictionary<Type, object> instances = new();

    /// <summary>
    /// The instance of <typeparamref name="T"/>, made on first use. It is registered before its start-up runs,
    /// so a start-up that reaches its own service gets it rather than a second one.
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
