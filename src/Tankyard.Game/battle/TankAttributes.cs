using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Physics;
using Tankyard.Engine.Rendering;

namespace Tankyard.Battle;

/// <summary>
/// A battle tank, the player's or the enemy's: it loads its statistics by kind and level on its first
/// frame, advances, picks targets from its attack zone (<see cref="TankAtcRange"/>) and chase zone
/// (<see cref="RunRange"/>), turns, drives, fires straight shots (kinds 1 and 3) or its beam (kind 2),
/// takes damage through the message "TakeDamage" and dies once, updating the battle's counters.
/// </summary>
public sealed class TankAttributes : Component
{
    /// <summary>Speed (world units per second x 100) inside a river.</summary>
    public const int RiverSpeed = 20;

    /// <summary>Beam picture length in world units: the beam's y scale is the distance divided by it.</summary>
    public const float BeamSpriteLength = 6.36f;

    public float distance;
    public float bullectWidth;
    public float bullectLength;
    /// <summary>The last contact with a fort.</summary>
    public Collider2D? collision2D;
    /// <summary>Template of the crater left where the tank dies.</summary>
    public string crater = BattlePaths.Crater;
    public int tankFlagindex;
    /// <summary>0 the player's, 1 the enemy's.</summary>
    public int tankSelfEnemy;
    public int tankLv = 1;
    public int tankType = 1;
    public int runCount;
    public TankAtcRange atcRange = null!;
    public RunRange runRange = null!;
    /// <summary>The marker shown while the tank has nothing to shoot at.</summary>
    public GameObject mark = null!;
    public int initTankSpeed;
    /// <summary>Current speed: world units per second x 100.</summary>
    public int tankSpeed;
    public int tankHP;
    public int tankAttavk;
    /// <summary>Attack-zone radius in world units.</summary>
    public int tankRange;
    public int tankDefense;
    public int tankBullectSpeed;
    public int initHp;
    public float tankCD;
    public float timeVal;
    public LevelData levelData = null!;
    /// <summary>Kind 2: the tank's own beam.</summary>
    public GameObject? tankbBullect;
    /// <summary>Kinds 1 and 3: the shot template.</summary>
    public string bullect = "";
    /// <summary>Template of the explosion shown where the tank dies.</summary>
    public string tankBoom = BattlePaths.TankBoom;
    public GameObject? tagertTs;
    public GameObject? runTargetTs;
    public WorldBar slider = null!;
    /// <summary>The upright level badge beside the tank.</summary>
    public SpriteRenderer? badge;
    /// <summary>The tank is pressed against a fort of its own side.</summary>
    public bool isCollsion;
    public string spritePath = "";

    private bool _dead;
    private bool _pressLogged;
    private int _shotKind;
    private Rigidbody2D _body = null!;
    /// <summary>The last way to a target <see cref="FaceTowards"/> turned the tank along, and the rotation it gave.</summary>
    private Vector2 _facedFrom;
    private float _facing;
    private bool _hasFacing;

    /// <summary>True once the tank's death has been counted (it is removed at the end of that frame).</summary>
    public bool IsDead => _dead;

    private bool IsEnemy => GameObject.Tag == BattleTags.EnemyTank;

    protected override void OnFirstFrame()
    {
        runCount = 0;
        _body = GameObject.GetComponent<Rigidbody2D>()!;
        levelData = GameManager.Instance.levelData;
        bool enemy = tankSelfEnemy == 1;
        spritePath = enemy ? BattlePaths.EnemyTankSprite(tankType) : BattlePaths.SelfTankSprite(tankType);
        int i = Math.Clamp(tankLv, 1, LevelData.TankLevels) - 1;
        var d = levelData;
        switch (tankType)
        {
            case 1:
                initTankSpeed = d.tank_ASpeed[i]; initHp = d.tank_AHp[i] + d.tank_ADefense[i];
                tankAttavk = d.tank_AAttack[i]; tankRange = d.tank_ARange[i]; tankCD = d.tank_ACD[i];
                tankBullectSpeed = d.bullectA_Speed[i];
                break;
            case 2:
                initTankSpeed = d.tank_BSpeed[i]; initHp = d.tank_BHp[i] + d.tank_BDefense[i];
                tankAttavk = d.tank_BAttack[i]; tankRange = d.tank_BRange[i]; tankCD = d.tank_BCD[i];
                break;
            default:
                initTankSpeed = d.tank_CSpeed[i]; initHp = d.tank_CHp[i] + d.tank_CDefense[i];
                tankAttavk = d.tank_CAttack[i]; tankRange = d.tank_CRange[i]; tankCD = d.tank_CCD[i];
                tankBullectSpeed = d.bullectC_Speed[i];
                break;
        }
        tankSpeed = initTankSpeed;
        tankHP = initHp;
        // Set here, before the first physics step the zone takes part in, rather than by the zone every frame.
        atcRange.TakeRange(tankRange);
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (sprite != null)
            sprite.Sprite = Runtime.Assets.LoadSprite(BattlePaths.FieldTankSprite(enemy, tankType, tankLv));
        if (badge != null)
            badge.Sprite = Runtime.Assets.LoadSprite(BattlePaths.LevelBadge(tankLv, enemy));
        slider.value = 1f;
        if (tankType == 2)
        {
            tankbBullect = Instantiate(IsEnemy ? BattlePaths.EnemyBeam : BattlePaths.SelfBeam, Transform.Parent);
            // Named after its tank once here rather than at every attack (the name never changes).
            tankbBullect.Name = GameObject.Name + "bullect";
            tankbBullect.SetActive(false);
        }
        else
        {
            bullect = BattlePaths.TankShot(IsEnemy, tankType);
            _shotKind = GameController.Instance.pool.Kind(bullect);
            // The picture a kind-1 shot of this tank's level band takes, read now rather than at the first shot.
            if (tankType == 1) Runtime.Assets.LoadSprite(TankABullect.PictureOf(GameObject.Tag, tankLv));
        }
        timeVal = tankCD;
    }

    protected override void OnFrame()
    {
        tagertTs = Live(atcRange.tagertTans);
        runTargetTs = Live(runRange.tagertTans);
        // The tank stands unless one of the paths below drives it this frame.
        _body.Velocity = Vector2.Zero;
        var c = GameController.Instance;
        if (c.isOver && c.gameIsPause)
        {
            mark.SetActive(false);
            return;
        }
        if (!c.fightTypePause && !c.gameIsPause) return;

        if (c.isAttack)
        {
            if (tagertTs != null)
            {
                FaceTowards(tagertTs.Transform.Position);
                mark.SetActive(false);
                if (timeVal >= tankCD)
                {
                    timeVal = 0;
                    if (tankType == 2) TankBAtc();
                    else TankAttack();
                }
                else
                {
                    timeVal += Runtime.Clock.FixedStep;
                }
            }
            else
            {
                mark.SetActive(true);
                if (runTargetTs != null)
                {
                    if (isCollsion) return;
                    FaceTowards(runTargetTs.Transform.Position);
                    Drive();
                }
                else
                {
                    if (!isCollsion) Transform.Rotation = IsEnemy ? 180 : 0;
                    Drive();
                }
            }
        }
        else if (!c.fightTypePause)
        {
            Drive();
            if (!IsEnemy && Transform.Position.Y >= -4f) c.isAttack = true;
        }
        else if (!IsEnemy)
        {
            Transform.Rotation = 0;
            Drive();
            if (Transform.Position.Y >= 9.5f) c.isAttack = true;
        }
    }

    /// <summary>A target that has been destroyed (or is being destroyed this frame) counts as none.</summary>
    internal static GameObject? Live(GameObject? o) => o is null || o.IsDestroyed || o.IsDestroying ? null : o;

    private void FaceTowards(Vector2 target)
    {
        var d = target - Transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        // A tank shooting from where it stands at something that stands too faces the same way as last frame.
        // Compared by bits: atan2 tells 0 from -0 (straight behind is 180 or -180).
        if (!_hasFacing || BitConverter.SingleToInt32Bits(d.X) != BitConverter.SingleToInt32Bits(_facedFrom.X)
            || BitConverter.SingleToInt32Bits(d.Y) != BitConverter.SingleToInt32Bits(_facedFrom.Y))
        {
            _facedFrom = d;
            _hasFacing = true;
            _facing = MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
        }
        Transform.Rotation = _facing;
    }

    /// <summary>
    /// Drives the tank forward at its speed. The tank drives through its body's velocity, so the physics
    /// steps move it and keep it out of the tanks, forts, items and walls in its way (a tank moved by its
    /// transform would be placed inside the tank ahead every frame and only nudged back out).
    /// </summary>
    private void Drive() => _body.Velocity = Transform.Up * (tankSpeed / 100f);

    /// <summary>Fires one straight shot (kinds 1 and 3) from just ahead of the tank's centre.</summary>
    public void TankAttack()
    {
        GameManager.Instance.audioManager.PlayEffectMusic(Core.ResourcePaths.Sounds.TankAAttack);
        var shot = GameController.Instance.pool.Get(_shotKind, Transform.Position + new Vector2(0, IsEnemy ? -0.3f : 0.3f), Transform.Rotation);
        var b = shot.GetComponent<TankABullect>()!;
        b.speed = tankBullectSpeed;
        b.damage = tankAttavk;
        b.bullectFather = GameObject.Tag;
        b.bullectType = tankType;
        b.tankLv = tankLv;
        timeVal = 0;
    }

    /// <summary>Shows the beam (kind 2) stretched from the tank to its target; it strikes 0.3 s later.</summary>
    public void TankBAtc()
    {
        var beam = tankbBullect;
        var target = tagertTs;
        if (beam is null || target is null) return;
        GameManager.Instance.audioManager.PlayEffectMusic(Core.ResourcePaths.Sounds.TankBAttack);
        beam.SetActive(true);
        beam.Transform.Rotation = Transform.Rotation;
        var from = Transform.Position;
        var to = target.Transform.Position;
        distance = Vector2.Distance(from, to);
        bullectWidth = distance / BeamSpriteLength;
        bullectLength = distance * 0.5f;
        beam.Transform.Position = (from + to) * 0.5f + new Vector2(0, IsEnemy ? -0.3f : 0.3f);
        beam.Transform.LocalScale = new Vector2(1f, bullectWidth);
        var b = beam.GetComponent<TankBBullect>()!;
        b.damage = tankAttavk;
        b.bullectFather = GameObject.Tag;
        b.targetTs = target;
        timeVal = 0;
    }

    /// <summary>Takes the damage in full; at 0 or below the tank dies, once however many hits land together.</summary>
    public void TakeDamage(int damage)
    {
        if (_dead) return;
        tankHP -= damage;
        if (tankHP > 0)
        {
            slider.value = tankHP / (float)initHp;
            return;
        }
        _dead = true;
        var c = GameController.Instance;
        GameManager.Instance.audioManager.PlayEffectMusic(Core.ResourcePaths.Sounds.TankBoom);
        c.UnitDestroyed(Transform.Position, tankBoom, crater);
        if (GameObject.Tag == BattleTags.SelfTank)
        {
            c.SelfTankLost(tankType, tankLv, tankFlagindex);
        }
        else if (GameObject.Tag == BattleTags.EnemyTank)
        {
            c.enemyNum--;
            c.rewardCoin += initHp + tankAttavk;
        }
        if (tankType == 2 && tankbBullect != null) Destroy(tankbBullect);
        Destroy(GameObject);
    }

    /// <summary>Slowed to <see cref="RiverSpeed"/> inside a river (i above 0); the table speed again otherwise.</summary>
    public void RiverSlowDown(int i) => tankSpeed = i > 0 ? RiverSpeed : initTankSpeed;

    protected override void OnCollisionEnter2D(Collider2D other)
    {
        string tag = other.GameObject.Tag;
        string own = GameObject.Tag;
        if ((own == BattleTags.SelfTank && tag == BattleTags.SelfFort) || (own == BattleTags.EnemyTank && tag == BattleTags.EnemyFort))
        {
            Transform.Rotation = Transform.Position.X > 0 ? -90 : 90;
            isCollsion = true;
        }
    }

    protected override void OnCollisionStay2D(Collider2D other)
    {
        string tag = other.GameObject.Tag;
        if (tag != BattleTags.SelfFort && tag != BattleTags.EnemyFort) return;
        // Logged once per contact rather than every step: the line is a diagnostic.
        if (!_pressLogged) { Runtime.Log.Info("碰到了"); _pressLogged = true; }
        collision2D = other;
        isCollsion = true;
    }

    protected override void OnCollisionExit2D(Collider2D other)
    {
        string tag = other.GameObject.Tag;
        string own = GameObject.Tag;
        if (own == BattleTags.SelfTank && tag == BattleTags.SelfFort)
        {
            Transform.Rotation = 0;
            isCollsion = false;
            _pressLogged = false;
        }
        else if (own == BattleTags.EnemyTank && tag == BattleTags.EnemyFort)
        {
            Transform.Rotation = 180;
            isCollsion = false;
            _pressLogged = false;
        }
    }
}

/// <summary>A tank's attack zone: a circle of the tank's range whose first wanted occupant is shot at until destroyed.</summary>
public sealed class TankAtcRange : Component
{
    public CircleCollider2D range = null!;
    public TankAttributes tankAttributes = null!;
    public GameObject? tagertTans;

    protected override void OnCreated() => range = GameObject.GetComponent<CircleCollider2D>()!;

    /// <summary>The zone takes the tank's range once its statistics are loaded (a range of 0 keeps the template's radius).</summary>
    internal void TakeRange(int tankRange)
    {
        if (tankRange > 0) range.Radius = tankRange;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Pick(other.GameObject, BattleTags.BoomBox);

    protected override void OnTriggerStay2D(Collider2D other) => Pick(other.GameObject, BattleTags.Stone);

    private void Pick(GameObject other, string itemTag)
    {
        string tankTag, fortTag;
        if (GameObject.Tag == BattleTags.EnemyRange) { tankTag = BattleTags.SelfTank; fortTag = BattleTags.SelfFort; }
        else if (GameObject.Tag == BattleTags.SelfRange) { tankTag = BattleTags.EnemyTank; fortTag = BattleTags.EnemyFort; }
        else return;
        string t = other.Tag;
        if (t != tankTag && t != BattleTags.Item && t != itemTag && t != fortTag) return;
        if (TankAttributes.Live(tagertTans) is null) tagertTans = other;
    }
}

/// <summary>A tank's chase zone: the first enemy tank or fort inside becomes what the tank drives towards.</summary>
public sealed class RunRange : Component
{
    public TankAttributes tankAttributes = null!;
    public GameObject? tagertTans;

    protected override void OnTriggerEnter2D(Collider2D other) => Pick(other.GameObject);

    protected override void OnTriggerStay2D(Collider2D other) => Pick(other.GameObject);

    private void Pick(GameObject other)
    {
        string tankTag, fortTag;
        if (GameObject.Tag == BattleTags.EnemyRunRange) { tankTag = BattleTags.SelfTank; fortTag = BattleTags.SelfFort; }
        else if (GameObject.Tag == BattleTags.SelfRunRange) { tankTag = BattleTags.EnemyTank; fortTag = BattleTags.EnemyFort; }
        else return;
        string t = other.Tag;
        if (t != tankTag && t != fortTag) return;
        if (TankAttributes.Live(tagertTans) is null) tagertTans = other;
    }
}
