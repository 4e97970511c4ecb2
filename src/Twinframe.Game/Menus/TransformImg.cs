using System.Collections;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Game.Menus;

/// <summary>
/// The black cover of the loading panel: it fades out to reveal the panel, and on leaving it fades
/// to black, hands over to the level at full black and fades back in over it. While it fades it
/// takes the clicks, so a second touch cannot start the level twice.
/// </summary>
public class TransformImg : Behaviour
{
    public float showTime = 0.4f;
    public float leaveTime = 0.8f;
    public ToLevelLoadingPanel? toloading;
    public Image? img;

    private Coroutine? _fade;

    /// <summary>True from a leave until the switch to the level; the level is entered once.</summary>
    public bool IsLeaving { get; private set; }

    protected override void Awake() => img = GetComponent<Image>();

    public void ToLoading()
    {
        IsLeaving = false;
        Run(ToLevelLoading());
    }

    public void LeaveLoading()
    {
        IsLeaving = true;
        Run(LeaveLevelLoading());
    }

    public void OnLeaveLoadingCallback() => toloading?.ToLevel();

    /// <summary>One fade at a time: a new one takes over from where the screen is.</summary>
    private void Run(IEnumerator fade)
    {
        GameObject.SetActive(true);
        if (_fade != null) StopCoroutine(_fade);
        _fade = StartCoroutine(fade);
    }

    private void SetAlpha(float a)
    {
        if (img != null) img.color = new Color(0, 0, 0, a);
    }

    private IEnumerator ToLevelLoading()
    {
        var p = 0f;
        do
        {
            SetAlpha(1 - p);
            p += Time.DeltaTime / MathF.Max(showTime, 1e-3f);
            yield return null;
        } while (p < 1f);
        Done();
    }

    private IEnumerator LeaveLevelLoading()
    {
        var half = MathF.Max(leaveTime * 0.5f, 1e-3f);
        var p = 0f;
        while (true)
        {
            if (p >= 1f)
            {
                IsLeaving = false;
                OnLeaveLoadingCallback();
                break;
            }
            SetAlpha(p);
            p += Time.DeltaTime / half;
            yield return null;
        }
        while (p > 0f)
        {
            SetAlpha(p);
            p -= Time.DeltaTime / half;
            yield return null;
        }
        Done();
    }

    /// <summary>Stops any fade and takes the cover away at once.</summary>
    public void Clear()
    {
        IsLeaving = false;
        if (_fade != null) StopCoroutine(_fade);
        Done();
    }

    /// <summary>Clear again: the cover steps out of the way of the clicks.</summary>
    private void Done()
    {
        SetAlpha(0);
        _fade = null;
        GameObject.SetActive(false);
    }
}
