using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Core;

/// <summary>
/// A black veil over the whole screen that clears while the next scene comes up. A scene that ends
/// in a fade to black starts one just before it asks for the next scene: the veil's object survives
/// the scene load, so the new scene appears from black instead of cutting in, and the veil removes
/// itself once it is clear. It takes no touch, so the new scene can be used at once.
/// </summary>
public sealed class ScreenFade : Component
{
    /// <summary>Drawing order of the veil's canvas: over every scene, under the adverts.</summary>
    public const int SortOrder = 900;

    public const string ObjectName = "screenFade";

    /// <summary>The veil's picture, black and opaque at the start.</summary>
    public Image veil = null!;

    /// <summary>Seconds the veil takes to clear.</summary>
    public float seconds;

    /// <summary>Starts a veil that is opaque now and clear after <paramref name="seconds"/> of game time.</summary>
    public static ScreenFade FromBlack(GameRuntime rt, float seconds)
    {
        var root = rt.CreateObject(ObjectName);
        root.SurvivesSceneLoad = true;
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        var img = new Image
        {
            Sprite = rt.Assets.LoadSprite(ResourcePaths.Loading.Mask), Size = new Vector2(4000, 4000),
            Color = new Color(0, 0, 0, 1), RaycastTarget = false,
        };
        var veilObj = rt.CreateObject("veil", root.Transform);
        veilObj.AddComponent(img);
        return root.AddComponent(new ScreenFade { veil = img, seconds = seconds });
    }

    protected override void OnCreated() =>
        veil.DoColor(new Color(0, 0, 0, 0), seconds).OnComplete(() => Destroy(GameObject));
}
