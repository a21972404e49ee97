/*
 * Keeps the components and active state of one node in the scene tree, and drives the life-cycle
 * calls of its behaviours. SetActive, a new parent or a new component can each lead to
 * RefreshBehaviour, which weighs the cached hierarchy state against the behaviour's own switch and
 * makes the calls that are due. The tree links live in Transform, whose SetParent calls back into
 * RefreshHierarchyActive. Destruction runs from the leaves up: the last calls are made while the
 * object's components still read as alive, and only then are they marked and the object unlinked.
 */
namespace Engine;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new();
    bool selfActive = true;
    /// <summary>
    /// True when this object and its ancestors are all switched on. It holds the last state acted
    /// upon, which is how RefreshHierarchyActive tells a real change from none.
    /// </summary>
    internal bool activeInHierarchyCache = true;
    internal Scene scene;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set => DrawnState.Set(ref field, value); }

    public GameObject(string name = "GameObject", bool ui = false, Transform parent = null)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform.gameObject = this;
        // Added directly, not through AttachComponent, so the transform is the first component and
        // gets no OnAttached call.
        components.Add(transform);
        if (parent.IsAlive()) transform.SetParent(parent, false);
        else (EngineHost.Current?.ActiveScene)?.AddRoot(this);
        // Copied once: a later change of the parent's layer does not reach the child.
        if (parent.IsAlive()) layer = parent.gameObject.layer;
        activeInHierarchyCache = ComputeActiveInHierarchy();
    }

    public bool activeSelf => selfActive;
    public bool activeInHierarchy => !destroyed && activeInHierarchyCache;
    public Scene Scene => transform.root.gameObject.scene;
    public ListView<Component> Components => new(components);

    public void SetActive(bool value)
    {
        if (destroyed || selfActive == value) return;
        selfActive = value;
        RefreshHierarchyActive();
    }

    internal bool ComputeActiveInHierarchy()
    {
        // One step up is enough, as the parent's cache already covers its own ancestors. Parents
        // must therefore be refreshed before their children.
        var p = transform.parent;
        return selfActive && (p == null || p.gameObject.activeInHierarchyCache);
    }

    internal void RefreshHierarchyActive()
    {
        bool now = ComputeActiveInHierarchy();
        bool changed = now != activeInHierarchyCache;
        // Stored before any call below, because RefreshBehaviour and the children's own
        // computation read it.
        activeInHierarchyCache = now;
        // An unchanged state ends the walk here. If a parent is switched on over a child that is
        // itself off, the child stays false and its whole subtree is skipped.
        if (!changed) return;
        // Snapshots, since enabling may add components or children; rented, since star meshes
        // come and go in view all through a drag.
        int n = components.Count;
        // A rented array may be longer than asked for, so the loops run to n and not to its
        // length. It is cleared on return so that the pool keeps no component alive.
        var own = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        components.CopyTo(own);
        try
        {
            for (int i = 0; i < n; i++)
                if (own[i] is Behaviour b) RefreshBehaviour(b);
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(own, clearArray: true);
        }
        var kids = transform.Children;
        if (kids.Count == 0) return;
        n = kids.Count;
        var children = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        for (int i = 0; i < n; i++) children[i] = kids[i];
        try
        {
            for (int i = 0; i < n; i++) children[i].gameObject.RefreshHierarchyActive();
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    /// <summary>
    /// Can be called repeatedly: the flags in Behaviour let Awake run once and let OnEnable and
    /// OnDisable only alternate.
    /// </summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        if (activeInHierarchyCache && !destroyed)
        {
            b.CallAwake();
            // Read after Awake, which may have switched the behaviour off or destroyed it. A
            // disabled behaviour on an active object still gets its Awake.
            if (b.enabled && !b.destroyed) b.CallEnable();
            else b.CallDisable();
        }
        else
        {
            b.CallDisable();
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor and must derive from Component, else
        // this throws before anything is attached.
        var c = (Component)Activator.CreateInstance(type);
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"{name} is destroyed");
        c.gameObject = this;
        // Listed before its Awake runs, so Awake can already find it and its siblings with
        // GetComponent.
        components.Add(c);
        c.OnAttached();
        // On an inactive object nothing is called yet; Awake waits for RefreshHierarchyActive to
        // switch the object on.
        if (c is Behaviour b && activeInHierarchyCache) RefreshBehaviour(b);
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counts first and fills second, so the only allocation is an array of the exact size, and
        // none is made for no match.
        int n = 0;
        foreach (var c in components)
            if (c is T && !c.destroyed) n++;
        if (n == 0) return [];
        var found = new T[n];
        n = 0;
        foreach (var c in components)
            if (c is T t && !c.destroyed) found[n++] = t;
        return found;
    }

    /// <summary>
    /// Calls the public method of that name taking one text on every live behaviour of this
    /// object: how answers from the platform side reach a receiver known only by name.
    /// False when no behaviour has such a method.
    /// </summary>
    public bool SendMessage(string method, string argument)
    {
        bool found = false;
        // Disabled behaviours and inactive objects receive the message too. The array is a
        // snapshot, so a receiver may add or remove components.
        foreach (var b in GetComponents<Behaviour>())
        {
            var m = b.GetType().GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, [typeof(string)]);
            if (m == null) continue;
            found = true;
            // Invoke wraps what the receiver throws; the inner exception is logged, and the
            // remaining behaviours are still called.
            try { m.Invoke(b, [argument]); }
            catch (System.Reflection.TargetInvocationException e) { Log.Exception(e.InnerException ?? e, name + "." + method); }
        }
        return found;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, since nothing below it can be active in the
        // hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> list, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) list.Add(t);
            foreach (var child in go.transform.Children) Collect(child.gameObject, list, inactive);
        }
    }

    internal void RemoveComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            b.CallDisable();
            // OnDestroy is paired with Awake: a behaviour that was never awake gets neither.
            if (b.awoken) b.CallDestroy();
        }
        c.destroyed = true;
        components.Remove(c);
    }

    internal override void DestroyNow() => DestroyNowInternal();

    internal void DestroyNowInternal()
    {
        if (destroyed) return;
        // Children go first, as they were created after their parent.
        foreach (var child in transform.Children.ToArray())
            child.gameObject.DestroyNowInternal();
        foreach (var c in components.ToArray())
        {
            if (c is Behaviour b)
            {
                b.CallDisable();
                if (b.awoken) b.CallDestroy();
            }
        }
        // Marked only after all the calls, so an OnDestroy can still reach sibling components
        // through GetComponent.
        foreach (var c in components) c.destroyed = true;
        destroyed = true;
        transform.DetachForDestroy();
        scene?.RemoveRoot(this);
        scene = null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>The first active object with this name, searched depth-first through every loaded scene.</summary>
    public static GameObject Find(string name) => EngineHost.Current?.FindActive(name);

    /// <summary>Keeps the object across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var host = EngineHost.Current;
        if (host == null || !go.IsAlive()) return;
        // The whole tree moves, because scenes hold root objects: passing a child keeps its root
        // and siblings too.
        var root = go.transform.root.gameObject;
        root.scene?.RemoveRoot(root);
        host.PersistentScene.AddRoot(root);
    }
}
