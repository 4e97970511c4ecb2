using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.UI;

namespace Twinframe.Game.Data;

/// <summary>
/// The game's language, chosen once from the system language, and the UI texts and images of the
/// UI table in that language.
/// </summary>
public sealed class MultiUIController
{
    public const int Chinese = 1;
    public const int English = 2;
    public const string ChineseImagePath = "Image/lan_CN/";
    public const string EnglishImagePath = "Image/lan_EN/";

    private static MultiUIController? _instance;

    /// <summary>1 Chinese, 2 English; also the key of the painting texts of the stage table.</summary>
    public int lanType;

    /// <summary>Resource path of the last image asked for, kept for the error message.</summary>
    public string imgPath = "";

    public MultiUIController(string languageName)
    {
        lanType = LanTypeOf(languageName);
    }

    /// <summary>Made on first use from the system language; the language does not change while the game runs.</summary>
    public static MultiUIController Instance => _instance ??= new MultiUIController(SystemServices.Language);

    /// <summary>Only the Chinese variants pick Chinese; every other language, known or not, gets English.</summary>
    public static int LanTypeOf(string languageName) =>
        IsChinese(languageName) ? Chinese : English;

    public static bool IsChinese(string languageName) =>
        languageName is "ChineseSimplified" or "ChineseTraditional" or "Chinese";

    /// <summary>The entry's text in the game's language.</summary>
    public string GetText(int id)
    {
        var info = Tables.uiList[id];
        return lanType == Chinese ? info.res_zh : info.res_en;
    }

    /// <summary>
    /// The language image of an entry: the same file name (its <c>res_zh</c>) in the language's folder.
    /// Also remembered in <see cref="imgPath"/>.
    /// </summary>
    public string GetImagePath(int id)
    {
        var info = Tables.uiList[id];
        imgPath = "";
        imgPath = (lanType == Chinese ? ChineseImagePath : EnglishImagePath) + info.res_zh;
        return imgPath;
    }

    /// <summary>How language images are loaded by resource path; null when there is none. Tests replace it.</summary>
    public static Func<string, Texture?> TextureLoader { get; set; } = Assets.LoadTexture;

    /// <summary>Sets the UI text on <paramref name="textObj"/> to entry <paramref name="id"/> in the game's language.</summary>
    public void UpdateText(int id, GameObject textObj)
    {
        var text = textObj.GetComponent<Text>();
        if (text == null)
        {
            Log.Error($"UpdateText {id}: \"{textObj.Name}\" has no UI text");
            return;
        }
        UpdateText(id, text);
    }

    public void UpdateText(int id, Text textObj) => textObj.text = GetText(id);

    /// <summary>
    /// Shows entry <paramref name="id"/>'s language image on <paramref name="imgObj"/>, the whole
    /// texture with its pivot at the centre. A missing image is logged and the image keeps what it showed.
    /// </summary>
    public void UpdateImg(int id, GameObject imgObj)
    {
        var image = imgObj.GetComponent<Image>();
        if (image == null)
        {
            Log.Error($"UpdateImg {id}: \"{imgObj.Name}\" has no UI image");
            return;
        }
        UpdateImg(id, image);
    }

    public void UpdateImg(int id, Image imgObj)
    {
        GetImagePath(id);
        var texture = TextureLoader(imgPath);
        if (texture == null)
        {
            Log.Error("No Image " + imgPath);
            return;
        }
        imgObj.sprite = Sprite.Create(texture);
    }

    /// <summary>Shows <paramref name="info"/> as it is; no markup is interpreted.</summary>
    public void ParseText(Text text, string info) => text.text = info;

    /// <summary>Forgets the instance, so a test can choose the language again.</summary>
    internal static void ResetInstanceForTests() => _instance = null;

    private static TableController Tables =>
        TableController.Instance ?? throw new InvalidOperationException("MultiUIController needs the TableController to be created first");
}
