namespace OutpostStrike.Platform;

/// <summary>An object of the running scene: transform, active flag, name, tag, physics layer and components.</summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> children = new();
    private readonly List<Component> components = new();
    private SceneNode parent;
    private bool selfActive = true;
    private Vec3 localPos;
    private Quat localRot = Quat.Identity;
    private Vec3 localScl = Vec3.One;

    public string name;
    public string tag = "Untagged";
    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer;

    internal bool destroyed;
    internal bool destroyPending;
    internal bool keepAcrossLoads;
    internal int sceneGeneration;

    // Bumped from a process-wide counter whenever this node's local transform or parent changes, so caches
    // of world-space data (collider shapes) can tell cheaply whether anything above them moved.
    private static long transformStamp;
    private long transformVersion;

    private void TransformChanged() => transformVersion = ++transformStamp;

    /// <summary>Changes whenever this node or any ancestor moves, turns, scales or is re-parented.</summary>
    internal long WorldTransformVersion
    {
        get
        {
            long v = transformVersion;
            for (var p = parent; p != null; p = p.parent)
                if (p.transformVersion > v) v = p.transformVersion;
            return v;
        }
    }

    public SceneNode(string name, SceneNode parent = null, bool active = true)
    {
        this.name = name;
        selfActive = active;
        Engine.Current.scenes.Register(this);
        if (parent != null) SetParent(parent, false);
    }

    public SceneNode Parent => parent;
    public IReadOnlyList<SceneNode> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool activeSelf => selfActive;
    public bool IsDestroyed => destroyed;
    public bool activeInHierarchy => !destroyed && selfActive && (parent == null || parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (selfActive == value || destroyed) return;
        bool wasActive = activeInHierarchy;
        selfActive = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Engine.Current.Lifecycle.ActiveChanged(this, isActive);
    }

    public void SetParent(SceneNode newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        Vec3 worldPos = position;
        Quat worldRot = rotation;
        bool wasActive = activeInHierarchy;
        if (parent != null) parent.children.Remove(this);
        else Engine.Current.scenes.RemoveRoot(this);
        parent = newParent;
        TransformChanged();
        if (parent != null) parent.children.Add(this);
        else Engine.Current.scenes.AddRoot(this);
        if (keepWorld) { position = worldPos; rotation = worldRot; }
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Engine.Current.Lifecycle.ActiveChanged(this, isActive);
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Engine.Current.Lifecycle.Added(component);
        return component;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void DetachDestroyed(SceneNode child) => children.Remove(child);

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>First component of type T on this node or its descendants, depth first.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T> into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !activeInHierarchy) return into;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(includeInactive, into);
        return into;
    }

    /// <summary>True when this node is <paramref name="other"/> or one of its descendants.</summary>
    public bool BelongsTo(SceneNode other)
    {
        for (var n = this; n != null; n = n.parent)
            if (n == other) return true;
        return false;
    }

    /// <summary>Finds a direct or deeper child by name (depth first).</summary>
    public SceneNode FindChild(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].name == childName) return children[i];
            var deeper = children[i].FindChild(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ----- transform -----

    public Vec3 localPosition { get => localPos; set { localPos = value; TransformChanged(); } }
    public Quat localRotation { get => localRot; set { localRot = Quat.Normalize(value); TransformChanged(); } }
    public Vec3 localScale { get => localScl; set { localScl = value; TransformChanged(); } }

    /// <summary>Local Euler angles in degrees, each reported in [0, 360).</summary>
    public Vec3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vec3 position
    {
        get => parent == null ? localPos : parent.TransformPoint(localPos);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quat rotation
    {
        get => parent == null ? localRot : Quat.Normalize(parent.rotation * localRot);
        set => localRotation = parent == null ? value : Quat.Inverse(parent.rotation) * value;
    }

    public Vec3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Vec3 lossyScale => parent == null ? localScl : parent.lossyScale * localScl;

    public Vec3 right => Vec3.Transform(Vec3.UnitX, rotation);
    public Vec3 up => Vec3.Transform(Vec3.UnitY, rotation);
    public Vec3 forward => Vec3.Transform(Vec3.UnitZ, rotation);

    public Vec3 TransformPoint(Vec3 local) => position + Vec3.Transform(local * lossyScale, rotation);
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var s = lossyScale;
        var p = Vec3.Transform(world - position, Quat.Inverse(rotation));
        return new Vec3(s.X != 0 ? p.X / s.X : 0, s.Y != 0 ? p.Y / s.Y : 0, s.Z != 0 ? p.Z / s.Z : 0);
    }

    /// <summary>Turns the node by Euler angles in its own frame.</summary>
    public void Rotate(Vec3 eulerDegrees) => localRotation = localRot * MathUtil.Euler(eulerDegrees);

    /// <summary>Turns the node about an axis of its own frame.</summary>
    public void Rotate(Vec3 localAxis, float degrees) =>
        localRotation = localRot * Quat.CreateFromAxisAngle(Vec3.Normalize(localAxis), degrees * MathUtil.Deg2Rad);

    public override string ToString() => name;
}
