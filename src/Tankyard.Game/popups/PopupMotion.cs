using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Popups;

/// <summary>
/// The one way every popup of the main scene comes and goes, on top of whatever its own parts do:
/// the hub's dark overlay fades in as it is shown, and when the hub is hidden a copy of the overlay
/// (<see cref="fade"/>, which never takes a touch) fades out over the board. Nothing here delays the
/// hub's opening or closing: the popups are open, and closed, at the moments their handlers say.
/// </summary>
public sealed class PopupMotion : Component
{
    /// <summary>How long the overlay takes to fade in or out.</summary>
    public const float FadeSeconds = 0.15f;

    public Image overlay = null!;
    public Image fade = null!;

    private Color _shade;
    private Action? _fadeDone;

    protected override void OnCreated()
    {
        _shade = overlay.Color;
        _fadeDone = () => fade.GameObject.SetActive(false);
    }

    protected override void OnShown()
    {
        overlay.Color = _shade.WithAlpha(0);
        overlay.DoColor(_shade, FadeSeconds);
    }

    protected override void OnHidden()
    {
        if (fade is null || fade.GameObject.IsDestroying || GameObject.IsDestroying) return;
        fade.GameObject.SetActive(true);
        fade.Color = overlay.Color;
        fade.DoFade(0, FadeSeconds).OnComplete(_fadeDone!);
    }
}

/// <summary>A popup's opening motion: it swells from a little smaller to its size as it is shown.</summary>
public sealed class PopIn : Component
{
    public const float Seconds = 0.18f, From = 0.88f;

    protected override void OnShown()
    {
        Transform.LocalScale = new Vector2(From, From);
        Transform.DoScale(1f, Seconds).SetEase(Ease.OutBack);
    }
}

/// <summary>
/// A short line of text that says why a control could not act (no video to show yet): it appears
/// over the popups, stays a moment and fades, taking no touch and changing nothing.
/// </summary>
public sealed class Toast : Component
{
    public const float ShowSeconds = 1.6f, FadeSeconds = 0.4f;

    public Text text = null!;
    public Image back = null!;

    private Color _textColor, _backColor;
    private Action? _hide;

    protected override void OnCreated()
    {
        _textColor = text.Color;
        _backColor = back.Color;
        _hide = () => GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="message"/> (a second call replaces the first and starts its time again).</summary>
    public void Show(string message)
    {
        GameObject.SetActive(true);
        text.Content = message;
        text.Color = _textColor;
        back.Color = _backColor;
        text.DoFade(0, FadeSeconds).SetDelay(ShowSeconds);
        back.DoFade(0, FadeSeconds).SetDelay(ShowSeconds).OnComplete(_hide!);
    }
}
