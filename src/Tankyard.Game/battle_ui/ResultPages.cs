using System.Numerics;
using Tankyard.Battle;
using Tankyard.Core;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.BattleUi;

/// <summary>
/// The victory page: its sound, the title board, the light and the tank picture or the strip of lost
/// tanks sliding in, and the light turning one degree a frame. A victory without losses shows three
/// lit stars, the "perfect" picture and the tank; with losses the third star is grey, the "complete"
/// picture replaces the "perfect" one and the strip lists the lost tanks.
/// </summary>
public sealed class WinPage : Component
{
    public GameObject lostGround = null!;
    public GameObject nodeImg = null!;
    public GameObject lightImg = null!;
    public GameObject tankImg = null!;
    public GameObject vctImg = null!;
    public GameObject completeImg = null!;
    public GameObject star_1 = null!;
    public GameObject star_2 = null!;
    public GameObject star_3 = null!;
    /// <summary>Angle of the light in degrees.</summary>
    public float i;

    protected override void OnShown()
    {
        GameManager.Instance.audioManager.PlayEffectMusic(BattleUiPaths.Victory);
        var lost = GameController.Instance.lostTank;
        if (lost[0, 0] != 0)
        {
            star_3.GetComponent<Image>()!.Sprite = Runtime.Assets.LoadSprite(BattleUiPaths.DefeatStar);
            vctImg.SetActive(false);
            completeImg.SetActive(true);
            lostGround.SetActive(true);
            tankImg.SetActive(false);
        }
        else
        {
            vctImg.SetActive(true);
            completeImg.SetActive(false);
            lostGround.SetActive(false);
            tankImg.SetActive(true);
        }
        lostGround.Transform.DoLocalMove(Vector2.Zero, 0.6f).SetSnapping();
        nodeImg.Transform.DoLocalMove(new Vector2(0, 600), 0.4f).SetSnapping();
        tankImg.Transform.DoLocalMove(Vector2.Zero, 0.4f).SetSnapping();
        lightImg.Transform.DoLocalMove(new Vector2(0, 575), 0.4f).SetSnapping();
        LostTankStrip.Fill(Runtime, lostGround.Transform, lost);
    }

    protected override void OnFrame()
    {
        i += 1;
        lightImg.Transform.LocalRotation = i;
    }

    /// <summary>Puts the moving pieces back on their off-screen starting places.</summary>
    public void RestPos()
    {
        lostGround.Transform.LocalPosition = new Vector2(-1000, 0);
        nodeImg.Transform.LocalPosition = new Vector2(0, 1100);
        tankImg.Transform.LocalPosition = new Vector2(0, 1100);
        lightImg.Transform.LocalPosition = new Vector2(0, 1075);
    }
}

/// <summary>
/// The defeat page: its sound, the board and the strip of lost tanks sliding in, and the light behind
/// the board turning one degree a frame. It lists the lost tanks whatever happened.
/// </summary>
public sealed class DefeatPage : Component
{
    public GameObject loseGround = null!;
    public GameObject dfBG = null!;
    public GameObject dfLightImg = null!;
    /// <summary>Angle of the light in degrees.</summary>
    public float i;

    protected override void OnShown()
    {
        GameManager.Instance.audioManager.PlayEffectMusic(BattleUiPaths.Lose);
        loseGround.Transform.DoLocalMove(Vector2.Zero, 0.6f).SetSnapping();
        dfBG.Transform.DoLocalMove(new Vector2(0, 394), 0.4f).SetSnapping();
        LostTankStrip.Fill(Runtime, loseGround.Transform, GameController.Instance.lostTank);
    }

    protected override void OnFrame()
    {
        i += 1;
        dfLightImg.Transform.LocalRotation = i;
    }

    /// <summary>Puts the moving pieces back on their off-screen starting places.</summary>
    public void RestPos()
    {
        loseGround.Transform.LocalPosition = new Vector2(-1000, 0);
        dfBG.Transform.LocalPosition = new Vector2(0, 1100);
    }
}

/// <summary>The icons of the lost tanks on a result page's strip: two rows of six, 150 units apart.</summary>
public static class LostTankStrip
{
    public const int MaxIcons = 12;

    /// <summary>
    /// Creates one icon per filled row of <paramref name="lostTank"/> (kind, level, 1), in order, stopping
    /// at the first row whose level is 0 and after twelve icons.
    /// </summary>
    public static void Fill(GameRuntime rt, Transform strip, int[,] lostTank)
    {
        int rows = Math.Min(MaxIcons, lostTank.GetLength(0));
        for (int i = 0; i < rows; i++)
        {
            if (lostTank[i, 1] == 0) return;
            var icon = rt.Instantiate(BattleUiPaths.LostTankTemplate, strip);
            var lt = icon.GetComponent<LostTank>()!;
            lt.tankLv = lostTank[i, 1];
            lt.tankType = lostTank[i, 0];
            icon.Transform.LocalPosition = IconPosition(i);
        }
    }

    /// <summary>Where the icon of the <paramref name="index"/>-th lost tank stands on its strip.</summary>
    public static Vector2 IconPosition(int index) =>
        index < 6 ? new Vector2(-350 + 150 * index, 78) : new Vector2(-350 + 150 * (index - 6), -78);
}
