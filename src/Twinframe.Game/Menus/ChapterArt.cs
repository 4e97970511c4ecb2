using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;

namespace Twinframe.Game.Menus;

/// <summary>
/// Each chapter's own menu pictures: its card, its locked card and its stage screen background.
/// A chapter that has not been painted yet keeps the generic look its template carries.
/// </summary>
public static class ChapterArt
{
    public const string Folder = "Image/UI/Chapters/";

    public static Sprite? Card(int chapterId) => Load(chapterId, "card");

    public static Sprite? LockedCard(int chapterId) => Load(chapterId, "locked");

    public static Sprite? StageBackground(int chapterId) => Load(chapterId, "stagebg");

    private static Sprite? Load(int chapterId, string kind) =>
        chapterId > 0 ? Assets.LoadSprite($"{Folder}chapter{chapterId}_{kind}") : null;
}
