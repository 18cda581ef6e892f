namespace Snaplimb.Engine.Core;

/// <summary>An ordered set of root objects. The host has one active scene and one that persists across loads.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public string name { get; }

    public Scene(string name) => this.name = name;

    /// <summary>Live root objects in order.</summary>
    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>(_roots.Count);
        foreach (var r in _roots) if (r != null) list.Add(r);
        return list.ToArray();
    }

    internal List<GameObject> Roots => _roots;

    public int rootCount => _roots.Count;

    internal void AddRoot(GameObject go)
    {
        go.SceneInternal = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        if (ReferenceEquals(go.SceneInternal, this)) go.SceneInternal = null;
    }

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);
}
