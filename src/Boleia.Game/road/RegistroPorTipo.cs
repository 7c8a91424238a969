using System.Collections.Concurrent;

namespace Boleia.Game;

/// <summary>
/// Lists of objects kept by their type, each in the order its objects were added: how the map's places, their
/// placements and the built places are held, one list per kind, without a shared file naming the kinds.
/// </summary>
public sealed class RegistroPorTipo
{
    readonly ConcurrentDictionary<Type, object> _listas = new();

    /// <summary>The live list of <typeparamref name="T"/> (empty until one is added).</summary>
    public List<T> Lista<T>() where T : class => (List<T>)_listas.GetOrAdd(typeof(T), _ => new List<T>());
}
