namespace Korvane.Platform.Engine;

/// <summary>The platform services a host provides (stores, clipboard, audio, text metrics, ...), by type.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();

    public void Set<T>(T service) where T : class => _byType[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Whether a service is registered under <paramref name="type"/> (a host's start-up check).</summary>
    public bool Has(Type type) => _byType.ContainsKey(type);

    public bool Has<T>() where T : class => Has(typeof(T));
}
