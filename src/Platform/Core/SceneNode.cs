namespace OutpostStrike.Platform;

/// <summary>An object of the running scene: transform, active flag, name, tag, physics layer and components.</summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> children = new();
    private readonly List<Component> components = new();
    private SceneNode? parent;
    private bool selfActive = true;
    private Vec3 localPos;
    private Quat localRot = Quat.Identity;
    private Vec3 localScl = Vec3.One;

    public string Name;
    public string Tag = "";
    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer;

    internal bool destroyed;
    internal bool destroyPending;
    internal bool keepAcrossLoads;
    /// <summary>Build index of the scene this root stays with (hidden in the others); <see cref="Scenes.NotKept"/> for none.</summary>
    internal int keptForScene = Scenes.NotKept;
    /// <summary>The root was active when another scene's load hid it, and is shown again with its own scene.</summary>
    internal bool hiddenWithItsScene;

    // Bumped from a process-wide counter whenever this node's local transform or parent changes, so caches
    // of world-space data (collider shapes) can tell cheaply whether anything above them moved.
    private static long transformStamp;
    private long transformVersion;

    private void TransformChanged() => transformVersion = ++transformStamp;

    // Nodes whose place an index of positions depends on (soldiers and the nodes above them) bump one more
    // process-wide counter when they move, so such an index tells with one comparison whether it is still true.
    private static long watchedMoveStamp;
    private MoveWatch moveWatch;

    /// <summary>Changes whenever a node watched with <see cref="WatchMoves"/> moves as watched.</summary>
    public static long WatchedMoveStamp => watchedMoveStamp;

    /// <summary>
    /// Makes this node's moves change <see cref="WatchedMoveStamp"/>: its own position and parent
    /// (<see cref="MoveWatch.Position"/>), or its whole transform (<see cref="MoveWatch.Transform"/>, for a node
    /// whose turns and scale move the nodes below it). A watch only widens; it lasts for the node's life.
    /// </summary>
    public void WatchMoves(MoveWatch watch)
    {
        if (watch > moveWatch) moveWatch = watch;
    }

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

    public SceneNode(string name, SceneNode? parent = null, bool active = true)
    {
        this.Name = name;
        selfActive = active;
        Engine.Current.scenes.Register(this);
        if (parent != null) SetParent(parent, false);
    }

    public SceneNode? Parent => parent;
    public IReadOnlyList<SceneNode> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed => destroyed;

    /// <summary>The node's own active flag; the node runs only while it and every ancestor are active.</summary>
    public bool Active
    {
        get => selfActive;
        set
        {
            if (selfActive == value || destroyed) return;
            bool wasActive = ActiveInTree;
            selfActive = value;
            bool isActive = ActiveInTree;
            if (wasActive != isActive) Engine.Current.Lifecycle.ActiveChanged(this, isActive);
        }
    }

    public bool ActiveInTree => !destroyed && selfActive && (parent == null || parent.ActiveInTree);

    public void SetParent(SceneNode newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        Vec3 worldPos = Position;
        Quat worldRot = Rotation;
        bool wasActive = ActiveInTree;
        if (parent != null) parent.children.Remove(this);
        else Engine.Current.scenes.RemoveRoot(this);
        parent = newParent;
        TransformChanged();
        if (moveWatch != MoveWatch.None) watchedMoveStamp++;
        if (parent != null) parent.children.Add(this);
        else Engine.Current.scenes.AddRoot(this);
        if (keepWorld) { Position = worldPos; Rotation = worldRot; }
        bool isActive = ActiveInTree;
        if (wasActive != isActive) Engine.Current.Lifecycle.ActiveChanged(this, isActive);
    }

    // ----- components -----

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Engine.Current.Lifecycle.Added(component);
        return component;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void DetachDestroyed(SceneNode child) => children.Remove(child);

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>First component of type T on this node or its descendants, depth first.</summary>
    public T? FindInTree<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return null;
        var own = Get<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].FindInTree<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAllInTree<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !ActiveInTree) return into;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].FindAllInTree(includeInactive, into);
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
    public SceneNode? FindChild(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == childName) return children[i];
            var deeper = children[i].FindChild(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ----- transform -----

    public Vec3 LocalPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            TransformChanged();
            if (moveWatch != MoveWatch.None) watchedMoveStamp++;
        }
    }

    public Quat LocalRotation
    {
        get => localRot;
        set
        {
            localRot = Quat.Normalize(value);
            TransformChanged();
            if (moveWatch == MoveWatch.Transform) watchedMoveStamp++;
        }
    }

    public Vec3 LocalScale
    {
        get => localScl;
        set
        {
            localScl = value;
            TransformChanged();
            if (moveWatch == MoveWatch.Transform) watchedMoveStamp++;
        }
    }

    /// <summary>Local Euler angles in degrees, each reported in [0, 360).</summary>
    public Vec3 LocalAngles
    {
        get => MathUtil.ToAngles(localRot);
        set => LocalRotation = MathUtil.FromAngles(value);
    }

    public Vec3 Position
    {
        get => parent == null ? localPos : parent.ToWorld(localPos);
        set => LocalPosition = parent == null ? value : parent.ToLocal(value);
    }

    public Quat Rotation
    {
        get => parent == null ? localRot : Quat.Normalize(parent.Rotation * localRot);
        set => LocalRotation = parent == null ? value : Quat.Inverse(parent.Rotation) * value;
    }

    public Vec3 Angles
    {
        get => MathUtil.ToAngles(Rotation);
        set => Rotation = MathUtil.FromAngles(value);
    }

    public Vec3 WorldScale => parent == null ? localScl : parent.WorldScale * localScl;

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);
    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    public Vec3 ToWorld(Vec3 local) => Position + Vec3.Transform(local * WorldScale, Rotation);

    /// <summary>
    /// <see cref="Position"/>, <see cref="Rotation"/> and <see cref="WorldScale"/> in one walk up the tree (each of
    /// them alone walks it again at every level), with the same arithmetic and so the same values.
    /// </summary>
    internal void GetWorldPose(out Vec3 position, out Quat rotation, out Vec3 scale)
    {
        if (parent == null)
        {
            position = localPos;
            rotation = localRot;
            scale = localScl;
            return;
        }
        parent.GetWorldPose(out var parentPosition, out var parentRotation, out var parentScale);
        position = parentPosition + Vec3.Transform(localPos * parentScale, parentRotation);
        rotation = Quat.Normalize(parentRotation * localRot);
        scale = parentScale * localScl;
    }
    public Vec3 ToLocal(Vec3 world)
    {
        var s = WorldScale;
        var p = Vec3.Transform(world - Position, Quat.Inverse(Rotation));
        return new Vec3(s.X != 0 ? p.X / s.X : 0, s.Y != 0 ? p.Y / s.Y : 0, s.Z != 0 ? p.Z / s.Z : 0);
    }

    /// <summary>Turns the node by Euler angles in its own frame.</summary>
    public void Turn(Vec3 eulerDegrees) => LocalRotation = localRot * MathUtil.FromAngles(eulerDegrees);

    /// <summary>Turns the node about an axis of its own frame.</summary>
    public void Turn(Vec3 localAxis, float degrees) =>
        LocalRotation = localRot * Quat.CreateFromAxisAngle(Vec3.Normalize(localAxis), float.DegreesToRadians(degrees));

    public override string ToString() => Name;
}

/// <summary>Which moves of a node change <see cref="SceneNode.WatchedMoveStamp"/>.</summary>
public enum MoveWatch
{
    None,
    /// <summary>Its position and its parent.</summary>
    Position,
    /// <summary>Its position, parent, rotation and scale.</summary>
    Transform,
}
