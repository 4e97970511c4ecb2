/*
 * Runs a found sprite's blink as a coroutine, its ending chosen by the sprite's hideType or
 * directly by the caller. Both coroutines step a progress value by frame time and let BlinkRule
 * turn it into alpha 0 or 1; progress runs up to finish shown and down to finish hidden.
 */
using System.Collections;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>The find effect: a found sprite blinks quickly, then stays shown or hidden. Only the
/// alpha of its material's "_Color" changes, so a colour a trigger set on the renderer stays.</summary>
public class SpriteAnimationController : Behaviour
{
    public const int blinkCount = 8;
    public const float blinkTime = 0.8f;

    public void PlayAnimationFind()
    {
        // A sprite without a controller or info ends shown.
        var hideType = GetComponent<SpriteController>()?.spriteInfo?.hideType ?? SpriteHideEndType.Show;
        PlayAnimationFindEndVisible(hideType == SpriteHideEndType.Show);
    }

    public void PlayAnimationFindEndVisible(bool isVisible)
    {
        var render = GetComponent<SpriteRenderer>();
        if (render != null) render.Enabled = true;
        StartCoroutine(isVisible ? ShowFindAniEndShow() : ShowFindAniEndHide());
    }

    /// <summary>
    /// Counting up starts the blink hidden: p = 0.03 is 0.24 of a slice, alpha 0, while p = 0.97 is
    /// 7.76 slices, alpha 1.
    /// </summary>
    private IEnumerator ShowFindAniEndShow()
    {
        var p = 0f;
        var render = GetComponent<SpriteRenderer>();
        if (render == null) yield break;
        render.Enabled = true;
        var color = render.Material.GetColor("_Color", Color.White);
        // Reduced motion: the sprite shows at once instead of blinking.
        if (PlayerInfoManager.CurrentSettings.ReducedMotion) p = 1;
        while (p < 1)
        {
            render.Material.SetColor("_Color", color.WithAlpha(BlinkRule.Alpha(p, blinkCount)));
            p += Time.DeltaTime / blinkTime;
            yield return null;
        }
    }

    private IEnumerator ShowFindAniEndHide()
    {
        // Counting down makes the blink run out in the first slice's off half, near p = 0.
        var p = 1f;
        var render = GetComponent<SpriteRenderer>();
        if (render == null) yield break;
        render.Enabled = true;
        var color = render.Material.GetColor("_Color", Color.White);
        if (PlayerInfoManager.CurrentSettings.ReducedMotion)
        {
            // With the loop skipped, the hidden end state has to be written here.
            render.Material.SetColor("_Color", color.WithAlpha(0));
            yield break;
        }
        while (p > 0)
        {
            render.Material.SetColor("_Color", color.WithAlpha(BlinkRule.Alpha(p, blinkCount)));
            p -= Time.DeltaTime / blinkTime;
            yield return null;
        }
    }
}
