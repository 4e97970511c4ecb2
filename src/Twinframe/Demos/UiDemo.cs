/*
 * Builds a settings-style panel, two corner buttons and a scrolling row of cards on the canvas
 * returned by DemoStage, with music and click sounds on a separate object. Build lays everything
 * out in one pass: Rect makes a placed node, and Img or Label then attaches a picture or text to
 * it. Nothing is returned, so later behaviour lives in the listeners, whose closures hold the
 * value text, the click source and the clip. The slider and both panel buttons write to that one
 * value text.
 */
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Demos;

/// <summary>The toolkit's controls on one screen, over a painting: `twinframe --demo ui`.</summary>
public static class UiDemo
{
    public static void Build(World world)
    {
        var canvas = DemoStage.Build();

        // Music and clicks, so the demo also shows the sound device (streamed music, one-shots, the mixer).
        var sound = new GameObject("Sound");
        var music = sound.AddComponent<AudioSource>();
        music.OutputGroup = AudioMixer.BgmGroup;
        music.Loop = true;
        music.Clip = Assets.LoadAudioClip("Audio/Music/bgm_main");
        music.Play();
        var clicks = sound.AddComponent<AudioSource>();
        // The source gets no clip of its own; it stays idle until the OK button sends a one-shot
        // through it.
        clicks.PlayOnAwake = false;
        clicks.OutputGroup = AudioMixer.ButtonGroup;
        var click = Assets.LoadAudioClip("Audio/UI/button");


        var panel = Rect(canvas.Transform, "Panel", Center, Center, new Vector2(0, 60), new Vector2(900, 620));
        Img(panel, "Image/UI/panel_large");
        var title = Rect(panel.Transform, "Title", Center, Center, new Vector2(0, 230), new Vector2(800, 90));
        Label(title, "设置 Settings", 56, new Color(0.35f, 0.2f, 0.1f));

        var volumeLabel = Rect(panel.Transform, "VolumeLabel", Center, Center, new Vector2(-250, 100), new Vector2(300, 60));
        Label(volumeLabel, "音乐 Music", 36, new Color(0.35f, 0.2f, 0.1f));
        var sliderRt = Rect(panel.Transform, "Slider", Center, Center, new Vector2(120, 100), new Vector2(500, 32));
        Img(sliderRt, "Image/UI/slider_track");
        // The anchors span the left 70% of the track and the size is zero, so the fill is
        // stretched to 0.7 * 500 = 350 units wide. This agrees with the value of 0.7 and the "70%"
        // text set below.
        var fill = Rect(sliderRt.Transform, "Fill", new Vector2(0, 0), new Vector2(0.7f, 1), Vector2.Zero, Vector2.Zero);
        Img(fill, "Image/UI/slider_fill");
        // Both anchors are the same point here, so the size is the knob's real size: 56 units,
        // taller than the 32-unit track.
        var knob = Rect(sliderRt.Transform, "Knob", new Vector2(0.7f, 0.5f), new Vector2(0.7f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        Img(knob, "Image/UI/slider_knob");
        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = knob;
        slider.value = 0.7f;

        var valueText = Rect(panel.Transform, "Value", Center, Center, new Vector2(0, 20), new Vector2(700, 60));
        var vt = Label(valueText, "70%", 32, new Color(0.3f, 0.3f, 0.3f));
        // The listeners are added after the value is set, so that first assignment does not reach
        // them, and the text has to start as "70%". A later value of 0.734 shows as 73%.
        slider.onValueChanged.AddListener(v => vt.text = $"{MathF.Round(v * 100)}%");
        slider.onValueChanged.AddListener(v => AudioMixer.Main.SetFloat("BgmVolume", AudioMixer.ToDecibels(v)));

        var body = Rect(panel.Transform, "Body", Center, Center, new Vector2(0, -90), new Vector2(760, 140));
        Label(body, "找到两幅画之间所有的不同之处。 Find every difference between the two paintings, then rest your eyes on the next one.", 30, new Color(0.25f, 0.2f, 0.15f));

        var ok = Rect(panel.Transform, "Confirm", Center, Center, new Vector2(-200, -230), new Vector2(360, 110));
        Img(ok, "Image/UI/btn_wide_teal");
        // Anchors from corner to corner with zero size make the label fill the button, 360 by 110
        // here, and follow any change to the button's size.
        Label(Rect(ok.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "确定 OK", 40, Color.White);
        var okButton = ok.GameObject.AddComponent<Button>();
        // The message replaces the percentage in the shared text until the slider next moves.
        okButton.onClick.AddListener(() => vt.text = "clicked OK");
        okButton.onClick.AddListener(() => clicks.PlayOneShot(click));

        var cancel = Rect(panel.Transform, "Cancel", Center, Center, new Vector2(200, -230), new Vector2(360, 110));
        Img(cancel, "Image/UI/btn_wide_coral");
        Label(Rect(cancel.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "返回 Back", 40, Color.White);
        var cancelButton = cancel.GameObject.AddComponent<Button>();
        cancelButton.onClick.AddListener(() => vt.text = "clicked Back");
        // This plays the clip at a point four units along x instead of through the clicks source,
        // so the two buttons exercise different ways of playing one sound.
        cancelButton.onClick.AddListener(() => AudioSource.PlayClipAtPoint(click, new Vector3(4, 0, 0)));

        // Anchored to the top right corner, so offsets point inwards: the centre is 100 units from
        // both edges and the 120-unit square keeps a margin of 40. The hint button below does the
        // same from the bottom right, with a positive y.
        var pause = Rect(canvas.Transform, "Pause", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-100, -100), new Vector2(120, 120));
        Img(pause, "Image/UI/btn_pause");
        pause.GameObject.AddComponent<Button>();
        var hint = Rect(canvas.Transform, "Hint", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-100, 100), new Vector2(120, 120));
        Img(hint, "Image/UI/btn_hint");
        hint.GameObject.AddComponent<Button>();

        // A scrolling row of cards along the bottom.
        var view = Rect(canvas.Transform, "Row", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(1200, 240));
        // The cards need 2560 units but the view is 1200 wide; the mask hides whatever lies
        // outside it.
        view.GameObject.AddComponent<RectMask2D>();
        // A null sprite leaves a plain Image, so the colour alone makes a quarter-opaque black
        // backdrop.
        var viewImg = Img(view, null);
        viewImg.color = new Color(0, 0, 0, 0.25f);
        // The width is card count times spacing, 8 * 320 = 2560; change it together with the loop
        // below.
        var content = Rect(view.Transform, "Content", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8 * 320, 240));
        // With the pivot on the left edge, position zero lines up the left edges of content and
        // view. A centred pivot would put half the row left of the view.
        content.pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < 8; i++)
        {
            // Cards are 300 wide at a spacing of 320, leaving gaps of 20. Card 0 covers 20 to 320
            // and card 7 covers 2260 to 2560, ending exactly at the content's edge.
            var card = Rect(content.Transform, $"Card{i}", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(170 + i * 320, 0), new Vector2(300, 220));
            // Indices 2 and 5 get the hidden look, which are the cards numbered 3 and 6.
            Img(card, i % 3 == 2 ? "Image/UI/stage_card_hidden" : "Image/UI/stage_card");
            Label(Rect(card.Transform, "N", Center, Center, new Vector2(0, -70), new Vector2(200, 50)), $"{i + 1}", 36, new Color(0.3f, 0.2f, 0.1f));
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
    }

    /// <summary>
    /// Used as both minimum and maximum anchor, this pins a node to its parent's centre, so its
    /// position is an offset from there.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    private static RectTransform Rect(Transform parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size) =>
        RectTransform.Create(parent, name, min, max, pos, size);

    private static Image Img(RectTransform rt, string? sprite)
    {
        var img = rt.GameObject.AddComponent<Image>();
        if (sprite != null) img.sprite = Assets.LoadSprite(sprite);
        return img;
    }

    private static Text Label(RectTransform rt, string text, int size, Color color)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        return t;
    }
}
