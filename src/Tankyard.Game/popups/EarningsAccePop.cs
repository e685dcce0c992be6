using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;

namespace Tankyard.Popups;

/// <summary>The earnings acceleration popup: the panel slides in from the left, the buttons from the right; the video button pulses.</summary>
public sealed class EarningsAccePop : Component
{
    public GameObject dimImg = null!;
    public GameObject reBtn = null!;
    public GameObject rewBtn = null!;

    public static readonly Vector2 DimHome = new(0, -51);
    public static readonly Vector2 ReBtnHome = new(0, -509);
    public static readonly Vector2 RewBtnHome = new(0, -360);

    private Pulse? _pulse;

    protected override void OnShown()
    {
        MoveUI();
        ToBig();
    }

    public void MoveUI()
    {
        dimImg.Transform.DoLocalMove(DimHome, 0.4f).SetSnapping();
        reBtn.Transform.DoLocalMove(ReBtnHome, 0.4f).SetSnapping();
        rewBtn.Transform.DoLocalMove(RewBtnHome, 0.4f).SetSnapping();
    }

    /// <summary>Puts the parts off screen at once, ready for the next showing.</summary>
    public void RestPosUI()
    {
        dimImg.Transform.LocalPosition = new Vector2(-920, DimHome.Y);
        reBtn.Transform.LocalPosition = new Vector2(920, ReBtnHome.Y);
        rewBtn.Transform.LocalPosition = new Vector2(920, RewBtnHome.Y);
    }

    private void ToBig() => (_pulse ??= new Pulse(rewBtn)).ToBig();

    private void ToLittle() => (_pulse ??= new Pulse(rewBtn)).ToLittle();
}
