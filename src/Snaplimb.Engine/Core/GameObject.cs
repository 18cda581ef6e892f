namespace Snaplimb.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// A new object becomes a root of the current host's active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Tag compared by name; "Untagged" by default.</summary>
    public string tag = "Untagged";

    public Transform transform { get; }

    /// <summary>The host this object lives in.</summary>
    internal EngineHost Host { get; }

    /// <summary>Set while the object is built by a loader or a copy: lifecycle hooks wait until it is finished.</summary>
    internal bool UnderConstruction { get; set; }

    /// <summary>True once the creation hooks of its components ran (the object was active in the hierarchy once).</summary>
    internal bool Awoken { get; set; }

    public GameObject(string name = "GameObject") : this(name, EngineHost.Current, addToScene: true) { }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(string name, EngineHost host, bool addToScene, bool underConstruction = false)
    {
        Host = host;
        this.name = name;
        UnderConstruction = underConstruction;
        transform = new Transform();
        transform.Bind(this);
        _components.Add(transform);
        if (addToScene) host.ActiveScene.AddRoot(this);
    }

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            Host.NotifyLayerChanged(this);
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = transform; t != null; t = t.parentInternal)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public Scene? scene => transform.root.gameObject.SceneInternal;

    internal Scene? SceneInternal { get; set; }

    /// <summary>Components in the order they were added; the transform first.</summary>
    internal List<Component> Components => _components;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Host.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one Transform", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already built component (used by loaders and copies).</summary>
    internal void AttachComponent(Component c)
    {
        c.Bind(this);
        _components.Add(c);
        if (!UnderConstruction && activeInHierarchy) Host.Lifecycle.Activate(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first T on this object or a descendant, depth first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInTree<T>(this, includeInactive);
    }

    private static T? FindInTree<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeSelf) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInTree<T>(children[i].gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        CollectInTree(this, includeInactive, results);
    }

    private static void CollectInTree<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go._activeSelf) return;
        go.GetComponents(results);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectInTree(children[i].gameObject, includeInactive, results);
    }

    /// <summary>The first T on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parentInternal)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object with this name, roots in order, depth first; a path "A/B" is looked up from a root.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in EngineHost.Current.AllRoots())
        {
            if (!root.activeInHierarchy) continue;
            if (name.Contains('/'))
            {
                int slash = name.IndexOf('/');
                if (root.name != name[..slash]) continue;
                var t = root.transform.Find(name[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                continue;
            }
            var found = FindByName(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go._activeSelf) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.ChildList)
        {
            var found = FindByName(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every active object carrying the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in EngineHost.Current.AllRoots()) CollectTagged(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> list)
    {
        if (!go._activeSelf) return;
        if (go.CompareTag(tag)) list.Add(go);
        foreach (var child in go.transform.ChildList) CollectTagged(child.gameObject, tag, list);
    }
}
