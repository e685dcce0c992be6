using System.Numerics;

namespace Tankyard.Popups;

/// <summary>The earnings acceleration popup: the panel slides in from the left, the buttons from the right; the video button pulses.</summary>
public sealed class EarningsAccePop : SlideInRewardPop
{
    public static readonly Vector2 DimHome = new(0, -51);
    public static readonly Vector2 ReBtnHome = new(0, -509);
    public static readonly Vector2 RewBtnHome = new(0, -360);

    protected override Vector2 PanelHome => DimHome;
    protected override Vector2 ReturnHome => ReBtnHome;
    protected override Vector2 VideoHome => RewBtnHome;
}
