namespace Busway.Engine.Core;

/// <summary>
/// Every component of a scene by exact type, in the order added, so that systems (renderer,
/// audio, cameras) find theirs without walking the tree. Destroyed components are removed.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private static readonly List<Component> Empty = new();

    internal void Add(Component c)
    {
        Type t = c.GetType();
        if (!_byType.TryGetValue(t, out List<Component>? list))
        {
            list = new List<Component>();
            _byType[t] = list;
        }

        list.Add(c);
    }

    internal void Remove(Component c)
    {
        if (_byType.TryGetValue(c.GetType(), out List<Component>? list))
        {
            list.Remove(c);
        }
    }

    /// <summary>Components of exactly type <typeparamref name="T"/> (sealed engine types), in the order added.</summary>
    public TypedList<T> Of<T>()
        where T : Component => new(_byType.TryGetValue(typeof(T), out List<Component>? list) ? list : Empty);

    /// <summary>A typed view without copying; enumerate with foreach or index it.</summary>
    public readonly struct TypedList<T>
        where T : Component
    {
        private readonly List<Component> _list;

        internal TypedList(List<Component> list)
        {
            _list = list;
        }

        public int Count => _list.Count;

        public T this[int index] => (T)_list[index];

        public Enumerator GetEnumerator() => new(_list);

        public struct Enumerator
        {
            private readonly List<Component> _list;
            private int _i;

            internal Enumerator(List<Component> list)
            {
                _list = list;
                _i = -1;
            }

            public readonly T Current => (T)_list[_i];

            public bool MoveNext() => ++_i < _list.Count;
        }
    }
}
