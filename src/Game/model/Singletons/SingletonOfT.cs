using CradleWard.Engine;

/// <summary>
/// A component kind with one instance per world, found or made on first use of <see cref="Instance"/>.
/// Being created does not register a component; the first <see cref="Instance"/> lookup does, keeping
/// the first one in the scene and destroying any others (at the end of the frame).
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>, new()
{
    private bool _persistent = true;

    /// <summary>
    /// The one <typeparamref name="T"/> of the current world: the registered one while it lives, else the
    /// first active one in the scene, else a new one on an entity of its own. Null while quitting.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (Quitting) return null;
            var world = World.Current;
            var registry = world.GetState<Registry>();
            lock (registry.Lock)
            {
                var instance = registry._instance;
                if (instance is null || instance.IsDestroyed)
                {
                    instance = registry.FindOrCreate(world);
                    registry._instance = instance;
                }
                return instance;
            }
        }
    }

    /// <summary>Whether the instance's entity survives scene unloads (true unless set otherwise).</summary>
    public bool Persistent
    {
        get => _persistent;
        init => _persistent = value;
    }

    /// <summary>The per-kind lock guarding the lookup (one per kind and world).</summary>
    protected static System.Threading.Lock Lock => World.Current.GetState<Registry>().Lock;

    /// <summary>Called once when the component is created; singletons set themselves up here.</summary>
    protected virtual void OnAwake()
    {
    }

    protected sealed override void OnCreated()
    {
        if (_persistent) Entity.Persistent = true;
        OnAwake();
    }

    /// <summary>The per-world home of what would be this kind's statics.</summary>
    private sealed class Registry
    {
        public readonly System.Threading.Lock Lock = new();
        public T? _instance;
        private readonly List<T> _found = new();

        public T FindOrCreate(World world)
        {
            _found.Clear();
            world.FindComponents(_found);
            T chosen;
            if (_found.Count == 0)
            {
                chosen = world.CreateEntity(typeof(T).Name).AddComponent<T>();
            }
            else
            {
                chosen = _found[0];
                for (int i = 1; i < _found.Count; i++) world.Destroy(_found[i]);
            }
            _found.Clear();
            return chosen;
        }
    }
}
