using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;

namespace Tankyard.Popups;

/// <summary>The message popup: its panel slides in from the left and its return button from the right.</summary>
public sealed class TipPop : Component
{
    public GameObject img_Ground = null!;
    public GameObject returnBtn = null!;

    public static readonly Vector2 GroundHome = new(0, -37);
    public static readonly Vector2 ReturnHome = new(0, -367);

    protected override void OnShown()
    {
        img_Ground.Transform.DoLocalMove(GroundHome, 0.4f).SetSnapping();
        returnBtn.Transform.DoLocalMove(ReturnHome, 0.4f).SetSnapping();
    }

    /// <summary>Puts the panel and the button off screen at once, ready for the next opening.</summary>
    public void RestPosUI()
    {
        img_Ground.Transform.ResetLocalPosition(new Vector2(-920, GroundHome.Y));
        returnBtn.Transform.ResetLocalPosition(new Vector2(920, ReturnHome.Y));
    }
}
