/*
 * Switches one panel object on and off, then plays a page sound and moves the UI selection to the
 * object set for that direction. The panel's own active state records whether it is open, so
 * buttons and Escape stay in step.
 */
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Triggers;

/// <summary>Opens and closes a test scene's credits panel, from its buttons or the Escape key.</summary>
public sealed class UITrigger : Behaviour
{
    public GameObject? _credit;
    public AudioClip? _pageAudio;
    public GameObject? _startBCredit;
    public GameObject? _endSellectOb;
    public bool _esc2on = true;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // The flag gates opening only; an open panel closes whatever its value. With no panel
        // assigned, Escape takes the opening branch.
        if (_credit != null && _credit.ActiveSelf) UIOff();
        else if (_esc2on) UIOn();
    }

    public void UIOn()
    {
        _credit?.SetActive(true);
        PageSoundAndSelect(_startBCredit);
    }

    public void WholeRankUIOn() => UIOn();

    public void UIOff()
    {
        _credit?.SetActive(false);
        PageSoundAndSelect(_endSellectOb);
    }

    private void PageSoundAndSelect(GameObject? selected)
    {
        var at = Camera.Main?.Transform.Position ?? Vector3.Zero;
        AudioPlayer.PlayRandomPitchClipAtVolume(_pageAudio, at, 1f);
        var events = EventSystem.Current;
        if (events == null) return;
        events.SetSelectedGameObject(null);
        // A null object here leaves nothing selected.
        events.SetSelectedGameObject(selected);
    }
}
