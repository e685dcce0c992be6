using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;

namespace Tankyard.Battle;

/// <summary>
/// A hit-point bar in the world: a back picture and a fill that shrinks from the right as
/// <see cref="value"/> falls from 1 to 0.
/// </summary>
public sealed class WorldBar : Component
{
    public SpriteRenderer fill = null!;
    /// <summary>Width and height of the full fill, in world units.</summary>
    public Vector2 fullSize;
    private float _value = 1f;

    /// <summary>The share shown, 0..1.</summary>
    public float value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            fill.Size = new Vector2(fullSize.X * _value, fullSize.Y);
        }
    }
}

/// <summary>
/// Keeps what stands over a unit (its bar and marker) upright and a fixed height above the unit's
/// centre however the unit turns.
/// </summary>
public sealed class Overhead : Component
{
    public Vector2 offset;

    protected override void OnFirstFrame() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        Transform.Rotation = 0;
        Transform.Position = parent.Position + offset;
    }
}

/// <summary>
/// A short-lived picture (a hit spark, an explosion, a blast's flash): it grows from
/// <see cref="startScale"/> to <see cref="endScale"/> and fades out over the second half of its
/// <see cref="lifetime"/>, then removes itself unless <see cref="removesItself"/> is cleared (an
/// explosion is removed by its <see cref="TankBoom"/>).
/// </summary>
public sealed class Effect : Component
{
    public float lifetime = 0.25f;
    public float startScale = 0.6f;
    public float endScale = 1.1f;
    public bool removesItself = true;
    private SpriteRenderer? _sprite;
    private float _age;

    protected override void OnCreated() => _sprite = GameObject.GetComponent<SpriteRenderer>();

    protected override void OnShown()
    {
        _age = 0;
        Transform.LocalScale = new Vector2(startScale, startScale);
        if (_sprite != null) _sprite.Color = Color.White;
    }

    protected override void OnFrame()
    {
        _age += DeltaTime;
        if (_age >= lifetime && removesItself) { BattlePool.Retire(GameObject); return; }
        float t = Math.Clamp(_age / lifetime, 0f, 1f);
        float s = startScale + (endScale - startScale) * t;
        Transform.LocalScale = new Vector2(s, s);
        if (_sprite != null)
        {
            float alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
            _sprite.Color = new Color(1f, 1f, 1f, alpha);
        }
    }
}
