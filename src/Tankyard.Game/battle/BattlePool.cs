using System.Numerics;
using Tankyard.Engine.Core;

namespace Tankyard.Battle;

/// <summary>
/// Keeps the battle's short-lived objects (shots, hit effects, explosions, craters) for reuse: a retired one
/// is hidden, and the next one of its template shows it again in place of building a new one, so a long
/// battle neither piles up objects nor allocates for each shot. One pool per battle, owned by its controller.
/// </summary>
public sealed class BattlePool
{
    private readonly List<string> _paths = new();
    private readonly List<Stack<GameObject>> _free = new();
    private readonly Transform _parent;

    public BattlePool(Transform parent) => _parent = parent;

    /// <summary>Objects built by the pool so far (reused ones are not counted again).</summary>
    public int Built { get; private set; }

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
        return _paths.Count - 1;
    }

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
        o = _parent.GameObject.Runtime.Instantiate(_paths[kind], _parent);
        o.AddComponent(new Pooled { kind = kind });
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        Built++;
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
