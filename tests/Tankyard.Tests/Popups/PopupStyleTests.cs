/*
 * Holds the popups to one common look and motion. The first theory opens each popup, collects its
 * visible buttons and compares their places with the panel's rectangle. The second follows the
 * overlay, the separate fade image and the popup's scale through opening, closing and opening
 * again. Both open popups through PopupHubTests.Open, so the keys used here must have a case
 * there.
 */
using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Popups;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Popups;

/// <summary>Every popup looks and moves alike: one close convention, buttons on the panel, the same fade in and out.</summary>
[Collection(GameCollection.Name)]
public class PopupStyleTests
{
    /// <summary>
    /// Pairs a key of PopupHubTests.Open with the name of the popup's root object. The pay and
    /// short variants of "acceleration" are left out because they open the same popup.
    /// </summary>
    public static TheoryData<string, string> Popups => new()
    {
        { "settings", "setPop" }, { "warehouse", "tankInfoPop" }, { "acceleration", "earnigPop" }, { "offline", "rewordPop" },
        { "diamonds", "diamondPop" }, { "free", "freeDiamondPop" }, { "message", "tipPop" }, { "newtank", "gbNewTankPop" },
    };

    /// <summary>
    /// Takes the position as the centre and extends half the scaled size each way: a width of 100
    /// at scale 0.5 around X 20 runs from -5 to 45.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Rect(GameObject o)
    {
        var g = o.GetComponent<Graphic>()!;
        var size = g.Size * o.Transform.LossyScale;
        var c = o.Transform.Position;
        return (c - size / 2, c + size / 2);
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Its_buttons_sit_on_its_panel_and_its_close_button_stands_centred_under_it(string which, string rootName)
    {
        var p = new PopupGame();
        PopupHubTests.Open(p, which);
        p.Game.Host.StepSeconds(0.5);   // slide-ins and the pulse of a video button settle or swing
        var root = p.Game.Runtime.FindAll(rootName).Single();
        GameObject? panel = null;
        var buttons = new List<GameObject>();
        Walk(root.Transform);
        void Walk(Transform t)
        {
            foreach (var c in t.Children)
            {
                // Skipping a hidden object skips its children too, so buttons that the player
                // cannot see are not judged.
                if (!c.GameObject.ActiveSelf) continue;
                // Popups name their panel differently; the first match in depth-first order is
                // kept and later ones are ignored.
                if (c.GameObject.Name is "panel" or "dimImg" or "img_Ground") panel ??= c.GameObject;
                if (c.GameObject.GetComponent<Button>() != null) buttons.Add(c.GameObject);
                Walk(c);
            }
        }
        Assert.NotNull(panel);
        Assert.NotEmpty(buttons);
        var (pMin, pMax) = Rect(panel);
        foreach (var b in buttons)
        {
            var img = b.GetComponent<Image>()!;
            var at = b.Transform.Position;
            // The close button is known by its sprite, since its name varies from popup to popup
            // (closeBtn, reBtn, returnBtn, backBtn).
            if (img.Sprite?.Path == PopupPaths.CloseButton)
            {
                Assert.Equal((pMin.X + pMax.X) / 2, at.X, 1);
                // Y grows upwards, so the panel's bottom edge minus the button's centre is the
                // distance below the panel, allowed to be 8 units off either way.
                Assert.InRange(pMin.Y - at.Y, PopupLayout.CloseBelowPanel - 8, PopupLayout.CloseBelowPanel + 8);
                continue;
            }
            var (bMin, bMax) = Rect(b);
            // Partial overlap is enough, but edges that merely touch do not count.
            bool overlaps = bMin.X < pMax.X && bMax.X > pMin.X && bMin.Y < pMax.Y && bMax.Y > pMin.Y;
            Assert.True(overlaps, $"{which}: '{b.Name}' at {at} floats off its panel ({pMin}..{pMax})");
        }
    }

    [Theory]
    [MemberData(nameof(PopupHubTests.ClosePaths), MemberType = typeof(PopupHubTests))]
    public void It_opens_with_the_overlay_fading_in_and_closes_at_once_behind_a_fading_overlay(string which, string button, string leftOpen)
    {
        var p = new PopupGame();
        var overlay = p.Hub.GameObject.GetComponent<Image>()!;
        var fade = p.Game.Runtime.FindAll("TipPageFade").Single().GetComponent<Image>()!;
        // Read while the hub is still hidden, before a fade can change it, so this is the full
        // shade for the comparisons below.
        float shade = overlay.Color.A;
        PopupHubTests.Open(p, which);   // settles half a second: the opening motion is over
        Assert.Equal(shade, overlay.Color.A, 3);

        p.Click(button);
        // The handler's state change is immediate; the fade is only a picture and takes no touch.
        if (leftOpen == "") Assert.False(p.Hub.GameObject.ActiveSelf);
        Assert.True(fade.GameObject.ActiveInHierarchy);
        Assert.False(fade.RaycastTarget);
        p.Game.Host.Step();
        // One step after the click the fade image must still be visible, yet no darker than the
        // overlay it follows.
        Assert.InRange(fade.Color.A, 0.01f, shade);
        p.Game.Host.StepSeconds(PopupMotion.FadeSeconds + 0.05);
        Assert.False(fade.GameObject.ActiveInHierarchy);

        if (leftOpen != "") return;   // the hub stayed up with the next popup

        // The next opening fades the overlay in again from clear, and the popup swells to its size.
        p.Hub.OpenSetPop();
        p.Game.Host.Step();
        // One step into the new opening the overlay may have at most 70 percent of its shade;
        // starting at full shade would fail.
        Assert.InRange(overlay.Color.A, 0f, shade * 0.7f);
        Assert.True(p.Hub.setPop.Transform.LocalScale.X < 1f);
        // Waiting for the sum of both durations covers the fade and the swelling whether they run
        // together or in turn.
        p.Game.Host.StepSeconds(PopupMotion.FadeSeconds + PopIn.Seconds);
        Assert.Equal(shade, overlay.Color.A, 3);
        Assert.Equal(1f, p.Hub.setPop.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Clicks the button on the board and does not call the hub, so the link between the two is
    /// tested as well.
    /// </summary>
    [Fact]
    public void The_diamond_bars_plus_is_a_button_that_opens_the_free_diamond_popup()
    {
        var p = new PopupGame();
        p.SkipGuide();
        p.Settle();
        p.Click("diaPlusBtn");
        Assert.True(p.Hub.freeDiamondPop.ActiveInHierarchy);
    }
}
