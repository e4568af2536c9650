using System.Collections.Concurrent;

namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// What reflection has found out about a type, kept for the life of the program: types do not
/// change, and every scene (tests build many, some at once) asks the same questions.
/// </summary>
internal sealed class TypeCache<T>
{
    private readonly ConcurrentDictionary<Type, T> _byType = new();

    public bool TryGet(Type type, out T value) => _byType.TryGetValue(type, out value!);

    /// <summary>Keeps <paramref name="value"/> for the type and returns it; two threads that worked it out at once store the same answer.</summary>
    public T Store(Type type, T value) => _byType[type] = value;
}
