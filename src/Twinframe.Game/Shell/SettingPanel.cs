using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>
/// Four volume sliders on the mixer, in its own unit (decibels). Nothing is stored: every start
/// begins with the mixer's authored volumes.
/// </summary>
public class SettingPanel : Behaviour
{
    public const string MasterVolume = "MasterVolume";
    public const string BgmVolume = "BgmVolume";
    public const string SfxVolume = "SfxVolume";
    public const string ButtonVolume = "ButtonVolume";

    public Slider? masterSlider;
    public Slider? bgmSlider;
    public Slider? sfxSlider;
    public Slider? buttonSlider;

    /// <summary>The game's mixer; the current one unless a test hands in its own.</summary>
    public AudioMixer? musicMixer;

    public GameObject? bgTitle;

    private AudioMixer Mixer => musicMixer ??= AudioMixer.Main;

    protected override void Start()
    {
        if (bgTitle != null && TableController.Instance != null) MultiUIController.Instance.UpdateText(6, bgTitle);
    }

    protected override void OnEnable()
    {
        Show(masterSlider, MasterVolume);
        Show(bgmSlider, BgmVolume);
        Show(sfxSlider, SfxVolume);
        Show(buttonSlider, ButtonVolume);
    }

    private void Show(Slider? slider, string parameter)
    {
        if (slider != null && Mixer.GetFloat(parameter, out var db)) slider.SetValueWithoutNotify(db);
    }

    public void OnMasterVolumeChange() => Set(masterSlider, MasterVolume);

    public void OnBgmVolumeChange() => Set(bgmSlider, BgmVolume);

    public void OnSfxVolumeChange() => Set(sfxSlider, SfxVolume);

    public void OnButtonVolumeChange() => Set(buttonSlider, ButtonVolume);

    private void Set(Slider? slider, string parameter)
    {
        if (slider != null) Mixer.SetFloat(parameter, slider.value);
    }

    public void OnCloseCallback() => GameObject.SetActive(false);
}
