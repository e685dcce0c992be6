using System.Numerics;
using Tankyard.Engine.Core;

namespace Tankyard.Battle;

/// <summary>
/// Keeps the battle's short-lived objects (shots, hit effects, explosions, craters) for reuse: a retired one
/// is hidden, and the next one of its template shows it again in place of building a new one, so a long
/// battle neither piles up objects nor allocates for each shot. The battle's set-up also builds a reserve of each
/// kind ahead of need (<see cref="Reserve"/>): when none is free, the next comes from the reserve, brought to life
/// just as a new one would be, so the battle plays the same and its frames allocate nothing. Only past the
/// reserve is a new one built. One pool per battle, owned by its controller.
/// </summary>
public sealed class BattlePool
{
    private readonly List<string> _paths = new();
    private readonly List<Stack<GameObject>> _free = new();
    private readonly List<Stack<DormantObject>> _reserve = new();
    /// <summary>Objects of each kind put into play so far.</summary>
    private readonly List<int> _made = new();
    private readonly Transform _parent;

    public BattlePool(Transform parent) => _parent = parent;

    /// <summary>Objects the pool has put into play so far, new or from the reserve (reused ones are not counted again).</summary>
    public int Built { get; private set; }

    /// <summary>Objects built during play because the reserve of their kind had run out.</summary>
    public int BuiltPastReserve { get; private set; }

    /// <summary>
    /// The pool's index of a template; look it up once and keep it. Templates must carry nothing that needs
    /// its first frame to run again: pooled components reset themselves when they are shown.
    /// </summary>
    public int Kind(string templatePath)
    {
        int i = _paths.IndexOf(templatePath);
        if (i >= 0) return i;
        _paths.Add(templatePath);
        _free.Add(new Stack<GameObject>());
        _reserve.Add(new Stack<DormantObject>());
        _made.Add(0);
        return _paths.Count - 1;
    }

    /// <summary>
    /// Builds objects of template <paramref name="kind"/> ahead of need until <paramref name="count"/> of them are
    /// waiting, free or in reserve (a set-up step: it allocates what later frames then do not).
    /// </summary>
    public void Reserve(int kind, int count)
    {
        var rt = _parent.GameObject.Runtime;
        var reserve = _reserve[kind];
        while (_free[kind].Count + reserve.Count < count)
        {
            var d = rt.InstantiateDormant(_paths[kind]);
            // Marked now, so waking it adds nothing (the mark has no moments: its place among the components is unseen).
            d.Root.AddComponent(new Pooled { kind = kind });
            reserve.Push(d);
        }
        // Room on the free list for every object of the kind: retiring them later pushes without growing it.
        _free[kind].EnsureCapacity(_made[kind] + reserve.Count);
    }

    /// <summary>Objects of template <paramref name="kind"/> waiting in reserve.</summary>
    public int Reserved(int kind) => _reserve[kind].Count;

    /// <summary>An object of template <paramref name="kind"/> at a place, shown: a retired one or a new one.</summary>
    public GameObject Get(int kind, Vector2 position, float rotation = 0)
    {
        var free = _free[kind];
        GameObject o;
        if (free.Count > 0)
        {
            o = free.Pop();
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.SetActive(true);
            return o;
        }
        var reserve = _reserve[kind];
        var rt = _parent.GameObject.Runtime;
        if (reserve.Count > 0) o = rt.Awaken(reserve.Pop(), _parent);
        else
        {
            o = rt.Instantiate(_paths[kind], _parent);
            o.AddComponent(new Pooled { kind = kind });
            BuiltPastReserve++;
        }
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        Built++;
        _made[kind]++;
        return o;
    }

    /// <summary>Hides a pooled object for reuse; any other object is destroyed. Retiring twice does nothing more.</summary>
    public static void Retire(GameObject o)
    {
        var pooled = o.GetComponent<Pooled>();
        var c = GameController.Instance;
        if (pooled is null || c is null || c.pool is null) { o.Runtime.Destroy(o); return; }
        if (!o.ActiveSelf) return;
        o.SetActive(false);
        c.pool._free[pooled.kind].Push(o);
    }
}

/// <summary>Marks an object of a <see cref="BattlePool"/> with the index of its template.</summary>
public sealed class Pooled : Component
{
    public int kind;
}
