/*
 * Keeps one service per type argument, not per runtime class: one set as an interface is found
 * only under that interface, and setting again replaces it.
 */
namespace Parlour.Engine;

/// <summary>Typed registry of the app-wide services a host provides.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _map = new();

    public void Set<T>(T service) where T : class => _map[typeof(T)] = service;

    public T? Get<T>() where T : class => _map.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Service {typeof(T).Name} is not set up.");
}
