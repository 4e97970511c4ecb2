using System.Globalization;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>
/// The accessibility section of the options: find markers (the painted ring, or shapes in a
/// colour-blind-safe colour), the hit-area scale, reduced motion and the panel text size. Every
/// choice is stored the moment it is made and takes effect at once. The chosen option of each row
/// carries a tick and a filled face, so the choice never shows by colour alone.
/// </summary>
public class AccessPanel : Behaviour
{
    public const string ChipOn = "Image/UI/chip_on";
    public const string ChipOff = "Image/UI/chip_off";

    /// <summary>The hit-area slider moves in steps of this many percent.</summary>
    public const int HitAreaStep = 5;

    public static readonly int[] TextSizes = [100, 125, 150];

    public Button? ringBtn;
    public Button? shapesBtn;
    public List<Button> swatches = new();
    public Slider? hitSlider;
    public Text? hitValue;
    public Button? motionOffBtn;
    public Button? motionOnBtn;
    public List<Button> textSizeBtns = new();

    /// <summary>The colour name under the swatches.</summary>
    public Text? colourName;

    protected override void OnEnable() => Show(PlayerInfoManager.CurrentSettings);

    public void OnCloseCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        GameObject.SetActive(false);
    }

    /// <summary>"Ring" or "Shapes".</summary>
    public void OnMarkersCallback(string style)
    {
        if (!Enum.TryParse<MarkerStyle>(style, true, out var s)) return;
        Change(x => x.Markers = s);
    }

    /// <summary>An index into the colour-blind-safe palette; choosing a colour also turns the shapes on.</summary>
    public void OnColourCallback(int index)
    {
        if (index < 0 || index >= GameSettings.SafePalette.Count) return;
        Change(x =>
        {
            x.MarkerColour = index;
            x.Markers = MarkerStyle.Shapes;
        });
    }

    public void OnHitAreaChange()
    {
        if (hitSlider == null) return;
        // Whole steps of 5 %: the menu keys move a slider by a twentieth of its range, which is one step.
        var current = PlayerInfoManager.CurrentSettings.HitAreaPercent;
        var percent = (int)MathF.Round(hitSlider.value / HitAreaStep, MidpointRounding.AwayFromZero) * HitAreaStep;
        percent = Math.Clamp(percent, GameSettings.MinHitAreaPercent, GameSettings.MaxHitAreaPercent);
        hitSlider.SetValueWithoutNotify(percent);
        if (percent == current)
        {
            ShowHitArea(percent);
            return;
        }
        Change(x => x.HitAreaPercent = percent, sound: false);
    }

    public void OnReducedMotionCallback(int on) => Change(x => x.ReducedMotion = on != 0);

    public void OnTextSizeCallback(int percent) => Change(x => x.TextPercent = percent);

    private void Change(Action<GameSettings> change, bool sound = true)
    {
        if (sound) UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        var player = PlayerInfoManager.Instance;
        if (player == null) return;
        player.ChangeSettings(change);
        Show(player.Settings);
    }

    /// <summary>Every control as the settings stand.</summary>
    public void Show(GameSettings s)
    {
        Choose(ringBtn, s.Markers == MarkerStyle.Ring);
        Choose(shapesBtn, s.Markers == MarkerStyle.Shapes);
        for (var i = 0; i < swatches.Count; i++)
        {
            var b = swatches[i];
            if (b == null) continue;
            if (b.GameObject.GetComponent<Image>() is { } face && i < GameSettings.SafePalette.Count)
            {
                var (r, g, bl) = GameSettings.SafePalette[i].Rgb;
                face.color = new Engine.Rendering.Color(r, g, bl, 1f);
            }
            SetTick(b, i == s.MarkerColour);
        }
        if (colourName != null) colourName.text = ColourName(s.MarkerColour);
        hitSlider?.SetValueWithoutNotify(s.HitAreaPercent);
        ShowHitArea(s.HitAreaPercent);
        Choose(motionOffBtn, !s.ReducedMotion);
        Choose(motionOnBtn, s.ReducedMotion);
        for (var i = 0; i < textSizeBtns.Count && i < TextSizes.Length; i++) Choose(textSizeBtns[i], TextSizes[i] == s.TextPercent);
    }

    /// <summary>The palette colours' names in the UI table (ids 711 to 717).</summary>
    public const int ColourNameIds = 711;

    private static string ColourName(int index)
    {
        var tables = TableController.Instance;
        var id = ColourNameIds + index;
        if (tables != null && tables.uiList.ContainsKey(id)) return MultiUIController.Instance.GetText(id);
        return GameSettings.SafePalette[Math.Clamp(index, 0, GameSettings.SafePalette.Count - 1)].Name;
    }

    private void ShowHitArea(int percent)
    {
        if (hitValue != null) hitValue.text = percent.ToString(CultureInfo.InvariantCulture) + " %";
    }

    private static void Choose(Button? b, bool chosen)
    {
        if (b == null) return;
        if (b.GameObject.GetComponent<Image>() is { } face && Assets.LoadSprite(chosen ? ChipOn : ChipOff) is { } picture) face.sprite = picture;
        var label = b.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (label != null) label.color = chosen ? new Engine.Rendering.Color(1f, 0.97f, 0.9f, 1f) : new Engine.Rendering.Color(0.33f, 0.2f, 0.12f, 1f);
        SetTick(b, chosen);
    }

    private static void SetTick(Button b, bool chosen) => b.Transform.Find("Tick")?.GameObject.SetActive(chosen);
}
