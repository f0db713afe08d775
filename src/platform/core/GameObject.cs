namespace HorseAtelier.Platform;

/// <summary>
/// A scene object: a name, ordered children, its own active flag, a layer and components.
/// Objects are made by a scene builder (they go live when the scene is activated) or at run time
/// through <see cref="Engine.CreateObject"/>, <see cref="CreateChild"/> and <see cref="Engine.Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    internal GameObject(Engine engine, string name, Scene scene)
    {
        Engine = engine;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    public ChildList Children => new(children);

    public IReadOnlyList<Component> Components => components;

    public int ChildCount => children.Count;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, in a live scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool MarkedForDestroy { get; set; }

    /// <summary>A number 0..31 in the game's <see cref="LayerTable"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are numbered 0 to 31.");
            }
            layer = value;
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene.IndexOfRoot(this);

    /// <summary>Names from the root, joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public GameObject GetChild(int index) => children[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        Engine.RefreshActivity(this);
    }

    /// <summary>A new child at the end of this object's children; it inherits the layer.</summary>
    public GameObject CreateChild(string childName)
    {
        var child = Engine.NewObject(childName, Scene);
        child.layer = layer;
        child.SetParentInternal(this, children.Count);
        Engine.RefreshActivity(child);
        return child;
    }

    /// <summary>Moves the object under another parent (none for the scene root), at the end of its children.
    /// Keeps the local placement unless <paramref name="keepWorldPlacement"/> is set.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPlacement = false)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException("An object cannot be its own ancestor: " + Path);
        }
        var world = Transform.LocalToWorld;
        var worldRotation = Transform.Rotation;
        DetachInternal();
        if (parent == null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            SetParentInternal(parent, parent.children.Count);
        }
        if (keepWorldPlacement)
        {
            Transform.Position = world.Translation;
            Transform.Rotation = worldRotation;
        }
        Engine.RefreshActivity(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public bool IsDescendantOf(GameObject ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first direct child with exactly this name (active or not), or null.</summary>
    public GameObject? FindChild(string childName)
    {
        foreach (var c in children)
        {
            if (c.Name == childName && !c.MarkedForDestroy)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Follows a chain of child names separated by "/" ("Canvas/MainMenu" from a root's
    /// parent-less view is <c>FindChild("MainMenu")</c> of "Canvas"); null when a link is missing.</summary>
    public GameObject? FindPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            current = current.FindChild(part);
            if (current == null)
            {
                return null;
            }
        }
        return current;
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children)
        {
            foreach (var d in c.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Adds a component. <paramref name="configure"/> sets its values before it is created,
    /// as a scene builder would.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.GameObject = this;
        components.Add(c);
        Engine.OnComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (includeInactive || o.ActiveInHierarchy)
            {
                o.GetComponents(list);
            }
        }
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    internal void SetParentInternal(GameObject parent, int index)
    {
        Parent = parent;
        Scene = parent.Scene;
        foreach (var d in SelfAndDescendants())
        {
            d.Scene = parent.Scene;
        }
        parent.children.Insert(index, this);
    }

    internal void DetachInternal()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal void SetLayerSilently(int value) => layer = value;

    public override string ToString() => Path;
}
