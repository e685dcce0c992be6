using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Physics;
using Tankyard.Engine.Rendering;

namespace Tankyard.Battle;

/// <summary>Who a shot hits, by the tag of the side that fired it.</summary>
internal static class HitRules
{
    /// <summary>A straight tank shot: the other side's tanks and forts, items, stones, blasting crates and the frame.</summary>
    public static bool TankShotHits(string father, string tag)
    {
        if (tag == BattleTags.Item || tag == BattleTags.BoomBox || tag == BattleTags.Stone || tag == BattleTags.WallGround) return true;
        if (father == BattleTags.EnemyTank) return tag == BattleTags.SelfTank || tag == BattleTags.SelfFort;
        if (father == BattleTags.SelfTank) return tag == BattleTags.EnemyTank || tag == BattleTags.EnemyFort;
        return false;
    }

    /// <summary>A beam: its target, when that is the other side's tank or fort, an item, a stone or a blasting crate.</summary>
    public static bool BeamHits(string father, string tag)
    {
        if (father != BattleTags.EnemyTank && father != BattleTags.SelfTank) return false;
        return tag != BattleTags.WallGround && TankShotHits(father, tag);
    }

    /// <summary>A fort shot: the other side's tanks, items, stones and the frame; never forts.</summary>
    public static bool FortShotHits(string father, string tag)
    {
        if (tag == BattleTags.Item || tag == BattleTags.Stone || tag == BattleTags.WallGround) return true;
        if (father == BattleTags.EnemyFort) return tag == BattleTags.SelfTank;
        if (father == BattleTags.SelfFort) return tag == BattleTags.EnemyTank;
        return false;
    }

    /// <summary>A flying shot lands: the target hears "TakeDamage", the hit shows where the shot was, the shot goes.</summary>
    public static void Strike(GameObject shot, GameObject target, int damage)
    {
        target.SendMessage("TakeDamage", damage);
        var c = GameController.Instance;
        c.pool.Get(c.fxHitA, shot.Transform.Position);
        BattlePool.Retire(shot);
    }

    /// <summary>A shot this far from the field's centre has left the frame and is removed.</summary>
    public static bool OffField(Vector2 p) => MathF.Abs(p.X) > 6f || p.Y < -14f || p.Y > 29f;
}

/// <summary>The straight shot of tank kinds 1 and 3: flies along its own up direction and hurts the first thing it may hit.</summary>
public sealed class TankABullect : Component
{
    /// <summary>World units per second.</summary>
    public int speed;
    public int damage;
    /// <summary>Tag of the tank that fired it.</summary>
    public string bullectFather = "";
    /// <summary>Kind of the tank that fired it.</summary>
    public int bullectType;
    public int tankLv;
    /// <summary>The muzzle flash, a child of the shot, hidden soon after the shot leaves.</summary>
    public GameObject? aniGO;

    /// <summary>Seconds the muzzle flash shows.</summary>
    public const float FlashTime = 0.08f;

    private bool _launched;
    private float _age;

    // A shot is reused from the battle's pool: each showing is a new shot, set up on its first frame.
    protected override void OnShown()
    {
        _launched = false;
        _age = 0;
        aniGO?.SetActive(true);
    }

    /// <summary>The shot's first-frame set-up, also run by a hit that comes before its first frame.</summary>
    private void Launch()
    {
        if (_launched) return;
        _launched = true;
        if (bullectType == 2) return;
        if (bullectType == 1)
        {
            var sprite = GameObject.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.Sprite = Runtime.Assets.LoadSprite(PictureOf(bullectFather, tankLv));
        }
    }

    /// <summary>The picture of a kind-1 shot fired by a tank tagged <paramref name="father"/> of level <paramref name="tankLv"/>: one per band of five levels.</summary>
    public static string PictureOf(string father, int tankLv)
    {
        int band = tankLv <= 5 ? 0 : tankLv <= 10 ? 1 : 2;
        return father == BattleTags.SelfTank ? BattlePaths.SelfShotA(band) : BattlePaths.EnemyShotA(band);
    }

    protected override void OnFrame()
    {
        Launch();
        if (GameController.Instance.isOver) { BattlePool.Retire(GameObject); return; }
        _age += DeltaTime;
        if (_age >= FlashTime && aniGO != null && aniGO.ActiveSelf) aniGO.SetActive(false);
        Transform.Position += Transform.Up * (speed * DeltaTime);
        if (HitRules.OffField(Transform.Position)) BattlePool.Retire(GameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Launch();
        var o = other.GameObject;
        if (HitRules.TankShotHits(bullectFather, o.Tag)) HitRules.Strike(GameObject, o, damage);
    }
}

/// <summary>
/// The beam of tank kind 2. Its tank shows, places and stretches it for each attack; 0.3 s after it is
/// shown it strikes its target once and hides.
/// </summary>
public sealed class TankBBullect : Component
{
    /// <summary>Seconds a beam shows before it strikes.</summary>
    public const float StrikeDelay = 0.3f;

    public GameObject? targetTs;
    public int damage;
    public string bullectFather = "";
    /// <summary>Seconds the beam has been showing.</summary>
    public float bullectTime;

    protected override void OnFrame()
    {
        if (GameController.Instance.isOver) GameObject.SetActive(false);
        if (TankAttributes.Live(targetTs) is null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (bullectTime >= StrikeDelay)
        {
            GameObject.SetActive(false);
            DecreaseHP();
            bullectTime = 0;
        }
        else
        {
            GameObject.SetActive(true);
            bullectTime += DeltaTime;
        }
    }

    /// <summary>Deals the beam's damage to its target and shows the hit where the target stands.</summary>
    public void DecreaseHP()
    {
        var target = TankAttributes.Live(targetTs);
        if (target is null) return;
        if (!HitRules.BeamHits(bullectFather, target.Tag)) return;
        target.SendMessage("TakeDamage", damage);
        var c = GameController.Instance;
        c.pool.Get(bullectFather == BattleTags.EnemyTank ? c.fxEnHitB : c.fxHitB, target.Transform.Position);
        GameObject.SetActive(false);
    }
}

/// <summary>A fort's shot: flies along its own down direction and hurts the first thing it may hit.</summary>
public sealed class FortBullect : Component
{
    /// <summary>World units per second x 100.</summary>
    public int speed;
    public string bullectFather = "";
    /// <summary>0 small fort, 1 big fort.</summary>
    public int fortType;
    public int damage;

    /// <summary>Damage of a fort shot at a battle level: it grows in four bands of about fifty levels.</summary>
    public static int DamageAt(int lvNum, int fortType)
    {
        bool big = fortType == 1;
        if (lvNum <= 50) return big ? 50 : 30;
        if (lvNum <= 99) return big ? 80 : 40;
        if (lvNum <= 149) return big ? 120 : 50;
        return big ? 150 : 60;
    }

    private bool _launched;

    // Reused from the battle's pool: each showing is a new shot, whose damage is set on its first frame.
    protected override void OnShown() => _launched = false;

    /// <summary>The shot's first-frame set-up, also run by a hit that comes before its first frame.</summary>
    private void Launch()
    {
        if (_launched) return;
        _launched = true;
        damage = DamageAt(GameManager.Instance.dataManager.lvNum, fortType);
    }

    protected override void OnFrame()
    {
        Launch();
        if (GameController.Instance.isOver) { BattlePool.Retire(GameObject); return; }
        Transform.Position -= Transform.Up * (speed / 100f * DeltaTime);
        if (HitRules.OffField(Transform.Position)) BattlePool.Retire(GameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Launch();
        var o = other.GameObject;
        if (HitRules.FortShotHits(bullectFather, o.Tag)) HitRules.Strike(GameObject, o, damage);
    }
}
