using System.Text;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;

namespace Twinframe.Engine.Tests.Resources;

/// <summary>
/// Opacity on a lone shape is drawn without a layer of its own where that is exact: whatever the
/// decoder does with it, the picture must be the one a group with that opacity draws.
/// </summary>
public sealed class SvgOpacityTests
{
    private static DecodedPicture Draw(string body)
    {
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"60\" height=\"40\">" +
                  $"<rect x=\"0\" y=\"0\" width=\"30\" height=\"40\" fill=\"#c03020\"/>{body}</svg>";
        using var picture = SvgPicture.Load(Encoding.UTF8.GetBytes(svg), "opacity.svg");
        return picture.Rasterize(1f);
    }

    [Theory]
    [InlineData("<ellipse cx=\"30\" cy=\"20\" rx=\"25\" ry=\"15\" fill=\"#2060e0\" opacity=\"0.5\"/>", "<ellipse cx=\"30\" cy=\"20\" rx=\"25\" ry=\"15\" fill=\"#2060e0\"/>")]
    [InlineData("<rect x=\"10\" y=\"5\" width=\"40\" height=\"30\" fill=\"#20a040\" fill-opacity=\"0.5\" opacity=\"0.6\"/>", "<rect x=\"10\" y=\"5\" width=\"40\" height=\"30\" fill=\"#20a040\" fill-opacity=\"0.5\"/>")]
    [InlineData("<path d=\"M5 5 L55 35\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"6\" opacity=\"0.4\"/>", "<path d=\"M5 5 L55 35\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"6\"/>")]
    [InlineData("<circle cx=\"30\" cy=\"20\" r=\"14\" fill=\"#ffee00\" stroke=\"#000000\" stroke-width=\"8\" opacity=\"0.5\"/>", "<circle cx=\"30\" cy=\"20\" r=\"14\" fill=\"#ffee00\" stroke=\"#000000\" stroke-width=\"8\"/>")]
    [InlineData("<g stroke=\"#000000\" stroke-width=\"8\"><circle cx=\"30\" cy=\"20\" r=\"14\" fill=\"#ffee00\" opacity=\"0.5\"/></g>", "<g stroke=\"#000000\" stroke-width=\"8\"><circle cx=\"30\" cy=\"20\" r=\"14\" fill=\"#ffee00\"/></g>")]
    [InlineData("<g fill-opacity=\"0.5\"><circle cx=\"30\" cy=\"20\" r=\"14\" fill=\"#ffee00\" opacity=\"0.5\"/></g>", "<g fill-opacity=\"0.5\"><circle cx=\"30\" cy=\"20\" r=\"14\" fill=\"#ffee00\"/></g>")]
    [InlineData("<defs><circle id=\"c\" cx=\"30\" cy=\"20\" r=\"14\" fill=\"#ffee00\" opacity=\"0.5\"/></defs><use xlink:href=\"#c\" stroke=\"#000000\" stroke-width=\"8\"/>", "<defs><circle id=\"c\" cx=\"30\" cy=\"20\" r=\"14\" fill=\"#ffee00\"/></defs><use xlink:href=\"#c\" stroke=\"#000000\" stroke-width=\"8\"/>")]
    public void A_translucent_shape_draws_as_a_translucent_group_of_it(string shape, string opaque)
    {
        var opacity = System.Text.RegularExpressions.Regex.Match(shape, "opacity=\"([0-9.]+)\"(?=/>)").Groups[1].Value;
        var actual = Draw(shape);
        var expected = Draw(opaque.Contains("<defs>") ? opaque.Replace("<use", $"<g opacity=\"{opacity}\"><use").Replace("/>\"", "") + "</g>" : $"<g opacity=\"{opacity}\">{opaque}</g>");
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var worst = 0;
        for (var i = 0; i < actual.Rgba.Length; i++) worst = Math.Max(worst, Math.Abs(actual.Rgba[i] - expected.Rgba[i]));
        Assert.True(worst <= 3, $"pixels differ by up to {worst}");
    }
}
