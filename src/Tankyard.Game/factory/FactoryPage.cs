using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;

namespace Tankyard.Factory;

/// <summary>
/// The factory page, reached from the board. This build shows the factory and its return button;
/// the upgrade and the diamond offers arrive with the factory's own work.
/// </summary>
public sealed class FactoryPage : Component
{
    public GameObject facImg = null!;
    public GameObject returnBtn = null!;

    private static readonly Vector2 FacImgHome = new(0, 120);
    private static readonly Vector2 ReturnHome = new(-293, -590);

    protected override void OnShown()
    {
        facImg.Transform.DoLocalMove(FacImgHome, 0.4f).SetSnapping();
        returnBtn.Transform.DoLocalMove(ReturnHome, 0.4f).SetSnapping();
    }

    /// <summary>Puts the sliding parts off screen at once, so the next showing slides them in.</summary>
    public void RestPos()
    {
        facImg.Transform.LocalPosition = new Vector2(-920, FacImgHome.Y);
        returnBtn.Transform.LocalPosition = new Vector2(-625, ReturnHome.Y);
    }
}
