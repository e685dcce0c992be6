using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Popups;
using Tankyard.Scenes;

namespace Tankyard.Board;

/// <summary>Resource paths of the first-run guide's pictures and templates (the board's and the factory's).</summary>
public static class GuidePaths
{
    public const string GuideImg = "Prefabs/UIPrefabs/GuideImg";
    public const string FingerImg = "Prefabs/UIPrefabs/FingerImg";
    public const string GuideLight = "Prefabs/UIPrefabs/GuideLight";
    public const string TipsGround = "Prefabs/UIPrefabs/TipsGround";

    public const string Backdrop = "Image/UIImages/Guide/backdrop";
    public const string Hand = "Image/UIImages/Guide/hand";
    public const string Light = "Image/UIImages/Guide/light";
    public const string TipBox = "Image/UIImages/Guide/tip_box";
}

/// <summary>
/// The guide's templates. The backdrop is a dark veil far larger than any screen that takes every
/// touch meant for what lies under it. The finger's object stands where its fingertip points (its
/// picture taps up and down below that point); the light pulses and takes no touches; the tip box is a
/// speech bubble whose tail sits on the object's position, the bubble extending up and to the right,
/// with the child "GuideTips" holding the tip's text, broken over two lines when it is long.
/// </summary>
public static class GuideLayout
{
    /// <summary>Side of the backdrop's square: it covers a screen of any shape wherever the page stands.</summary>
    public const float BackdropSize = 4000f;

    private static readonly Color Ink = Color.FromBytes(40, 34, 60);

    /// <summary>Instantiates a guide template as a child of <paramref name="page"/>, keeping its world placement, under <paramref name="name"/>.</summary>
    public static GameObject Adopt(Transform page, string template, string name)
    {
        var o = page.GameObject.Runtime.Instantiate(template);
        o.Name = name;
        o.Transform.SetParent(page, keepWorldPosition: true);
        return o;
    }

    public static void Register(Registry registry)
    {
        registry.RegisterTemplate(GuidePaths.GuideImg, BuildBackdrop);
        registry.RegisterTemplate(GuidePaths.FingerImg, BuildFinger);
        registry.RegisterTemplate(GuidePaths.GuideLight, BuildLight);
        registry.RegisterTemplate(GuidePaths.TipsGround, BuildTipBox);
    }

    private static GameObject BuildBackdrop(GameRuntime rt, Transform? parent)
    {
        var o = rt.CreateObject("GuideImg", parent);
        o.AddComponent(new Image { Sprite = rt.Assets.LoadSprite(GuidePaths.Backdrop), Size = new Vector2(BackdropSize, BackdropSize), RaycastTarget = true });
        return o;
    }

    private static GameObject BuildFinger(GameRuntime rt, Transform? parent)
    {
        var o = rt.CreateObject("FingerImg", parent);
        var pic = rt.CreateObject("finger", o.Transform);
        // The fingertip lies 41 % across and 7 % below the top of the picture.
        pic.AddComponent(new Image { Sprite = rt.Assets.LoadSprite(GuidePaths.Hand), Pivot = new Vector2(0.41f, 0.93f), RaycastTarget = false });
        pic.AddComponent(new Bob { Offset = new Vector2(6, -18), Seconds = 0.45f });
        return o;
    }

    private static GameObject BuildLight(GameRuntime rt, Transform? parent)
    {
        var o = rt.CreateObject("GuideLight", parent);
        o.AddComponent(new Image { Sprite = rt.Assets.LoadSprite(GuidePaths.Light), Size = new Vector2(220, 220), RaycastTarget = false });
        o.AddComponent(new Breathe { Scale = 1.15f, Seconds = 0.6f });
        return o;
    }

    private static GameObject BuildTipBox(GameRuntime rt, Transform? parent)
    {
        var o = rt.CreateObject("TipsGround", parent);
        // The tail's tip is 72 px from the picture's left and 4 px above its bottom.
        o.AddComponent(new Image { Sprite = rt.Assets.LoadSprite(GuidePaths.TipBox), Pivot = new Vector2(72f / 580f, 4f / 130f), RaycastTarget = false });
        var tips = Ui.Text(rt, o.Transform, "GuideTips", "", new Vector2(228, 71), 30, Ink.WithAlpha(0), box: new Vector2(510, 90));
        var lines = new Text[2];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = Ui.Text(rt, tips.Transform, "guideTipsLine_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "", Vector2.Zero, 30, Ink, box: new Vector2(510, 40));
        tips.GameObject.AddComponent(new TextLines { Source = tips, Lines = lines, MaxWidth = 490, MaxHeight = 84, FontSizes = new float[] { 30, 27, 24 } });
        return o;
    }
}

/// <summary>Moves its object back and forth by <see cref="Offset"/> from where it stands, forever, while shown.</summary>
public sealed class Bob : Component
{
    public Vector2 Offset;
    public float Seconds = 0.5f;
    private Vector2 _home;
    private bool _homeKnown;

    protected override void OnShown()
    {
        if (!_homeKnown) { _home = Transform.LocalPosition; _homeKnown = true; }
        Transform.LocalPosition = _home;
        Transform.DoLocalMove(_home + Offset, Seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnHidden() => Runtime.Tweens.KillAll(Transform);
}

/// <summary>Scales its object up to <see cref="Scale"/> and back, forever, while shown.</summary>
public sealed class Breathe : Component
{
    public float Scale = 1.1f;
    public float Seconds = 0.5f;

    protected override void OnShown()
    {
        Transform.LocalScale = Vector2.One;
        Transform.DoScale(Scale, Seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnHidden() => Runtime.Tweens.KillAll(Transform);
}
