using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Scene;

public class ScreenSpaceTests
{
    // width, height, engine point (y up), the same point on the picture (y down)
    public static TheoryData<float, float, float, float, float> Points => new()
    {
        { 1920, 1080, 0, 0, 1080 },        // bottom-left corner
        { 1920, 1080, 0, 1080, 0 },        // top-left corner
        { 1920, 1080, 960, 540, 540 },     // the centre row is its own mirror
        { 1920, 1080, 100, 1, 1079 },      // the lowest pixel row
        { 1280, 720, 1279.5f, 719.5f, 0.5f },
        { 1920, 1080, 50, -20, 1100 },     // off the screen stays off the screen
        { 1, 1, 0.25f, 0.75f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void PointsFlipBetweenBottomLeftAndTopLeftAndBack(float width, float height, float x, float yUp, float yDown)
    {
        var screen = new ScreenSpace(width, height);
        var up = new Vector2(x, yUp);
        var down = new Vector2(x, yDown);

        Assert.Equal(down, screen.ToTopLeft(up));
        Assert.Equal(up, screen.ToBottomLeft(down));
        Assert.Equal(yDown, screen.FlipY(yUp));
        Assert.Equal(up, screen.ToBottomLeft(screen.ToTopLeft(up)));
        Assert.Equal(new Vector3(x, yDown, 7), screen.ToTopLeft(new Vector3(x, yUp, 7)));
        Assert.Equal(new Vector3(x, yUp, -3), screen.ToBottomLeft(new Vector3(x, yDown, -3)));
    }

    // engine rectangle (bottom-left corner, size) on a 1920 x 1080 screen, and its top edge on the picture
    [Theory]
    [InlineData(0, 0, 1920, 1080, 0)]       // the whole screen
    [InlineData(10, 0, 200, 80, 1000)]      // resting on the bottom edge
    [InlineData(10, 1000, 200, 80, 0)]      // touching the top edge
    [InlineData(600, 300, 400, 200, 580)]
    public void RectanglesChangeTheCornerTheyAreGivenBy(float x, float bottom, float w, float h, float top)
    {
        var screen = new ScreenSpace(1920, 1080);

        var rect = screen.ToTopLeft(x, bottom, w, h);

        Assert.Equal(new ScreenRect(x, top, w, h), rect);
        // The rectangle's centre is where the centre point lands: a click at it hits what is drawn there.
        Assert.Equal(new Vector2(rect.CenterX, rect.CenterY), screen.ToTopLeft(new Vector2(x + w / 2, bottom + h / 2)));
    }
}
