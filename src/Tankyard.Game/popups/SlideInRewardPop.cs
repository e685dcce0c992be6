using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;

namespace Tankyard.Popups;

/// <summary>
/// A reward popup of three parts: its panel slides in from the left, its two buttons from the right,
/// each along its own row, and the video button pulses while the popup is shown.
/// </summary>
public abstract class SlideInRewardPop : Component
{
    public GameObject dimImg = null!;
    public GameObject reBtn = null!;
    public GameObject rewBtn = null!;

    private Pulse? _pulse;

    /// <summary>Where the panel and the two buttons come to rest.</summary>
    protected abstract Vector2 PanelHome { get; }
    protected abstract Vector2 ReturnHome { get; }
    protected abstract Vector2 VideoHome { get; }

    protected override void OnShown()
    {
        MoveUI();
        ToBig();
    }

    public void MoveUI()
    {
        dimImg.Transform.DoLocalMove(PanelHome, 0.4f).SetSnapping();
        reBtn.Transform.DoLocalMove(ReturnHome, 0.4f).SetSnapping();
        rewBtn.Transform.DoLocalMove(VideoHome, 0.4f).SetSnapping();
    }

    /// <summary>Puts the parts off screen at once, ready for the next showing.</summary>
    public void RestPosUI()
    {
        dimImg.Transform.ResetLocalPosition(new Vector2(-920, PanelHome.Y));
        reBtn.Transform.ResetLocalPosition(new Vector2(920, ReturnHome.Y));
        rewBtn.Transform.ResetLocalPosition(new Vector2(920, VideoHome.Y));
    }

    protected void ToBig() => (_pulse ??= new Pulse(rewBtn)).ToBig();

    protected void ToLittle() => (_pulse ??= new Pulse(rewBtn)).ToLittle();
}
