using Twinframe.Engine.Logging;
using Twinframe.Engine.Storage;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

[Collection(LevelCollection.Name)]
public sealed class ChapterScreenTests
{
    private static string[] Faces(ChapterSVItem item) =>
        new[] { item.unlockPanel, item.lockPanel, item.unknownPanel }.Where(f => f!.ActiveSelf).Select(f => f!.Name).ToArray();

    [Fact]
    public void AFreshStoreShowsTheFirstChapterOpenAndTheCardStillBeingMade()
    {
        using var m = new MenuFixture();
        var items = m.Chapters.chapterSV!.items;
        Assert.Equal(new[] { "chapter1", "chapter2" }, items.Select(i => i.Name));
        var first = items[0].GetComponent<ChapterSVItem>()!;
        Assert.Equal(new[] { "unlockPanel" }, Faces(first));
        Assert.Equal("1", m.Obj("unlockPanel/IndexText", items[0]).GetComponent<Text>()!.text);
        Assert.Equal("0/33", m.Obj("unlockPanel/StarInfo", items[0]).GetComponent<Text>()!.text);
        Assert.Equal(new[] { "unknownPanel" }, Faces(items[1].GetComponent<ChapterSVItem>()!));
        Assert.True(first.nextLine!.Enabled);
        Assert.False(items[1].GetComponent<ChapterSVItem>()!.nextLine!.Enabled);
        Assert.DoesNotContain(m.Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
