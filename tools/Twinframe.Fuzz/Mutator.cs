/*
 * Makes one damaged copy of a content file per call, in a way that suits its kind. Mutate rolls
 * once and picks between a structural change (JSON nodes, SVG markup or header fields) and plain
 * byte damage, which is also the fallback when the structure cannot be found. The input array is
 * left unchanged, so a caller can start from the same bytes again. All choices are drawn from the
 * generator passed in, so their order decides what a seed produces.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Twinframe.Fuzz;

/// <summary>Makes hostile variants of a content file: broken bytes, or a well-formed file with
/// values and shapes chosen to hit limits (huge and fractional numbers, wrong kinds, deep
/// nesting, outside references, paths that climb out).</summary>
public sealed class Mutator
{
    private readonly Random _random;

    public Mutator(Random random) => _random = random;

    /// <summary>
    /// These go into files as JSON strings, so "1e300" and "true" here are text where a reader may
    /// want a number or a flag. Adding an entry changes what existing seeds produce.
    /// </summary>
    private static readonly string[] HostileStrings =
    {
        "", "../../../../etc/passwd", "/etc/hostname", "a\u0007b", "\u0000", "Levels/../../x", "名字", new string('x', 5000),
        "file:///etc/passwd", "http://127.0.0.1:9/x", "javascript:alert(1)", "true", "1e300", "NaN", "\uD800",
    };

    /// <summary>
    /// Each entry must itself be valid JSON, because MutateJson parses it outside its try blocks.
    /// The numbers sit just past limits: 2147483648 is one more than an int holds, 9007199254740993
    /// is 2^53 + 1, which a double cannot hold exactly, and 1e39 is beyond a float.
    /// </summary>
    private static readonly string[] HostileJson =
    {
        "1e300", "-1e300", "1.5", "-1", "0", "2147483648", "-2147483649", "9007199254740993", "true", "null", "\"\"",
        "{\"ref\": 7}", "{\"ref\": \"../x\"}", "[]", "{}", "[[1,2],[3]]", "[1e39, 0, 0]", "\"1.5\"",
    };

    /// <summary>
    /// Inserted as text, so a fragment need not be well-formed, as the undefined entity shows. The
    /// cy1 and cy2 groups use each other, which sends a renderer that follows references without a
    /// check round in a circle.
    /// </summary>
    private static readonly string[] SvgFragments =
    {
        "<image href='file:///etc/passwd' width='10' height='10'/>",
        "<image href='http://127.0.0.1:9/a.png' width='10' height='10'/>",
        "<use href='http://127.0.0.1:9/a.svg#x'/>",
        "<style>@import url(file:///etc/passwd); @font-face { src: url(http://127.0.0.1:9/f.ttf) }</style>",
        "<script>while(true){}</script>",
        "<g id='cy1'><use href='#cy2'/></g><g id='cy2'><use href='#cy1'/></g>",
        "<image href='data:;base64,AAAAAAAA' width='10' height='10'/>",
        "<image href='data:image/png;base64,iVBORw0KGgoAAAANSUhEUgAAf/8AAH//CAYAAAA' width='10' height='10'/>",
        "<text font-family='Nope'>文字 text</text>",
        "<rect width='1e39' height='-5' rx='NaN'/>",
        "<filter id='f'><feGaussianBlur stdDeviation='1e9'/></filter><rect width='10' height='10' filter='url(#f)'/>",
        "&undefined;",
        "<![CDATA[ ]]>",
        "<foreignObject><p xmlns='http://www.w3.org/1999/xhtml'>x</p></foreignObject>",
    };

    public byte[] Mutate(string kind, byte[] original)
    {
        // Of ten rolls, JSON kinds and SVG get the structural change on six, and WAV and PNG the
        // header change on four. Script lines get byte damage on all ten. A JSON file that does
        // not parse gives null and drops through to byte damage too.
        var roll = _random.Next(10);
        if (kind is "template" or "animation" or "material" or "table" && roll < 6 && MutateJson(original) is { } json) return json;
        if (kind == "svg" && roll < 6) return MutateSvg(original);
        if (kind is "wav" or "png" && roll < 4) return MutateHeader(original);
        return MutateBytes(original);
    }

    private byte[] MutateBytes(byte[] b)
    {
        var copy = b.ToList();
        var steps = 1 + _random.Next(4);
        // One to four changes are applied, each to the result of the last. A cut may empty the
        // list, and the loop then stops because there is no position left to draw.
        for (var s = 0; s < steps && copy.Count > 0; s++)
        {
            var at = _random.Next(copy.Count);
            switch (_random.Next(6))
            {
                case 0: copy[at] ^= (byte)(1 << _random.Next(8)); break;
                case 1: copy.RemoveRange(at, Math.Min(copy.Count - at, 1 + _random.Next(64))); break;
                case 2: copy.RemoveRange(at, copy.Count - at); break;
                // Repeats up to 256 bytes in place. ToArray is needed because the source is the
                // list being inserted into, and a lazy query over it would fail once the list
                // changes.
                case 3: copy.InsertRange(at, copy.Skip(at).Take(1 + _random.Next(256)).ToArray()); break;
                case 4: copy.InsertRange(at, new byte[] { 0xC3, 0x28, 0xFF, 0xFE, 0xED, 0xA0, 0x80 }.Take(1 + _random.Next(7))); break;
                default: copy[at] = (byte)_random.Next(256); break;
            }
        }
        return copy.ToArray();
    }

    /// <summary>Size and length fields of the header set to the extremes.</summary>
    private byte[] MutateHeader(byte[] b)
    {
        var copy = (byte[])b.Clone();
        var offsets = new[] { 4, 16, 20, 22, 24, 28, 32, 34, 40 };
        var at = offsets[_random.Next(offsets.Length)];
        // Four bytes are overwritten, so offset 40 needs a file of at least 44 bytes; shorter ones
        // get byte damage instead.
        if (at + 4 > copy.Length) return MutateBytes(b);
        // Zero, the largest unsigned value, the largest signed value, or a random one. They are
        // written in the machine's byte order, so on a little-endian one 0x7FFFFFFF becomes FF FF
        // FF 7F.
        var value = _random.Next(4) switch { 0 => 0u, 1 => 0xFFFFFFFFu, 2 => 0x7FFFFFFFu, _ => (uint)_random.Next() };
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }

    private byte[]? MutateJson(byte[] b)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(Encoding.UTF8.GetString(b), documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
        if (root == null) return null;
        var nodes = new List<JsonNode>();
        // The list is a snapshot with the root first. JSON nulls are not in it, so they are never
        // picked as targets.
        Collect(root, nodes);
        var steps = 1 + _random.Next(3);
        // Allows one repetition per mutant: repeating 2000 copies of something already repeated
        // 2000 times would make four million items.
        var repeated = false;
        for (var s = 0; s < steps && nodes.Count > 1; s++)
        {
            // The draw starts at 1 to pass over the root, which has no parent to replace it in.
            var target = nodes[1 + _random.Next(nodes.Count - 1)];
            var parent = target.Parent;
            // An earlier step may have taken this node out of the tree, and it then has no parent.
            // Nodes beneath a removed one still have theirs; changing them has no effect on the
            // output.
            if (parent == null) continue;
            // Two draws in five give a hostile string or deep nesting. The third repeats a list,
            // but only for a non-empty array and once per mutant; otherwise it joins the last two
            // in taking a hostile JSON value.
            JsonNode? replacement = _random.Next(5) switch
            {
                0 => JsonValue.Create(HostileStrings[_random.Next(HostileStrings.Length)]),
                1 => Deep(_random.Next(2) == 0 ? 40 : 3000),
                2 when target is JsonArray arr && arr.Count > 0 && !repeated => Repeat(arr, out repeated),
                _ => JsonNode.Parse(HostileJson[_random.Next(HostileJson.Length)]),
            };
            try
            {
                if (parent is JsonObject o)
                {
                    // The key is looked up by reference, since equal values may sit under several
                    // keys. One time in six the key is removed and the replacement is dropped,
                    // which tests missing fields.
                    var key = o.First(p => ReferenceEquals(p.Value, target)).Key;
                    if (_random.Next(6) == 0) o.Remove(key);
                    else o[key] = replacement;
                }
                else if (parent is JsonArray a)
                {
                    a[a.IndexOf(target)] = replacement;
                }
            }
            catch (InvalidOperationException)
            {
            }
        }
        try
        {
            return Encoding.UTF8.GetBytes(root.ToJsonString());
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Text.Json.JsonException)
        {
            // Too deep for the writer: hand the raw nesting over as text instead.
            return Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000));
        }
    }

    /// <summary>Objects nested in "children" (templates) or arrays, built without a parser's depth limit.</summary>
    private static JsonNode Deep(int depth)
    {
        JsonNode node = new JsonObject();
        // Even steps add two levels, an object and its children array, and odd steps add one.
        // Depth 40 therefore puts 60 levels around the innermost object, and 3000 puts 4500.
        for (var i = 0; i < depth; i++)
            node = i % 2 == 0 ? new JsonObject { ["name"] = "n", ["children"] = new JsonArray(node) } : new JsonArray(node);
        return node;
    }

    /// <summary>An array of many copies of one of its items (a long list, not an explosion: a big item is copied fewer times).</summary>
    private JsonNode Repeat(JsonArray arr, out bool repeated)
    {
        repeated = true;
        var item = arr[_random.Next(arr.Count)];
        var result = new JsonArray();
        int size;
        try
        {
            size = Math.Max(1, item?.ToJsonString().Length ?? 4);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Text.Json.JsonException)
        {
            // An item that cannot be written out is treated as huge, which brings the count below
            // down to two copies.
            size = 1_000_000;
        }
        // Keeps the result near two million characters: an item of 10,000 allows 200 copies, so a
        // draw of 2000 is cut to 200 and a draw of 50 stands. At least two copies are made.
        var n = Math.Min(_random.Next(2) == 0 ? 50 : 2000, Math.Max(2, 2_000_000 / size));
        // Each copy must be a clone, because a JSON node can belong to only one parent.
        for (var i = 0; i < n; i++) result.Add(item?.DeepClone());
        return result;
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    private byte[] MutateSvg(byte[] b)
    {
        var text = Encoding.UTF8.GetString(b);
        // The last closing tag is taken so that the insert lands inside the outermost element even
        // if the file has nested ones.
        var close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
        if (close < 0) return MutateBytes(b);
        // One case in six opens 300 to 20299 nested groups, one builds a reference chain, and the
        // rest take a fragment. In the chain each of seven groups uses the one before it ten
        // times, so drawing f7 asks for 10^7 rectangles from a short text.
        string insert = _random.Next(6) switch
        {
            0 => string.Concat(Enumerable.Repeat("<g>", 300 + _random.Next(20000))) + "<rect width='1' height='1'/>",
            1 => "<defs><rect id='f0' width='1' height='1'/>" + string.Concat(Enumerable.Range(1, 7).Select(i => $"<g id='f{i}'>" + string.Concat(Enumerable.Repeat($"<use href='#f{i - 1}'/>", 10)) + "</g>")) + "</defs><use href='#f7'/>",
            _ => SvgFragments[_random.Next(SvgFragments.Length)],
        };
        // Only the nested groups begin this way. As many closing tags are added as were opened, so
        // the document stays well-formed and the depth itself is what gets tested.
        if (insert.StartsWith("<g><g>", StringComparison.Ordinal))
        {
            var depth = insert.Split("<g>").Length - 1;
            insert += string.Concat(Enumerable.Repeat("</g>", depth));
        }
        var result = text[..close] + insert + text[close..];
        if (_random.Next(4) == 0)
        {
            // Document size to an extreme.
            result = System.Text.RegularExpressions.Regex.Replace(result, "width=\"[^\"]*\"", _random.Next(3) switch { 0 => "width=\"100000\"", 1 => "width=\"0\"", _ => "width=\"210mm\"" }, System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(1));
        }
        // One time in five, entities b to h are declared, each ten times the one before, so &h;
        // expands to 10^7 copies of a. The second reference points to an outside file, which tests
        // whether the reader fetches it.
        if (_random.Next(5) == 0)
            result = "<!DOCTYPE svg [<!ENTITY a 'aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa'>" +
                     string.Concat(Enumerable.Range(1, 7).Select(i => $"<!ENTITY {(char)('a' + i)} '{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}'>")) +
                     "<!ENTITY ext SYSTEM 'file:///etc/passwd'>]>" + result.Replace("</svg>", "<text>&h;&ext;</text></svg>");
        return Encoding.UTF8.GetBytes(result);
    }
}
