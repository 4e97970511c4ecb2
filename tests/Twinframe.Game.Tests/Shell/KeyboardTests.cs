/*
 * Drives the menus with key presses and checks after each which panel is active and which control
 * has the focus. Each test builds its own ShellFixture, waits 1.5 s before the first key, and then
 * relies on the state the earlier presses left, so the steps cannot be reordered. Focus is read
 * from the MenuKeyboard on the main UI, while the panels are read from the UI manager.
 */
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Shell;

/// <summary>The menus by keyboard alone, from a plain start.</summary>
[Collection(LevelCollection.Name)]
public sealed class KeyboardTests
{
    [Fact]
    public void Escape_opens_the_options_on_the_title_tab_moves_a_visible_focus_enter_presses_and_escape_closes_one_panel_at_a_time()
    {
        using var f = new ShellFixture();
        var ui = f.Ui;
        var keys = ui.mainUI!.GetComponent<MenuKeyboard>()!;
        f.Seconds(1.5);
        f.Press(Key.Escape);
        Assert.True(ui.optionBorderPanel!.ActiveInHierarchy);

        f.Press(Key.Tab);
        var settingBtn = f.Obj("MainUI/OptionBorderPanel/Card/SettingBtn");
        Assert.Same(settingBtn, keys.focused?.GameObject);
        var ring = keys.focusRing!;
        Assert.True(ring.GameObject.ActiveInHierarchy);
        Assert.True(System.Numerics.Vector2.Distance(f.Centre(settingBtn), f.Centre(ring.GameObject)) < 1, "the ring sits on the focused button");
        // Down goes on through the panel and round; the close control comes last.
        f.Press(Key.Down);
        Assert.Equal("AccessBtn", keys.focused?.GameObject.Name);
        // Focus moves one stop per press: setting is the first, access the second, window the
        // fourth and close the sixth, after which Tab wraps to the first.
        f.Press(Key.Down);
        f.Press(Key.Down);
        Assert.Equal("WindowBtn", keys.focused?.GameObject.Name);
        f.Press(Key.Down);
        f.Press(Key.Down);
        Assert.Equal("CloseBtn", keys.focused?.GameObject.Name);
        f.Press(Key.Tab);
        Assert.Same(settingBtn, keys.focused?.GameObject);

        f.Press(Key.Enter);
        Assert.True(ui.settingPanel!.ActiveInHierarchy);
        f.Press(Key.Tab);
        Assert.Equal("Slider", keys.focused?.GameObject.Name);
        // One Left takes the master volume from its authored 0 down to -2, compared to three
        // decimals.
        f.Press(Key.Left);
        Assert.Equal(-2f, AudioMixer.Main.GetFloat("MasterVolume"), 3);

        f.Press(Key.Escape);
        Assert.False(ui.settingPanel.ActiveSelf);
        Assert.True(ui.optionBorderPanel.ActiveSelf);
        f.Press(Key.Escape);
        Assert.False(ui.optionBorderPanel.ActiveSelf);
        Assert.False(ring.GameObject.ActiveSelf);

        // Nothing focused on the title: Enter starts, as a click anywhere does.
        f.Press(Key.Enter);
        // The second lets the title finish leaving; the last assertion below shows that input is
        // enabled again by then.
        f.Seconds(1);
        Assert.False(ui.startPanel!.ActiveSelf);
        Assert.True(ui.chapterPanel!.ActiveInHierarchy);
        Assert.True(EventSystem.IsInputEnabled);
    }

    [Fact]
    public void Escape_on_the_stage_screen_goes_back_to_the_chapters()
    {
        using var f = new ShellFixture();
        f.Seconds(1.5);
        f.Press(Key.Space);
        f.Seconds(1);
        f.Click("MainUI/ChapterPanel/Row/Content/chapter1/unlockPanel");
        f.Seconds(1);
        Assert.True(f.Ui.stagePanel!.ActiveInHierarchy);
        f.Press(Key.Escape);
        // Half a second covers the way back, so the stage panel is checked only after it has gone
        // off.
        f.Seconds(0.5);
        Assert.False(f.Ui.stagePanel.ActiveSelf);
        Assert.True(f.Ui.chapterPanel!.ActiveInHierarchy);
    }
}
