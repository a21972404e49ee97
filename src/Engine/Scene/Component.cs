/*
 * Forwards name, tag and component lookups to the owning game object, answering null, an empty
 * string or an empty array while there is none, and routes destruction through that object so its
 * component list stays in step.
 */
namespace Engine;

/// <summary>A part of a scene object. Components that need frame calls derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject?.transform;
    public new string name { get => gameObject?.name ?? ""; set { if (gameObject != null) gameObject.name = value; } }
    public string tag => gameObject?.tag;

    public T GetComponent<T>() where T : class => gameObject?.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject?.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject?.GetComponentsInChildren<T>(includeInactive) ?? [];

    internal virtual void OnAttached() { }

    internal override void DestroyNow()
    {
        if (destroyed) return;
        // A transform cannot go alone: destroying it destroys its whole object, children included.
        if (this is Transform) { gameObject?.DestroyNowInternal(); return; }
        gameObject?.RemoveComponent(this);
    }
}
