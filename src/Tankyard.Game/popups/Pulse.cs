using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;

namespace Tankyard.Popups;

/// <summary>
/// The pulse of a reward popup's video button: up to 1.2 in half a second, back to 1 in half a second,
/// again and again. It is not stopped when the popup closes; starting it again replaces the running
/// step, so there is only ever one pulse per button.
/// </summary>
internal sealed class Pulse
{
    private static readonly Vector2 Big = new(1.2f, 1.2f);
    private readonly GameObject _target;
    private readonly Action _toBig;
    private readonly Action _toLittle;

    public Pulse(GameObject target)
    {
        _target = target;
        _toBig = ToBig;
        _toLittle = ToLittle;
    }

    public void ToBig() => _target.Transform.DoScale(Big, 0.5f).OnComplete(_toLittle);

    public void ToLittle() => _target.Transform.DoScale(Vector2.One, 0.5f).OnComplete(_toBig);
}
