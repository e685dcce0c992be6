using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Physics;

namespace Tankyard.Battle;

/// <summary>
/// A fort, the player's ("SelfFort") or the enemy's ("EnemyFort"), small (one cell) or big (2 x 2): during
/// the engagement its four small guns sweep and fire every 0.6 s, and its main gun fires once a second at
/// what its zone (<see cref="FortRange"/>) holds. It counts as a unit of its side and pays half its price
/// when destroyed.
/// </summary>
public sealed class FortTank : Component
{
    public const float MainGunReload = 1f;
    public const float SmallGunReload = 0.6f;
    public const int MainShotSpeed = 200;
    public const int SmallShotSpeed = 300;
    /// <summary>Degrees per second the small guns sweep.</summary>
    public const float SweepSpeed = 20f;

    public WorldBar slider = null!;
    public GameObject bigGun = null!;
    public GameObject bullect_0 = null!;
    /// <summary>Template of the crater left where the fort is destroyed.</summary>
    public string crater = BattlePaths.Crater;
    public GameObject gun_1 = null!;
    public GameObject gun_2 = null!;
    public GameObject gun_3 = null!;
    public GameObject gun_4 = null!;
    public GameObject bullect_1 = null!;
    public GameObject bullect_2 = null!;
    public GameObject bullect_3 = null!;
    public GameObject bullect_4 = null!;
    /// <summary>0 small fort, 1 big fort.</summary>
    public int fortType;
    public GameObject? tagertTans;
    public FortRange fortRange = null!;
    /// <summary>The fort's value; the first frame adds 100 per battle level.</summary>
    public int price = 2000;
    public int initBigHp = 1000;
    public int initSmallHp = 500;
    public int tempHp;
    public float timeVal;
    public float sTimeVal;
    public bool isRota;
    public float posX;
    public float posY;

    private bool _destroyed;
    private int _mainShot, _smallShot;

    private int FullHp => fortType == 1 ? initBigHp : initSmallHp;

    protected override void OnFirstFrame()
    {
        int lv = GameManager.Instance.dataManager.lvNum;
        isRota = false;
        price += lv * 100;
        initSmallHp += lv * 20;
        initBigHp += lv * 30;
        tempHp = FullHp;
        slider.value = 1f;
        var pool = GameController.Instance.pool;
        _mainShot = pool.Kind(IsEnemy ? BattlePaths.EnFortBullect_1 : BattlePaths.FortBullect_1);
        _smallShot = pool.Kind(IsEnemy ? BattlePaths.EnFortBullect_0 : BattlePaths.FortBullect_0);
    }

    protected override void OnFrame()
    {
        var c = GameController.Instance;
        if ((c.isOver && c.gameIsPause) || !c.isAttack) return;

        float turn = SweepSpeed * DeltaTime;
        if (isRota)
        {
            Turn(turn);
            if (Angle(gun_1) >= 270f) isRota = false;
        }
        else
        {
            Turn(-turn);
            if (Angle(gun_1) <= 180f) isRota = true;
        }

        if (sTimeVal >= SmallGunReload)
        {
            SmallGun();
            sTimeVal = 0;
        }
        else
        {
            sTimeVal += DeltaTime;
        }

        tagertTans = TankAttributes.Live(fortRange.tagertTans);
        if (tagertTans != null)
        {
            if (timeVal >= MainGunReload)
            {
                MainAttack();
                timeVal = 0;
            }
            else
            {
                timeVal += DeltaTime;
            }
        }
    }

    private void Turn(float degrees)
    {
        gun_1.Transform.LocalRotation += degrees;
        gun_2.Transform.LocalRotation += degrees;
        gun_3.Transform.LocalRotation += degrees;
        gun_4.Transform.LocalRotation += degrees;
    }

    /// <summary>A gun's angle within 0..360.</summary>
    private static float Angle(GameObject gun)
    {
        float a = gun.Transform.LocalRotation % 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Aims the main gun at the held target and fires one shot along it.</summary>
    public void MainAttack()
    {
        var target = tagertTans;
        if (target is null) return;
        GameManager.Instance.audioManager.PlayEffectMusic(Core.ResourcePaths.Sounds.TankAAttack);
        var d = target.Transform.Position - bigGun.Transform.Position;
        if (d.LengthSquared() > 1e-8f) bigGun.Transform.Rotation = MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
        // Fort shots fly along their own down direction: a half turn makes that the gun's direction.
        var shot = GameController.Instance.pool.Get(_mainShot, bullect_0.Transform.Position, bigGun.Transform.Rotation + 180f);
        var b = shot.GetComponent<FortBullect>()!;
        b.speed = MainShotSpeed;
        b.fortType = fortType;
        b.bullectFather = GameObject.Tag;
    }

    /// <summary>Fires the four small guns.</summary>
    public void SmallGun()
    {
        GameManager.Instance.audioManager.PlayEffectMusic(Core.ResourcePaths.Sounds.TankAAttack);
        CreateSmallB(bullect_1);
        CreateSmallB(bullect_2);
        CreateSmallB(bullect_3);
        CreateSmallB(bullect_4);
    }

    /// <summary>One small-gun shot from muzzle point <paramref name="go"/>, with its position and rotation.</summary>
    public void CreateSmallB(GameObject go)
    {
        var shot = GameController.Instance.pool.Get(_smallShot, go.Transform.Position, go.Transform.Rotation);
        var b = shot.GetComponent<FortBullect>()!;
        b.speed = SmallShotSpeed;
        b.fortType = fortType;
        b.bullectFather = GameObject.Tag;
    }

    private bool IsEnemy => GameObject.Tag == BattleTags.EnemyFort;

    /// <summary>Takes the damage; at 0 or below the fort is destroyed, once however many hits land together.</summary>
    public void TakeDamage(int damageIndex)
    {
        if (_destroyed) return;
        tempHp -= damageIndex;
        if (tempHp > 0)
        {
            slider.value = tempHp / (float)FullHp;
            return;
        }
        _destroyed = true;
        var c = GameController.Instance;
        if (GameObject.Tag == BattleTags.SelfFort) c.selfNum--;
        else if (GameObject.Tag == BattleTags.EnemyFort) c.enemyNum--;
        GameManager.Instance.audioManager.PlayEffectMusic(Core.ResourcePaths.Sounds.TankBoom);
        c.rewardCoin += price / 2;
        c.UnitDestroyed(Transform.Position, BattlePaths.TankBoom, crater);
        Destroy(GameObject);
    }
}

/// <summary>
/// A fort's detection zone: the first enemy tank or map item that enters (or is already inside when the
/// fort starts looking) becomes the main gun's target, held until destroyed.
/// </summary>
public sealed class FortRange : Component
{
    public GameObject? tagertTans;

    protected override void OnTriggerEnter2D(Collider2D other) => Pick(other.GameObject);

    // Stay picks as enter does, so a unit already inside the zone when the engagement starts is taken.
    protected override void OnTriggerStay2D(Collider2D other) => Pick(other.GameObject);

    private void Pick(GameObject other)
    {
        var fort = Transform.Parent?.GameObject;
        if (fort is null) return;
        string wanted;
        if (fort.Tag == BattleTags.EnemyFort) wanted = BattleTags.SelfTank;
        else if (fort.Tag == BattleTags.SelfFort) wanted = BattleTags.EnemyTank;
        else return;
        string t = other.Tag;
        if (t != wanted && t != BattleTags.Item) return;
        if (TankAttributes.Live(tagertTans) is null) tagertTans = other;
    }
}
