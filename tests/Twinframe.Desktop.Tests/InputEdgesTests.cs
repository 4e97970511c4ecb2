using System.Numerics;

namespace Twinframe.Desktop.Tests;

public sealed class InputEdgesTests
{
    /// <summary>Edges as the window system delivered them ("0+" button 0 down, "0-" up, "@x" at a
    /// pointer position x), and what each frame hands over, frames split by "|".</summary>
    [Theory]
    [InlineData("0+@1 0-@1", "0+ 0-")]
    [InlineData("0+@1 0-@1 0+@1 0-@1", "0+ 0- | 0+ 0-")]
    [InlineData("0+@1 0-@1 0+@2 0-@2 0+@3 0-@3", "0+ 0- | 0+ 0- | 0+ 0-")]
    [InlineData("0-@1 0+@1", "0- | 0+")]
    [InlineData("0+@1 1+@1 1-@1 0-@1", "0+ 1+ 1- 0-")]
    [InlineData("0+@1 0-@2", "0+ | 0-")]
    [InlineData("0+@1 1+@2 0-@1", "0+ | 1+ | 0-")]
    public void Every_edge_is_handed_over_in_order_and_a_frame_holds_only_what_it_can_tell_apart(string delivered, string frames)
    {
        var edges = new InputEdges<int>();
        foreach (var e in delivered.Split(' '))
            edges.Add(e[0] - '0', e[1] == '+', new Vector2(e[3] - '0', 0));
        var seen = new List<string>();
        while (edges.Pending > 0)
        {
            var handed = new List<InputEdges<int>.Edge>();
            edges.HandOver(handed);
            var frame = handed.Select(e => $"{e.Key}{(e.Down ? '+' : '-')}").ToList();
            Assert.NotEmpty(frame);
            seen.Add(string.Join(' ', frame));
        }
        Assert.Equal(frames, string.Join(" | ", seen));
    }
}
