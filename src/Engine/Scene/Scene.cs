/*
 * Keeps root objects in the order they were added, with each one's scene field pointing back here;
 * adding takes an object out of its former scene, and removing clears the field.
 */
namespace Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal Scene(string name) { this.name = name; }

    internal void AddRoot(GameObject go)
    {
        // An object already listed keeps its place instead of moving to the end.
        if (go.scene == this && roots.Contains(go)) return;
        go.scene?.roots.Remove(go);
        go.scene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (roots.Remove(go)) go.scene = null;
    }

    public override string ToString() => $"Scene({name})";
}
