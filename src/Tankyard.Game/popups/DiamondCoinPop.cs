using System.Numerics;

namespace Tankyard.Popups;

/// <summary>
/// The diamond popups (the reward for a new tank level, and the free diamonds): the diamond panel
/// slides in from the left and the two buttons from the right; the video button pulses.
/// </summary>
public sealed class DiamondCoinPop : SlideInRewardPop
{
    public float timeVal;

    public static readonly Vector2 DimHome = new(0, -54);
    public static readonly Vector2 ReBtnHome = new(0, -509);
    public static readonly Vector2 RewBtnHome = new(0, -360);

    protected override Vector2 PanelHome => DimHome;
    protected override Vector2 ReturnHome => ReBtnHome;
    protected override Vector2 VideoHome => RewBtnHome;
}
