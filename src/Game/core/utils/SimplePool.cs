/*
 * Saves repeated instantiation by lending out copies of templates and taking them back. Spawn
 * registers a pool on first use and asks it for a copy; each new copy carries a PoolMember, which
 * is how Despawn later finds the right pool from the object alone. Preload fills a pool ahead of
 * time through the same link. The overloads that take a live object first resolve it to its
 * template, so both forms share one pool.
 */
using System.Numerics;
using Platform;
using Platform.Templates;

/// <summary>
/// Object pools keyed by template: spawning reuses a deactivated copy when one is queued, else makes a new one
/// linked to its pool; despawning deactivates a pooled copy and queues it (an object not made by a pool is destroyed).
/// A live object made from a template can stand for its template.
/// </summary>
public static class SimplePool
{
    public const int DEFAULT_POOL_SIZE = 3;

    sealed class State
    {
        /// <summary>
        /// Null until the first Init or ClearAllPoolType, so readers have to allow for a missing
        /// dictionary.
        /// </summary>
        public Dictionary<Template, Pool>? pools;
    }

    static State state => HostLocal<State>.Current;

    static Dictionary<Template, Pool>? pools { get => state.pools; set => state.pools = value; }

    public sealed class Pool
    {
        /// <summary>
        /// Holds only copies waiting for reuse, oldest first; copies handed out are not tracked
        /// here.
        /// </summary>
        readonly Queue<SceneObject> inactive;
        readonly Template template;

        /// <summary>
        /// The quantity only sizes the queue and creates no objects; a negative one counts as 0.
        /// </summary>
        public Pool(Template template, int initialQuantity)
        {
            this.template = template;
            inactive = new Queue<SceneObject>(Math.Max(0, initialQuantity));
        }

        public int StackCount => inactive.Count;

        public SceneObject? Spawn(Vector3 position, Quaternion rotation, bool active)
        {
            var host = Host.Current ?? throw new InvalidOperationException("no engine host is running");
            SceneObject? obj = null;
            // Copies of an engine host that has gone (a finished session) are dropped, never handed to this one.
            while (inactive.Count > 0 && obj == null)
            {
                // Unusable candidates leave the queue for good: with one dead copy ahead of a live
                // one, the live one is returned and the queue ends up empty.
                var candidate = inactive.Dequeue();
                if (candidate.IsAlive && candidate.Host == host) obj = candidate;
            }
            if (obj == null)
            {
                obj = template.Instantiate(host, null, position, rotation);
                // Without this link Despawn would destroy the copy instead of queueing it.
                obj.AddComponent<PoolMember>().myPool = this;
            }
            // Placed before activation, so a reused copy does not wake up at the spot where it was
            // despawned.
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.SetActive(active);
            return obj;
        }

        /// <summary>Queues the object once: only an object that is active itself is taken back.</summary>
        public void Despawn(SceneObject obj)
        {
            // A second Despawn of the same object finds it inactive and stops here; queueing it
            // twice would hand one object to two callers.
            if (!obj.ActiveSelf) return;
            obj.SetActive(false);
            inactive.Enqueue(obj);
        }

        /// <summary>
        /// Queues without the active check of Despawn, so a fresh copy that is already inactive is
        /// still stored. Call it once per copy.
        /// </summary>
        internal void Park(SceneObject obj)
        {
            obj.SetActive(false);
            inactive.Enqueue(obj);
        }

        /// <summary>
        /// Destroys the waiting copies only; those handed out stay alive.
        /// </summary>
        public void Clear()
        {
            while (inactive.Count > 0) SceneObject.Destroy(inactive.Dequeue());
        }
    }

    /// <summary>Marks a pooled object and leads it back to its pool.</summary>
    public sealed class PoolMember : Component
    {
        public Pool? myPool;
    }

    public static void Init(Template? template, int quantity)
    {
        pools ??= new Dictionary<Template, Pool>();
        // An existing pool is kept, so the quantity of a later call has no effect.
        if (template == null || pools.ContainsKey(template)) return;
        pools[template] = new Pool(template, quantity);
    }

    public static SceneObject? Spawn(Template? template, Vector3 position, Quaternion rotation, bool isActive)
    {
        if (template == null) return null;
        // Guarantees that the lookup on the next line finds a pool.
        Init(template, DEFAULT_POOL_SIZE);
        return pools![template].Spawn(position, rotation, isActive);
    }

    public static SceneObject? Spawn(Template? template, bool isActive) => Spawn(template, Vector3.Zero, Quaternion.Identity, isActive);

    public static T? Spawn<T>(Template? template, Vector3 position, Quaternion rotation, bool isActive) where T : class =>
        Spawn(template, position, rotation, isActive)?.GetComponent<T>();

    public static T? Spawn<T>(Template? template, bool isActive) where T : class => Spawn(template, isActive)?.GetComponent<T>();

    public static SceneObject? Spawn(SceneObject? original, Vector3 position, Quaternion rotation, bool isActive) =>
        Spawn(TemplateOf(original), position, rotation, isActive);

    public static SceneObject? Spawn(SceneObject? original, bool isActive) => Spawn(TemplateOf(original), isActive);

    /// <summary>
    /// Null means no original or one without a template; the second case is logged, and Spawn then
    /// returns null as well.
    /// </summary>
    static Template? TemplateOf(SceneObject? original)
    {
        if (original == null) return null;
        if (original.Origin is Template t) return t;
        Log.Error($"\"{original.Name}\" cannot be pooled: it was not made from a template.");
        return null;
    }

    public static void Despawn(SceneObject? obj)
    {
        if (obj == null) return;
        var member = obj.GetComponent<PoolMember>();
        // Objects without a pool link are destroyed, so callers may pass any object.
        if (member?.myPool == null) SceneObject.Destroy(obj);
        else member.myPool.Despawn(obj);
    }

    public static SceneObject[] Preload(Template? template, int quantity)
    {
        if (template == null) return Array.Empty<SceneObject>();
        Init(template, quantity);
        var pool = pools![template];
        // Makes this many additional copies whatever is already queued: two calls with 3 leave 6
        // waiting.
        var made = new SceneObject[Math.Max(0, quantity)];
        var host = Host.Current ?? throw new InvalidOperationException("no engine host is running");
        for (int i = 0; i < made.Length; i++)
        {
            var obj = template.Instantiate(host, null, Vector3.Zero, Quaternion.Identity);
            obj.AddComponent<PoolMember>().myPool = pool;
            pool.Park(obj);
            // The returned objects are also in the queue, so a later Spawn can hand out the same
            // ones.
            made[i] = obj;
        }
        return made;
    }

    /// <summary>
    /// Counts waiting copies only: after preloading 5 and spawning 2 it answers 3. An unknown
    /// template gives 0.
    /// </summary>
    public static int GetStackCount(Template? template) =>
        template != null && pools != null && pools.TryGetValue(template, out var p) ? p.StackCount : 0;

    /// <summary>
    /// Forgets the pools without destroying objects; the next Init or Spawn registers a new pool
    /// for its template.
    /// </summary>
    public static void ClearPool() => pools?.Clear();

    public static void ClearAllPoolType(Template? template)
    {
        if (pools == null)
        {
            Log.Info("pool null");
            pools = new Dictionary<Template, Pool>();
            return;
        }
        if (template != null && pools.TryGetValue(template, out var pool))
        {
            // Waiting copies are destroyed before the pool is dropped, since its queue is what
            // leads to them.
            pool.Clear();
            pools.Remove(template);
            return;
        }
        Log.Info("not ct,return");
    }
}
