/*
 * Opens the pause panel of an authored level UI, goes on to the hint panel through its hint
 * button, and checks the words on show under several system languages. The language and the text
 * controller are static, so a run sets the first and drops the second before the UI is built, and
 * puts both back in the finally block. Labels gathers the texts by walking a panel's tree.
 */
using System.Text.RegularExpressions;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.LevelUI;

/// <summary>The level's panels speak the player's language only, with their words from the UI table.</summary>
[Collection(LevelCollection.Name)]
public sealed partial class PanelLanguageTests
{
    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Chinese();

    /// <summary>
    /// Two letters in a row are needed for a match, so a lone letter beside a number does not count
    /// as a word.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    /// <summary>
    /// German expects the same words as English: a language other than Chinese falls back to the
    /// English texts.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", true)]
    [InlineData("English", false)]
    [InlineData("German", false)]
    public void Pause_and_hint_panel_labels_are_in_the_players_language(string language, bool chinese)
    {
        SystemServices.Language = language;
        // Dropped after the language is set, so that an instance from an earlier test cannot carry
        // its language into this one.
        MultiUIController.ResetInstanceForTests();
        try
        {
            using var f = new TipPanelFixture(authored: true, tipMoney: 3);
            new GameObject("Tables").AddComponent<TableController>();
            f.Ui.ShowFightPausePanel();
            f.Level.Frames(2);
            // Collected before the click below, because opening the hint panel hides this one and
            // Labels skips hidden objects.
            var pause = Labels(f.Ui.pausePanel!);
            f.ClickUi("Panel/TipBtn", f.Ui.pausePanel!);
            f.Level.Frames(2);
            var tip = Labels(f.Ui.tipPanel!);

            Assert.Contains(chinese ? "暂停" : "Paused", pause.Select(l => l.text));
            Assert.Contains(chinese ? "购买" : "Buy", tip.Select(l => l.text));
            foreach (var label in pause.Concat(tip))
            {
                // A label without a MenuText has no table entry to compare with, but it still goes
                // through the language check.
                var words = label.GetComponent<MenuText>();
                if (words != null) Assert.Equal(MultiUIController.Instance.GetText(words.textId), label.text);
                // Numbers and the countdown aside, a label is in one language.
                if (chinese) Assert.False(LatinWord().IsMatch(label.text), $"\"{label.text}\" mixes in English");
                else Assert.False(Chinese().IsMatch(label.text), $"\"{label.text}\" is in Chinese");
            }
        }
        finally
        {
            SystemServices.ResetLanguage();
            MultiUIController.ResetInstanceForTests();
        }
    }

    private static List<Text> Labels(GameObject panel)
    {
        var found = new List<Text>();
        void Walk(Transform t)
        {
            // Hidden branches and empty texts are left out, so the result holds what a player
            // could read at this moment.
            if (t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<Text>() is { } text && text.text.Length > 0) found.Add(text);
            foreach (var child in t.Children) Walk(child);
        }
        Walk(panel.Transform);
        return found;
    }
}
