namespace Busway.Engine.Core;

/// <summary>
/// Typed registry of platform services (ads, link opener, screen capture…). The host, or a
/// test, registers implementations before the first frame; behaviours look them up by type.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();

    public void Set<T>(T service)
        where T : class => _byType[typeof(T)] = service;

    public T Get<T>()
        where T : class => TryGet<T>() ?? throw new InvalidOperationException(
            $"No {typeof(T).Name} is registered; the host or the test fixture must call Services.Set<{typeof(T).Name}>() first.");

    public T? TryGet<T>()
        where T : class => _byType.TryGetValue(typeof(T), out object? s) ? (T)s : null;
}
