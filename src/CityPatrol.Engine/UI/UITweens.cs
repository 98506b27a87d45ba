/*
 * Starts one-value tweens on UI elements, each running from the value read at the call to the
 * given target and writing it back through a setter lambda.
 */
using System.Numerics;
using CityPatrol.Engine.Timing;

namespace CityPatrol.Engine.UI;

/// <summary>Fades, fills and moves for UI elements, over the owner's tween scheduling (they end with it).</summary>
public static class UITweens
{
    /// <summary>
    /// The colour is read again at each step and only A replaced, so a tint changed mid-fade is
    /// kept.
    /// </summary>
    public static TweenHandle FadeTo(this Graphic graphic, float alpha, float duration, Ease ease = Ease.Linear,
        Action? onComplete = null, bool unscaled = false) =>
        graphic.Tween(graphic.Color.A, alpha, duration, a => graphic.Color = graphic.Color with { A = a }, ease, onComplete, unscaled);

    /// <summary>
    /// Group alpha multiplies down the tree, and at 0 the elements below take neither pointer nor
    /// shortcuts.
    /// </summary>
    public static TweenHandle FadeTo(this CanvasGroup group, float alpha, float duration, Ease ease = Ease.Linear,
        Action? onComplete = null, bool unscaled = false) =>
        group.Tween(group.Alpha, alpha, duration, a => group.Alpha = a, ease, onComplete, unscaled);

    public static TweenHandle FillTo(this Image image, float amount, float duration, Ease ease = Ease.Linear,
        Action? onComplete = null, bool unscaled = false) =>
        image.Tween(image.FillAmount, amount, duration, f => image.FillAmount = f, ease, onComplete, unscaled);

    /// <summary>Moves the anchored position to <paramref name="to"/> (reference units).</summary>
    public static TweenHandle MoveTo(this UIRect rect, Vector2 to, float duration, Ease ease = Ease.Linear,
        Action? onComplete = null, bool unscaled = false)
    {
        var from = rect.AnchoredPosition;
        // The tween carries a fraction, not the position: from (0, 0) to (100, 40), t = 0.25 gives
        // (25, 10).
        return rect.Tween(0f, 1f, duration, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t), ease, onComplete, unscaled);
    }
}
