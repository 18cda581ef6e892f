using System;

namespace Snaplimb;

/// <summary>The holder that lets a bare JSON array be read and written as an object with one member.</summary>
[Serializable]
public sealed class ObjectJson<T>
{
    public T[] data = Array.Empty<T>();
}
