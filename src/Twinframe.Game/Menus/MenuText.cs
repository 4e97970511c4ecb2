using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Menus;

/// <summary>A menu label whose words come from the UI text table, in the player's language.</summary>
public class MenuText : Behaviour
{
    public int textId;

    protected override void Start()
    {
        var text = GameObject.GetComponent<Text>();
        var tables = TableController.Instance;
        if (text == null || tables == null) return;
        if (!tables.uiList.ContainsKey(textId))
        {
            Log.Error($"menu text {GameObject.Name}: the UI text table has no entry {textId}; the label keeps \"{text.text}\"");
            return;
        }
        MultiUIController.Instance.UpdateText(textId, text);
    }
}
