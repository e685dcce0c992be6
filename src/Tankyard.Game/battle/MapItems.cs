using Tankyard.Core;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.Physics;
using Tankyard.Engine.Rendering;

namespace Tankyard.Battle;

/// <summary>
/// A destructible map item: a crate or bomb ("Item"), a stone or large block ("Stone"), or an exploding
/// crate ("BoomBox"). A stone takes damage while it has points left; anything else goes at its first hit.
/// </summary>
public class GameItem : Component
{
    public const int StartHp = 200;

    /// <summary>Centre of its map cell, set by the population step for items tagged "Item".</summary>
    public float posX;
    public float posY;
    public int obstacleFlag;
    public int itemHp = StartHp;
    /// <summary>Template of the explosion shown when the item goes.</summary>
    public string itemBoom = BattlePaths.TankBoom;
    /// <summary>Template of the blast an exploding crate leaves.</summary>
    public string boomBox = BattlePaths.Blast;

    private bool _gone;

    /// <summary>True once the item has exploded (it is removed at the end of that frame).</summary>
    public bool IsGone => _gone;

    /// <summary>An exploding crate's blast, built ahead by the wave's set-up; woken where the crate goes.</summary>
    internal DormantObject? blastAhead;

    public virtual void TakeDamage(int damage)
    {
        if (_gone) return;
        if (GameObject.Tag == BattleTags.Stone && itemHp > 0)
        {
            itemHp -= damage;
            return;
        }
        DestoryItem();
    }

    /// <summary>Explodes and disappears; an exploding crate leaves its blast behind.</summary>
    public void DestoryItem()
    {
        if (_gone) return;
        _gone = true;
        var parent = Transform.Parent;
        var pos = Transform.Position;
        var c = GameController.Instance;
        c.pool.Get(c.pool.Kind(itemBoom), pos);
        GameManager.Instance.audioManager.PlayEffectMusic(Core.ResourcePaths.Sounds.TankBoom);
        if (GameObject.Tag == BattleTags.BoomBox)
        {
            var blast = blastAhead is { Awake: false } ahead ? Runtime.Awaken(ahead, parent) : Instantiate(boomBox, parent);
            blast.Transform.Position = pos;
        }
        Destroy(GameObject);
    }
}

/// <summary>A bomb: explodes at the first damage, whatever its amount.</summary>
public sealed class BombItem : GameItem
{
    public override void TakeDamage(int damage)
    {
        if (IsGone) return;
        DestoryItem();
    }
}

/// <summary>Stones act through <see cref="GameItem"/> with the tag "Stone"; this marks the template.</summary>
public sealed class StoneItem : Component
{
}

/// <summary>The blast of an exploding crate: it deals 30 to the first tank or item it touches, then goes.</summary>
public sealed class BoomBox : Component
{
    public const int Damage = 30;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var o = other.GameObject;
        string t = o.Tag;
        if (t != BattleTags.SelfTank && t != BattleTags.Item && t != BattleTags.EnemyTank) return;
        o.SendMessage("TakeDamage", Damage);
        Destroy(GameObject);
    }
}

/// <summary>Grass: parted while a tank stands in it, whole again when something leaves.</summary>
public sealed class GrassItem : Component
{
    public SpriteRenderer grassImag = null!;
    private Sprite? _whole;
    private Sprite? _parted;

    protected override void OnCreated()
    {
        grassImag = GameObject.GetComponent<SpriteRenderer>()!;
        _whole = Runtime.Assets.LoadSprite(BattlePaths.Grass);
        _parted = Runtime.Assets.LoadSprite(BattlePaths.GrassParted);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Part(other);

    protected override void OnTriggerStay2D(Collider2D other) => Part(other);

    protected override void OnTriggerExit2D(Collider2D other) => grassImag.Sprite = _whole;

    private void Part(Collider2D other)
    {
        string t = other.GameObject.Tag;
        if (t == BattleTags.SelfTank || t == BattleTags.EnemyTank) grassImag.Sprite = _parted;
    }
}

/// <summary>A river: tanks inside are slowed each physics step; a tank leaving gets its table speed back.</summary>
public sealed class RiverItem : Component
{
    public const int SlowMessage = 10;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (IsTank(other)) other.GameObject.SendMessage("RiverSlowDown", SlowMessage);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (IsTank(other)) other.GameObject.SendMessage("RiverSlowDown", 0);
    }

    private static bool IsTank(Collider2D other)
    {
        string t = other.GameObject.Tag;
        return t == BattleTags.SelfTank || t == BattleTags.EnemyTank;
    }
}

/// <summary>The crater a destroyed unit leaves: it fades over its last half second and goes after 3 s.</summary>
public sealed class Crater : Component
{
    public const float Lifetime = 3f;
    private SpriteRenderer? _sprite;
    private float _age;

    protected override void OnCreated() => _sprite = GameObject.GetComponent<SpriteRenderer>();

    protected override void OnShown()
    {
        _age = 0;
        if (_sprite != null) _sprite.Color = Color.White;
    }

    protected override void OnFrame()
    {
        _age += DeltaTime;
        if (_age >= Lifetime) { BattlePool.Retire(GameObject); return; }
        if (_sprite != null && _age > Lifetime - 0.5f)
            _sprite.Color = new Color(1f, 1f, 1f, Math.Clamp((Lifetime - _age) / 0.5f, 0f, 1f));
    }
}

/// <summary>An explosion: it goes after 0.2 s (its picture grows and fades through <see cref="Effect"/>).</summary>
public sealed class TankBoom : Component
{
    public const float Lifetime = 0.2f;
    private float _age;

    protected override void OnShown() => _age = 0;

    protected override void OnFrame()
    {
        _age += DeltaTime;
        if (_age >= Lifetime) BattlePool.Retire(GameObject);
    }
}
