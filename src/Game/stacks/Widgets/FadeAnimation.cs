using CradleWard.Engine;

/// <summary>
/// Shows and hides a UI group by fading it (the unlock button). Showing makes it usable at once, hiding
/// makes it unusable at once; a fade still running is stopped where it is before the next one starts.
/// </summary>
public sealed class FadeAnimation
{
    private readonly UiGroup _canvasGroup;
    private Tween _fadeTweener;

    public FadeAnimation(UiGroup canvasGroup) => _canvasGroup = canvasGroup ?? throw new ArgumentNullException(nameof(canvasGroup));

    /// <summary>Makes the group interactable and fades it to alpha 1 over <paramref name="duration"/> seconds.</summary>
    public void Enable(float duration)
    {
        _canvasGroup.Interactable = true;
        FadeTo(1f, duration);
    }

    /// <summary>Makes the group not interactable and fades it to alpha 0 over <paramref name="duration"/> seconds.</summary>
    public void Disable(float duration)
    {
        _canvasGroup.Interactable = false;
        FadeTo(0f, duration);
    }

    private void FadeTo(float alpha, float duration)
    {
        _fadeTweener.Kill();
        _fadeTweener = _canvasGroup.World.Tweens.To(_canvasGroup, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, duration);
    }
}
