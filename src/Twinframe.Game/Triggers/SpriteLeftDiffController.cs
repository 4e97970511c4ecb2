/*
 * Start picks the numeral folder, shows the full count and then listens to the level's find event.
 * Each find starts a coroutine that fades the picture and swaps it through ChangeNum while it is
 * nearly invisible; when the found count equals the level's total, that coroutine goes on to the
 * final blink. The fade works on the renderer's colour, the blink on the material's "_Color".
 */
using System.Collections;
using System.Globalization;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>
/// The remaining-differences counter on an authored counter sprite: shows how many differences
/// are left as a numeral picture, fades it out and back in on every find, and blinks the final
/// picture after the last one.
/// </summary>
public class SpriteLeftDiffController : Behaviour
{
    public const float animateTime = 0.8f;
    public const string NumbersFolder = "Image/Numbers/{0}/";

    public SpriteRenderer? render;
    public float initAlpha = 1f;
    public string fontPath = "";

    private LevelController? _level;

    protected override void Start()
    {
        render = GetComponent<SpriteRenderer>();
        _level = LevelController.GetInstance();
        var fontIndex = _level?.levelInfo.leftFontIndex ?? 1;
        fontPath = string.Format(CultureInfo.InvariantCulture, NumbersFolder, fontIndex);
        // Kept from the start so that a fade beginning while another is half-way still returns to
        // the full alpha.
        initAlpha = render?.Color.a ?? 1f;
        ChangeNum(0);
        if (_level != null) _level.OnFindDiff += OnFindDiff;
    }

    private void ChangeNum(int num)
    {
        // The argument counts finds, the picture shows what is left: 5 differences with 2 found
        // load the picture named "3".
        var left = (_level?.diffNums ?? 0) - num;
        var path = fontPath + left.ToString(CultureInfo.InvariantCulture);
        var texture = Assets.LoadTexture(path);
        if (texture == null)
        {
            // The counter keeps its last picture rather than failing the level.
            Log.Warning(" Spritename: " + path + " (missing)");
            return;
        }
        Log.Warning(" Spritename: " + Path.GetFileName(texture.Path));
        if (render != null) render.Sprite = Sprite.Create(texture);
    }

    public void OnFindDiff(int num) => StartCoroutine(PlayChangeNumAni(num));

    private IEnumerator PlayChangeNumAni(int num)
    {
        var p = 0f;
        if (PlayerInfoManager.CurrentSettings.ReducedMotion)
        {
            // Reduced motion: the new count shows at once, without the fade.
            ChangeNum(num);
            if (render != null) render.Color = render.Color.WithAlpha(initAlpha);
            // Any value above 1 skips the fade loop but still reaches the check for the last find.
            p = 2;
        }
        var color = render?.Color ?? Color.White;
        var switched = false;
        while (p <= 1)
        {
            // Alpha falls to 0 at p = 0.5 and rises again: p = 0.25 and p = 0.75 both give half of
            // initAlpha.
            var pong = PingPong(p * 2, 1);
            var alpha = (1 - pong) * initAlpha;
            p += Time.DeltaTime / animateTime;
            if (render != null) render.Color = color.WithAlpha(alpha);
            // Tested after p has advanced, so even a long frame that carries p from 0.4 past 1
            // swaps the picture before the loop ends.
            if (p >= 0.5f && !switched)
            {
                ChangeNum(num);
                switched = true;
            }
            yield return null;
        }
        // Without a level the -1 matches no found count, so no blink starts.
        if (num == (_level?.diffNums ?? -1)) StartCoroutine(PlayStarBlink());
    }

    private IEnumerator PlayStarBlink()
    {
        yield return new WaitForSeconds(ConfigDef.FindAllWaitTime);
        var p = 0f;
        var time = ConfigDef.FindStarBlinkTime;
        var n = ConfigDef.FindStarBlinkCount;
        if (render == null) yield break;
        render.Enabled = true;
        var color = render.Material.GetColor("_Color", Color.White);
        if (PlayerInfoManager.CurrentSettings.ReducedMotion) p = 1;
        while (p < 1)
        {
            render.Material.SetColor("_Color", color.WithAlpha(BlinkRule.Alpha(p, n)));
            p += Time.DeltaTime / time;
            yield return null;
        }
    }

    private static float PingPong(float t, float length)
    {
        // Folds t back past length, for t from 0 up: with length 1, t = 1.5 gives 0.5.
        var m = t % (2 * length);
        return m <= length ? m : 2 * length - m;
    }
}
