/*
 * Ties a component to its owning object and forwards name, tag, transform and component lookups to
 * it. Bind stores the owner that the other members go through, so it has to run before they are
 * used; until then most of them throw.
 */
namespace Snaplimb.Engine.Core;

/// <summary>A part of a <see cref="GameObject"/>. Components share the name and tag of their object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        // Reading the name before Bind gives an empty string, so messages can still be built,
        // while setting it then throws.
        get => _gameObject?.name ?? "";
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>
    /// Behaviour overrides this to note that it has an owner, calling the base first so the owner
    /// is already stored when that flag turns true.
    /// </summary>
    internal virtual void Bind(GameObject owner) => _gameObject = owner;

    /// <summary>Where the component was configured ("Maps/Map3.json $.children[2].components[0]"), for messages; null when built in code.</summary>
    public string? TemplateOrigin { get; internal set; }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
}
