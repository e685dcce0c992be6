using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Board;

/// <summary>
/// What the board shows of the player's hand, drawn over the board's own logic and never changing it:
/// a tank carried by the finger lifts (grows a little over a shadow), the slot it would land on and
/// the recycle button light up while it is over them, a tank that levels up in a merge pops (a short
/// scale punch; its burst is the level-up effect), and a tank that arrives on the board after the page
/// came up (bought, or given) pops in. The tanks' own steps decide everything; this component only
/// reads them and writes the tanks' scale, the shadow and the two highlights.
/// </summary>
public sealed class BoardFeedback : Component
{
    /// <summary>How much bigger a carried tank is drawn.</summary>
    public const float LiftScale = 1.15f;

    /// <summary>Seconds the lift takes to grow or settle.</summary>
    public const float LiftSeconds = 0.08f;

    /// <summary>Length of a pop, and how far it swells.</summary>
    public const float PopSeconds = 0.3f, PopStrength = 0.3f;

    /// <summary>Where the shadow falls under a carried tank, in screen pixels.</summary>
    public static readonly Vector2 ShadowOffset = new(12, -26);

    public MainPage page = null!;
    public Image shadow = null!;
    public Image slotLight = null!;
    public GameObject recycleLight = null!;

    private const int MaxTanks = 24;
    private readonly TankModelUI?[] _tanks = new TankModelUI?[MaxTanks];
    private readonly int[] _levels = new int[MaxTanks];
    private readonly float[] _lift = new float[MaxTanks];
    private readonly float[] _popAge = new float[MaxTanks];
    private bool _seenBoard;

    protected override void OnShown()
    {
        // Tanks already on the board when the page comes up are not new.
        _seenBoard = false;
        HideHighlights();
    }

    protected override void OnHidden() => HideHighlights();

    protected override void OnFrame()
    {
        float dt = DeltaTime;
        ForgetRemovedTanks();
        TankModelUI? carried = null;
        var kids = page.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var tank = kids[i].GameObject.GetComponent<TankModelUI>();
            if (tank is null || tank.GameObject.IsDestroying || tank.dataManager is null) continue;
            int k = Track(tank);
            if (k < 0) continue;
            if (tank.tankLv > _levels[k] && _levels[k] > 0) _popAge[k] = 0;   // levelled up: pop
            _levels[k] = tank.tankLv;

            bool held = tank.IsDragging;
            if (held) carried = tank;
            _lift[k] = Math.Clamp(_lift[k] + (held ? dt : -dt) / LiftSeconds, 0f, 1f);
            if (_popAge[k] < PopSeconds) _popAge[k] += dt;
            float s = MainPage.TankScale * (1f + (LiftScale - 1f) * _lift[k] + Pop(_popAge[k]));
            var scale = new Vector2(s, s);
            if (tank.Transform.LocalScale != scale) tank.Transform.LocalScale = scale;
        }
        _seenBoard = true;
        ShowHand(carried);
    }

    /// <summary>The swell of a pop <paramref name="age"/> seconds in: up quickly, back with a small dip.</summary>
    public static float Pop(float age)
    {
        if (age < 0 || age >= PopSeconds) return 0f;
        float t = age / PopSeconds;
        return PopStrength * MathF.Sin(t * MathF.PI * 1.25f) * (1f - t) * 1.4f;
    }

    private void ShowHand(TankModelUI? tank)
    {
        if (tank is null)
        {
            HideHighlights();
            return;
        }
        var p = tank.Transform.Position;
        shadow.GameObject.SetActive(true);
        shadow.Transform.Position = p + ShadowOffset;
        float lift = tank.Transform.LocalScale.X / MainPage.TankScale;
        shadow.Transform.LocalScale = new Vector2(lift, lift);
        // The shadow lies just under the carried tank, which is drawn over every other.
        if (shadow.Transform.SiblingIndex != tank.Transform.SiblingIndex - 1)
        {
            shadow.Transform.SetAsLastSibling();
            tank.Transform.SetAsLastSibling();
        }

        bool recycle = tank.InRecycleCorner(p);
        recycleLight.SetActive(recycle);
        int slot = recycle ? -1 : TankModelUI.SlotUnder(p, tank.dataManager.tankWorldPosArry);
        if (slot < 0 || slot == tank.dataArryIndex) { slotLight.GameObject.SetActive(false); return; }
        var w = tank.dataManager.tankWorldPosArry;
        slotLight.GameObject.SetActive(true);
        slotLight.Transform.Position = new Vector2(w[slot, 0], w[slot, 1]);
    }

    private void HideHighlights()
    {
        if (shadow != null) shadow.GameObject.SetActive(false);
        if (slotLight != null) slotLight.GameObject.SetActive(false);
        if (recycleLight != null) recycleLight.SetActive(false);
    }

    /// <summary>The tank's entry in the tables, made on first sight; a tank arriving after the first frame pops in.</summary>
    private int Track(TankModelUI tank)
    {
        int free = -1;
        for (int k = 0; k < MaxTanks; k++)
        {
            if (ReferenceEquals(_tanks[k], tank)) return k;
            if (free < 0 && _tanks[k] is null) free = k;
        }
        if (free < 0) return -1;
        _tanks[free] = tank;
        _levels[free] = tank.tankLv;
        _lift[free] = 0;
        _popAge[free] = _seenBoard ? 0 : PopSeconds;
        return free;
    }

    private void ForgetRemovedTanks()
    {
        for (int k = 0; k < MaxTanks; k++)
        {
            var t = _tanks[k];
            if (t is not null && (t.GameObject.IsDestroyed || t.GameObject.IsDestroying)) _tanks[k] = null;
        }
    }
}

/// <summary>
/// A counter on the screen that rolls to a new value over a fraction of a second instead of jumping.
/// The first value, and a change no bigger than <c>step</c> (the regular income tick), are shown at
/// once; a bigger change (a purchase, a sale, a reward) rolls, easing out.
/// </summary>
public struct CounterRoll
{
    /// <summary>How long a roll takes.</summary>
    public const float Seconds = 0.35f;

    private long _from, _to;
    private float _age;
    private bool _started;

    /// <summary>The value to show this frame for a counter whose true value is <paramref name="target"/>.</summary>
    public int Next(int target, int step, float deltaTime)
    {
        if (!_started || Math.Abs((long)target - _to) <= Math.Max(0, step) && _age >= Seconds)
        {
            _started = true;
            _from = _to = target;
            _age = Seconds;
            return target;
        }
        if (target != _to)
        {
            _from = Current();
            _to = target;
            _age = 0;
        }
        else _age = Math.Min(Seconds, _age + deltaTime);
        return (int)Current();
    }

    private readonly long Current()
    {
        if (_age >= Seconds) return _to;
        float t = _age / Seconds;
        float e = 1f - (1f - t) * (1f - t);
        return _from + (long)MathF.Round((_to - _from) * e);
    }
}
