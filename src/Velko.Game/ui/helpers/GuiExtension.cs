using Velko.Game;
using Velko.Platform.Engine.Tweening;
using Velko.Platform.Widgets;

namespace Velko.Helper;

/// <summary>Tap handlers with the shared click sound, and the pop-up scale tweens of the panels.</summary>
public static class GuiExtension
{
    public const float OpenScaleSeconds = 0.3f;
    public const float HideScaleSeconds = 0.2f;

    private static readonly Action ClickSound = () => AudioController.Instance?.PlayAudio(EAudioType.EBtnClick, true);

    /// <summary>Makes <paramref name="callback0"/> the listener's only handler; with the click sound after it.</summary>
    public static void Set(this EventListener listener, Action callback0, bool isCommonAudio)
    {
        ArgumentNullException.ThrowIfNull(callback0);
        listener.Set(isCommonAudio ? () => { callback0(); ClickSound(); } : callback0);
    }

    /// <summary>Makes <paramref name="callback1"/> the listener's only handler; the click sound is added beside it.</summary>
    public static void Set(this EventListener listener, Action<WidgetEvent> callback1, bool isCommonAudio)
    {
        listener.Set(callback1);
        if (isCommonAudio)
        {
            listener.Add(ClickSound);
        }
    }

    /// <summary>Scales the component in from 0 to 1 with a back-out ease, then runs the callback.</summary>
    public static void TweenOpenScale(this Widget gComponent, Action? callback)
    {
        gComponent.SetScale(0f, 0f);
        var tween = gComponent.TweenScale(1f, OpenScaleSeconds).SetEase(Ease.OutBack);
        if (callback is not null)
        {
            tween.OnComplete(callback);
        }
    }

    /// <summary>Scales the component down to 0 with the default ease, then runs the callback.</summary>
    public static void TweenHideScale(this Widget gComponent, Action? callback)
    {
        var tween = gComponent.TweenScale(0f, HideScaleSeconds);
        if (callback is not null)
        {
            tween.OnComplete(callback);
        }
    }
}
