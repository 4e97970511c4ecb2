/*
 * Copies an SVG from an XmlReader to an XmlWriter in one pass, dropping or rewriting elements,
 * attributes and CSS on the way. Clean wraps one Pass per document and turns parser errors into
 * ResourceExceptions; Pass.Run drives Copy, which sends each element through the drop test, the
 * attribute reader, the link and animation checks and the geometry and opacity rewrites before
 * writing it. Copy also records ids and use targets, which CheckFanOut weighs once the whole
 * document has been read. An embedded SVG goes back through Clean at a deeper nesting level.
 * Dropped references become warnings in the Result, while broken caps or malformed input throw.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using SkiaSharp;

namespace Twinframe.Engine.Resources;

/// <summary>
/// Reads an SVG file once, as a stream, before the SVG library sees it, and writes a clean copy:
/// only a self-contained picture survives. Every reference out of the file (file paths, web
/// addresses, CSS imports, web fonts, scripts, external entities) is dropped; embedded pictures
/// stay, typed by their bytes when the file gives no type. Nesting, element count, file size and
/// the fan-out of <c>&lt;use&gt;</c> are capped so a hostile file cannot exhaust the stack, the
/// memory or the clock. Absolute units on the document size become pixels, and a rectangle
/// with a zero corner radius stays square.
/// </summary>
public static partial class SvgCleaner
{
    /// <summary>
    /// The root has depth 0, so 256 levels pass and an element at depth 256 is refused.
    /// </summary>
    public const int MaxDepth = 256;
    public const int MaxElements = 200_000;
    /// <summary>Elements drawn once every <c>&lt;use&gt;</c> is expanded.</summary>
    public const long MaxExpandedElements = 400_000;
    public const long MaxFileBytes = 32L * 1024 * 1024;
    /// <summary>
    /// The outer document is level 0, so an SVG inside an SVG inside it is still read, and a
    /// further one is left out.
    /// </summary>
    private const int MaxNestedDocuments = 2;
    private const int MaxEntityCharacters = 1_000_000;

    private const string SvgNs = "http://www.w3.org/2000/svg";

    /// <summary>The family given to runs of Chinese (and other CJK) characters inside text.</summary>
    public const string ChineseFamily = "Droid Sans Fallback";

    /// <summary>
    /// Warnings report content that was left out; Notes report a page size converted from a unit
    /// such as mm. Both are empty for a document that needed neither.
    /// </summary>
    public sealed record Result(byte[] Svg, IReadOnlyList<string> Warnings, IReadOnlyList<string> Notes);

    /// <summary>The cleaned document. Throws <see cref="ResourceException"/> naming the file, the
    /// line and the reason for a file that is not well-formed or passes a cap.</summary>
    public static Result Clean(byte[] bytes, string file) => Clean(bytes, file, 0);

    /// <summary>
    /// The nesting level is 0 for a caller's file and one higher for each embedded SVG. Every level
    /// gets a new Pass, so element counts, ids and use targets are not shared between documents.
    /// </summary>
    private static Result Clean(byte[] bytes, string file, int nesting)
    {
        if (bytes.LongLength > MaxFileBytes)
            throw new ResourceException($"{file}: the SVG file is {bytes.LongLength / (1024 * 1024)} MB; at most {MaxFileBytes / (1024 * 1024)} MB");
        // Created outside the try so that the handlers can still ask it for the line it had
        // reached.
        var pass = new Pass(file, nesting);
        try
        {
            return pass.Run(bytes);
        }
        catch (XmlException ex) when (ex.Message.Contains("MaxCharacters", StringComparison.Ordinal))
        {
            // The reader reports its character limits as an ordinary XmlException that only the
            // setting's name in the message tells apart, so this filtered handler has to come
            // before the general one.
            throw new ResourceException($"{file}: line {pass.Line}: its entities or text expand past the cap ({MaxEntityCharacters} characters from entities)");
        }
        catch (XmlException ex)
        {
            throw new ResourceException($"{file}: line {ex.LineNumber}, column {ex.LinePosition}: not well-formed SVG ({FirstSentence(ex.Message)})");
        }
        catch (DecoderFallbackException)
        {
            throw new ResourceException($"{file}: line {pass.Line}: the SVG is not valid UTF-8 text");
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Line ", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>
    /// Holds the state of one run over one document. The counters and lists are never reset, so an
    /// instance serves a single Run.
    /// </summary>
    private sealed class Pass
    {
        private readonly string _file;
        private readonly int _nesting;
        private readonly List<string> _warnings = new();
        private readonly List<string> _notes = new();
        /// <summary>
        /// Refused references and undrawable pictures are gathered here, and Run reports each list
        /// as one warning with its count and first entry, so a file with hundreds of them does not
        /// flood the log.
        /// </summary>
        private readonly List<string> _refused = new();
        private readonly List<string> _undrawable = new();
        private XmlReader _reader = null!;
        /// <summary>
        /// Counts each element the reader stops on, including one that is then dropped; the content
        /// of a dropped element is skipped and not counted.
        /// </summary>
        private int _elements;
        // <use> fan-out: every element with an id remembers which uses sit inside it.
        private readonly List<string> _useTargets = new();
        /// <summary>
        /// FirstUse and EndUse bound a half-open range of _useTargets holding the uses nested below
        /// the element; Elements counts the element itself and its descendants.
        /// </summary>
        private readonly Dictionary<string, (int FirstUse, int EndUse, int Elements)> _ids = new(StringComparer.Ordinal);
        /// <summary>
        /// One entry for each written element that is still open. FirstElement is the element's own
        /// number in _elements, from which the size of its subtree is worked out when it closes.
        /// </summary>
        private readonly Stack<(string? Id, int FirstUse, int FirstElement)> _open = new();

        public Pass(string file, int nesting)
        {
            _file = file;
            _nesting = nesting;
        }

        /// <summary>
        /// Gives 0 while no reader has been set, so an error raised that early still produces a
        /// message.
        /// </summary>
        public int Line => (_reader as IXmlLineInfo)?.LineNumber ?? 0;

        public Result Run(byte[] bytes)
        {
            var settings = new XmlReaderSettings
            {
                // Entities declared inside the file are expanded (editors use them for namespaces),
                // with a cap against blow-up; nothing is ever fetched.
                DtdProcessing = DtdProcessing.Parse,
                XmlResolver = null,
                MaxCharactersFromEntities = MaxEntityCharacters,
                MaxCharactersInDocument = MaxFileBytes * 2,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
            };
            var output = new MemoryStream(bytes.Length + 256);
            // The copy is UTF-8 whatever the input encoding was. XML without a declaration or
            // byte-order mark is read as UTF-8, so both can be left out. Indenting stays off
            // because added white space could show up inside text.
            var writerSettings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = false, OmitXmlDeclaration = true };
            using (var input = new MemoryStream(bytes, false))
            using (var reader = XmlReader.Create(new StreamReader(input, StrictText(bytes), true), settings))
            using (var writer = XmlWriter.Create(output, writerSettings))
            {
                // Has to be set before Copy starts, since each message built during the copy takes
                // its position from Line.
                _reader = reader;
                Copy(reader, writer);
            }
            // Runs after the copy because a use may point at an id that appears later in the file.
            // The writer is disposed by now, so its buffered text has reached output before
            // ToArray reads it.
            CheckFanOut();
            if (_refused.Count > 0)
                _warnings.Add($"{_file}: refused {_refused.Count} reference(s) to outside the picture (first: {_refused[0]}); only self-contained SVG is read");
            if (_undrawable.Count > 0)
                _warnings.Add($"{_file}: left out {_undrawable.Count} embedded picture(s) that cannot be drawn (first: {_undrawable[0]})");
            return new Result(output.ToArray(), _warnings, _notes);
        }

        /// <summary>
        /// The encodings built here throw on malformed bytes instead of putting in replacement
        /// characters; Clean turns that exception into a message. A mark of FE FF selects
        /// big-endian UTF-16 and FF FE little-endian.
        /// </summary>
        private static Encoding StrictText(byte[] bytes)
        {
            // UTF-16 files announce themselves with a byte-order mark; everything else must be UTF-8.
            if (bytes.Length >= 2 && (bytes[0] == 0xFF && bytes[1] == 0xFE || bytes[0] == 0xFE && bytes[1] == 0xFF))
                return new UnicodeEncoding(bytes[0] == 0xFE, true, true);
            return new UTF8Encoding(false, true);
        }

        private void Copy(XmlReader r, XmlWriter w)
        {
            var rootSeen = false;
            var inStyle = 0;
            var inText = 0;
            // False after a Skip, which has already moved the reader to the next node; calling
            // Read then would lose that node.
            var advance = true;
            while (advance ? r.Read() : !r.EOF)
            {
                advance = true;
                // Node types without a case, such as the XML declaration and the DOCTYPE, are not
                // written. Entities are already expanded in the values read here, so the copy does
                // not need their declarations.
                switch (r.NodeType)
                {
                    case XmlNodeType.Element:
                    {
                        if (r.Depth >= MaxDepth)
                            throw Refuse($"elements nest more than {MaxDepth} deep");
                        if (++_elements > MaxElements)
                            throw Refuse($"more than {MaxElements} elements");
                        var name = r.LocalName;
                        if (IsDropped(r))
                        {
                            // Foreign content (an editor's private copy, HTML) is never drawn by the
                            // library: it goes quietly. Scripts and the like are refusals worth a word.
                            if (name != "foreignObject") _refused.Add($"<{r.Name}> at line {Line}");
                            // Skip leaves the reader on the next node: handle it without reading past it.
                            r.Skip();
                            advance = false;
                            continue;
                        }
                        // Attribute values come back already cleaned, and the list can still be
                        // edited: the checks and rewrites below change it in place, and whatever
                        // remains is written out.
                        var attributes = ReadAttributes(r);
                        // Each check records its own reason before it returns false, so the
                        // element and its whole subtree can be skipped here without another
                        // message.
                        if (!CheckLinks(name, attributes) || !CheckAnimation(name, attributes))
                        {
                            r.Skip();
                            advance = false;
                            continue;
                        }
                        // Only the first element kept can set the page size; the width and height
                        // of an svg element nested further in are left alone.
                        if (!rootSeen)
                        {
                            rootSeen = true;
                            if (name == "svg") NormaliseDocumentSize(attributes);
                        }
                        if (name == "rect") SquareZeroCorners(attributes);
                        // Called for every element that is written, not just for shapes, because
                        // it also records the paint that later descendants may inherit.
                        ShapeOpacity(name, attributes, r.Depth);
                        var empty = r.IsEmptyElement;
                        w.WriteStartElement(r.Prefix, name, r.NamespaceURI);
                        foreach (var a in attributes)
                            w.WriteAttributeString(a.Prefix, a.LocalName, a.Namespace, a.Value);
                        var id = attributes.FirstOrDefault(a => a.LocalName == "id" && a.Prefix.Length == 0)?.Value;
                        // The reader sends no EndElement for an element such as <g/>, so it is
                        // closed here and never pushed; an entry on _open would otherwise be
                        // popped by its parent's end tag.
                        if (empty)
                        {
                            // Nothing can sit inside an empty element, so its range of uses is
                            // empty and its size is 1. If an id occurs twice, the element that
                            // closes last replaces the earlier entry.
                            if (id != null) _ids[id] = (_useTargets.Count, _useTargets.Count, 1);
                            w.WriteEndElement();
                        }
                        else
                        {
                            _open.Push((id, _useTargets.Count, _elements));
                            // Counters rather than flags, because a tspan inside a text must not
                            // end the text mode when it closes.
                            if (name == "style") inStyle++;
                            if (name is "text" or "tspan" or "textPath") inText++;
                        }
                        break;
                    }
                    case XmlNodeType.EndElement:
                    {
                        if (r.LocalName == "style" && inStyle > 0) inStyle--;
                        if (r.LocalName is "text" or "tspan" or "textPath" && inText > 0) inText--;
                        // Pops the entry pushed by the matching start tag. If a group was element
                        // 5 and the count now stands at 7, it spans 7 - 5 + 1 = 3 elements: itself
                        // and two descendants.
                        var (id, firstUse, firstElement) = _open.Pop();
                        if (id != null) _ids[id] = (firstUse, _useTargets.Count, _elements - firstElement + 1);
                        w.WriteFullEndElement();
                        break;
                    }
                    case XmlNodeType.Text:
                    case XmlNodeType.CDATA:
                        // Style text is cleaned as CSS, and text in a text element gets its font
                        // spans. CDATA takes the same path and comes out as escaped text, which a
                        // parser reads back as the same characters.
                        if (inStyle > 0) w.WriteString(CleanCss(r.Value));
                        else if (inText > 0) WriteText(w, r.Value);
                        else w.WriteString(r.Value);
                        break;
                    case XmlNodeType.Whitespace:
                    case XmlNodeType.SignificantWhitespace:
                        // White space can also occur outside the root element, where the writer
                        // accepts WriteWhitespace but throws on WriteString.
                        w.WriteWhitespace(r.Value);
                        break;
                    case XmlNodeType.EntityReference:
                        // Only happens for an entity the reader could not expand (an external one).
                        _refused.Add($"entity &{r.Name}; at line {Line}");
                        break;
                }
                continue;
            }
        }

        /// <summary>Text with each run of CJK characters in a span of the bundled Chinese face:
        /// the SVG library takes one face per span and has no fallback of its own.</summary>
        private static void WriteText(XmlWriter w, string text)
        {
            // Everything before start has been written, and i scans ahead of it. In "Go 中文 now"
            // the run covers positions 3 and 4, so "Go " is written, then a tspan with "中文", and "
            // now" follows after the loop.
            var start = 0;
            var i = 0;
            while (i < text.Length)
            {
                if (!IsCjk(text, i))
                {
                    i++;
                    continue;
                }
                // A single space between two CJK characters stays inside the run, so "中 文" makes
                // one span; a space before other text ends it. The character at i already matched,
                // so end moves at least one place and the loop cannot stall.
                var end = i;
                while (end < text.Length && (IsCjk(text, end) || text[end] == ' ' && end + 1 < text.Length && IsCjk(text, end + 1))) end++;
                if (i > start) w.WriteString(text[start..i]);
                w.WriteStartElement("tspan", SvgNs);
                w.WriteAttributeString("font-family", ChineseFamily);
                w.WriteString(text[i..end]);
                w.WriteEndElement();
                start = i = end;
            }
            if (start < text.Length) w.WriteString(text[start..]);
        }

        private static bool IsCjk(string s, int i)
        {
            // Tests one UTF-16 unit. The surrogate range lies outside all four intervals, so a run
            // never starts or ends in the middle of a surrogate pair.
            var c = s[i];
            return c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
        }

        /// <summary>
        /// A mutable copy of one attribute, so that the checks can change its value before it is
        /// written. Namespace is empty for an attribute without a prefix, which is how the lookups
        /// tell a plain width from a foreign one.
        /// </summary>
        private sealed class Attr
        {
            public string Prefix = "";
            public string LocalName = "";
            public string Namespace = "";
            public string Value = "";
        }

        private List<Attr> ReadAttributes(XmlReader r)
        {
            var list = new List<Attr>();
            if (!r.MoveToFirstAttribute()) return list;
            do
            {
                var a = new Attr { Prefix = r.Prefix, LocalName = r.LocalName, Namespace = r.NamespaceURI, Value = r.Value };
                var local = a.LocalName.ToLowerInvariant();
                // Event handlers such as onclick or onLoad are matched by their first two letters
                // in any case. Only the attribute goes; its element is kept.
                if (local.StartsWith("on", StringComparison.Ordinal) && a.Namespace.Length == 0)
                {
                    _refused.Add($"script attribute {a.LocalName} at line {Line}");
                    continue;
                }
                // Dropped without a warning: xml:base would change the address that relative
                // references are resolved against, including those of the form #id.
                if (a.Prefix == "xml" && local == "base") continue;
                // A style attribute gets the full CSS treatment, while other attributes only have
                // their url() values checked. Namespace declarations are exempt because changing
                // one would rename the elements that rely on it.
                if (local == "style") a.Value = CleanCss(a.Value);
                else if (a.Value.Contains("url(", StringComparison.OrdinalIgnoreCase) && a.Prefix != "xmlns" && local != "xmlns")
                    a.Value = CleanUrls(a.Value);
                list.Add(a);
            } while (r.MoveToNextAttribute());
            // Moves back from the last attribute to its element. Copy goes on to read Depth,
            // Prefix, NamespaceURI and IsEmptyElement, which describe the node the reader stands
            // on.
            r.MoveToElement();
            return list;
        }

        private static bool IsDropped(XmlReader r)
        {
            // Compared without the prefix, so svg:script is dropped just like script.
            var name = r.LocalName;
            if (name is "script" or "foreignObject" or "font-face-uri" or "font-face-src" or "iframe" or "video" or "audio" or "handler" or "listener")
                return true;
            // XHTML and other vocabularies embedded in the picture can only carry links.
            return r.NamespaceURI == "http://www.w3.org/1999/xhtml";
        }

        /// <summary>False when the element must go: it refers out of the file or embeds a picture that cannot be drawn.</summary>
        private bool CheckLinks(string element, List<Attr> attributes)
        {
            for (var i = 0; i < attributes.Count; i++)
            {
                var a = attributes[i];
                // Matches href in any namespace, which covers both xlink:href and the plain form,
                // but src only when it has no namespace.
                if (a.LocalName != "href" && !(a.LocalName == "src" && a.Namespace.Length == 0)) continue;
                var value = a.Value.Trim();
                if (value.StartsWith('#'))
                {
                    // Stored without the leading #, so it can be looked up in _ids directly.
                    if (element == "use") _useTargets.Add(value[1..]);
                    continue;
                }
                if (value.StartsWith("data:", StringComparison.OrdinalIgnoreCase) && element is "image" or "feImage")
                {
                    var embedded = Embedded(value);
                    // Embedded has already noted why the picture cannot be drawn, so nothing is
                    // added to the refused references.
                    if (embedded == null) return false;
                    a.Value = embedded;
                    continue;
                }
                if (element == "a")
                {
                    // A link is never followed by a picture; it only loses its address.
                    attributes.RemoveAt(i--);
                    continue;
                }
                // Reached by any other address, including a data address on an element that is not
                // a picture. The element goes as a whole, not just its address.
                _refused.Add($"<{element}> at line {Line} names \"{Shorten(value)}\"");
                return false;
            }
            return true;
        }

        /// <summary>False for an animation that would set an address (or a style that may hold one):
        /// a still picture needs none, and the value it sets is never checked.</summary>
        private bool CheckAnimation(string element, List<Attr> attributes)
        {
            if (element is not ("set" or "animate" or "animateColor" or "animateMotion" or "animateTransform" or "discard")) return true;
            // A missing attributeName counts as an empty target, so only the animated values can
            // then make the element risky.
            var target = attributes.FirstOrDefault(a => a.LocalName == "attributeName")?.Value.Trim() ?? "";
            // The suffix test catches href and xlink:href alike. For example, a set of fill to
            // "red" is kept, while a set of href is dropped. Values that hold url( count as risky
            // even when they point at a local #id.
            var risky = target.EndsWith("href", StringComparison.OrdinalIgnoreCase) || target.Equals("style", StringComparison.OrdinalIgnoreCase) || target.Equals("src", StringComparison.OrdinalIgnoreCase)
                        || attributes.Any(a => a.LocalName is "to" or "from" or "by" or "values" && (a.Value.Contains("://", StringComparison.Ordinal) || a.Value.Contains("url(", StringComparison.OrdinalIgnoreCase) || a.Value.Contains("data:", StringComparison.OrdinalIgnoreCase)));
            if (!risky) return true;
            _refused.Add($"<{element}> of \"{target}\" at line {Line}");
            return false;
        }

        /// <summary>The data address to keep for an embedded picture, or null (and a warning) when it cannot be drawn.</summary>
        private string? Embedded(string address)
        {
            // For "data:image/png;base64,iVBO" the header is "image/png;base64", giving the type
            // image/png and the base64 flag. The caller has checked the "data:" prefix, so the
            // first comma comes after those five characters and the slice is valid.
            var comma = address.IndexOf(',');
            if (comma < 0) return Undrawable("a data address without a comma");
            var header = address[5..comma];
            var parts = header.Split(';');
            var mime = parts[0].Trim().ToLowerInvariant();
            var base64 = parts.Skip(1).Any(p => p.Trim().Equals("base64", StringComparison.OrdinalIgnoreCase));
            byte[] data;
            try
            {
                var payload = address[(comma + 1)..];
                // White space is removed first because long base64 is often wrapped over several
                // lines. Without the base64 flag the payload is percent-encoded text, so "%3Csvg"
                // becomes the UTF-8 bytes of "<svg".
                data = base64
                    ? Convert.FromBase64String(Regex.Replace(payload, @"\s+", ""))
                    : Encoding.UTF8.GetBytes(Uri.UnescapeDataString(payload));
            }
            catch (FormatException)
            {
                return Undrawable("base64 that does not decode");
            }
            // The bytes decide before the declared type does: PNG data labelled image/jpeg is kept
            // as image/png. SVG has no fixed signature, so there either the declared type or the
            // opening text is enough.
            var sniffed = Sniff(data);
            if (sniffed == null && (mime == "image/svg+xml" || LooksLikeXml(data))) sniffed = "image/svg+xml";
            if (sniffed == null) return Undrawable(mime.Length == 0 ? "bytes of no picture format" : $"\"{mime}\" bytes of no picture format");
            if (sniffed == "image/svg+xml")
            {
                if (_nesting >= MaxNestedDocuments) return Undrawable("SVG nested in SVG more than twice");
                try
                {
                    // An embedded SVG passes through the same rules with its own counters and
                    // caps. Its warnings move up to this document and its cleaned bytes replace
                    // the originals; if it breaks a cap, only this picture is left out and the
                    // outer document carries on.
                    var inner = Clean(data, _file + " (embedded SVG)", _nesting + 1);
                    _warnings.AddRange(inner.Warnings);
                    data = inner.Svg;
                }
                catch (ResourceException ex)
                {
                    return Undrawable(ex.Message);
                }
            }
            else
            {
                using var skData = SKData.CreateCopy(data);
                using var codec = SKCodec.Create(skData);
                if (codec == null) return Undrawable($"a {sniffed} that does not decode");
                // The codec's header gives the size, so an oversized picture is turned away
                // without decoding its pixels. The cast to long keeps the product of two large
                // sides from overflowing an int.
                var info = codec.Info;
                if ((long)info.Width * info.Height > PictureDecoder.MaxPixels || info.Width > PictureDecoder.MaxSide || info.Height > PictureDecoder.MaxSide)
                    return Undrawable($"a {info.Width} x {info.Height} picture, over the cap");
            }
            // Always written as base64 under the detected type, so the result does not depend on
            // how the address was encoded or labelled.
            return $"data:{sniffed};base64,{Convert.ToBase64String(data)}";
        }

        private string? Undrawable(string why)
        {
            // Returns null as well as recording the reason, so that Embedded can report and leave
            // in one statement.
            _undrawable.Add($"<image> at line {Line}: {why}");
            return null;
        }

        /// <summary>The picture type the bytes begin with, whatever the file claims.</summary>
        private static string? Sniff(byte[] d)
        {
            if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G') return "image/png";
            if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return "image/jpeg";
            if (d.Length >= 6 && d[0] == (byte)'G' && d[1] == (byte)'I' && d[2] == (byte)'F' && d[3] == (byte)'8') return "image/gif";
            if (d.Length >= 12 && Encoding.ASCII.GetString(d, 0, 4) == "RIFF" && Encoding.ASCII.GetString(d, 8, 4) == "WEBP") return "image/webp";
            return null;
        }

        private static bool LooksLikeXml(byte[] data)
        {
            // Looks at no more than the first 256 bytes, past a byte-order mark and leading white
            // space. The decoder used here replaces invalid bytes instead of throwing, so binary
            // data simply fails to match.
            var head = Encoding.UTF8.GetString(data, 0, Math.Min(data.Length, 256)).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
            return head.StartsWith("<?xml", StringComparison.Ordinal) || head.StartsWith("<svg", StringComparison.Ordinal);
        }

        private void NormaliseDocumentSize(List<Attr> attributes)
        {
            var width = attributes.FirstOrDefault(a => a.LocalName == "width" && a.Namespace.Length == 0);
            var height = attributes.FirstOrDefault(a => a.LocalName == "height" && a.Namespace.Length == 0);
            var viewBox = attributes.FirstOrDefault(a => a.LocalName == "viewBox" && a.Namespace.Length == 0);
            if (width == null || height == null) return;
            // Relative sizes such as 100% or 10em have no fixed pixel value, so a document using
            // one on either side keeps its size as written.
            if (!TryAbsolute(width.Value, out var w, out var wUnit) || !TryAbsolute(height.Value, out var h, out var hUnit)) return;
            if (!(w > 0 && h > 0))
                throw new ResourceException($"{_file}: the SVG has no width and height ({width.Value} x {height.Value})");
            // The page takes whole pixels, rounded up as browsers do (the library rounds to the
            // nearest and would cut the last part-pixel off); the drawing keeps its scale.
            var cw = Math.Ceiling(w - 0.001);
            var ch = Math.Ceiling(h - 0.001);
            var converted = wUnit.Length > 0 || hUnit.Length > 0;
            // A whole size in px or without a unit needs no change, and the attributes keep their
            // exact text.
            if (!converted && cw == w && ch == h) return;
            var before = $"{width.Value.Trim()} x {height.Value.Trim()}";
            width.Value = Format(cw);
            height.Value = Format(ch);
            // For 210mm x 297mm the page is 793.7008 x 1122.5197 px, rounded up to 794 x 1123. A
            // viewBox of 0 0 210 297 grows by the same ratios to 0 0 210.0792 297.1271, so the
            // drawing keeps its scale. Without a viewBox one user unit is one pixel, and the added
            // one preserves that.
            if (viewBox == null)
                attributes.Add(new Attr { LocalName = "viewBox", Value = $"0 0 {Format(cw)} {Format(ch)}" });
            else if (ParseNumbers(viewBox.Value) is { Length: 4 } vb && vb[2] > 0 && vb[3] > 0)
                viewBox.Value = $"{Format(vb[0])} {Format(vb[1])} {Format(vb[2] * cw / w)} {Format(vb[3] * ch / h)}";
            if (converted)
                _notes.Add($"{_file}: the page size {before} was converted to {Format(cw)} x {Format(ch)} px" + (viewBox == null ? " with a matching viewBox" : ""));
        }

        private static readonly char[] NumberSeparators = [' ', ',', '\t', '\r', '\n'];

        private static double[]? ParseNumbers(string text)
        {
            // Spaces and commas both separate, so "0,0 24 24" gives four numbers. One part that is
            // not a finite number rejects the whole list; the caller then leaves the viewBox as it
            // was.
            var parts = text.Split(NumberSeparators, StringSplitOptions.RemoveEmptyEntries);
            var result = new double[parts.Length];
            for (var i = 0; i < parts.Length; i++)
                if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) || !double.IsFinite(result[i])) return null;
            return result;
        }

        /// <summary>A length in px (96 per inch), with the unit it was written in ("" for px or none).</summary>
        private static bool TryAbsolute(string text, out double px, out string unit)
        {
            px = 0;
            unit = "";
            // The number may carry an exponent, yet "2em" still splits into 2 and em, because the
            // e counts as an exponent only when digits follow it. "50%" does not match at all.
            var m = LengthPattern().Match(text);
            if (!m.Success || !double.TryParse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return false;
            unit = m.Groups[2].Value.ToLowerInvariant();
            // Everything is measured at 96 px to the inch: 72pt and 1in both give 96. A unit
            // missing from this table gives NaN, which makes the method return false.
            var factor = unit switch
            {
                "" or "px" => 1.0,
                "mm" => 96 / 25.4,
                "cm" => 96 / 2.54,
                "in" => 96,
                "pt" => 96 / 72.0,
                "pc" => 16,
                _ => double.NaN,
            };
            if (unit == "px") unit = "";
            if (double.IsNaN(factor)) return false;
            px = v * factor;
            return double.IsFinite(px);
        }

        /// <summary>
        /// At most four decimals and always a point as the separator, since a comma from the
        /// machine's culture would split the number in two inside a viewBox.
        /// </summary>
        private static string Format(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

        // Per depth: whether the element open there sets paint that its descendants inherit and
        // that the opacity rewrite below cannot see through.
        private readonly List<bool> _paintSetAt = new();
        /// <summary>
        /// Set by the first style element and never cleared: its rules could paint any later shape
        /// in ways the attributes do not show.
        /// </summary>
        private bool _styled;

        private static readonly HashSet<string> BasicShapes = new(StringComparer.Ordinal) { "rect", "circle", "ellipse", "path", "polygon", "polyline", "line" };
        private static readonly HashSet<string> InheritedPaint = new(StringComparer.Ordinal) { "stroke", "fill-opacity", "stroke-opacity", "style", "class" };

        /// <summary>
        /// Group opacity on a lone shape painted with one paint only is that paint's own opacity,
        /// and drawn so the library needs no full-size layer for it (a picture of many translucent
        /// shapes took hundreds of milliseconds). Anything it cannot see exactly is left as it is:
        /// a fill and a stroke together, styles, classes, markers, or paint set by an ancestor.
        /// </summary>
        private void ShapeOpacity(string name, List<Attr> attributes, int depth)
        {
            // The entry at this depth is overwritten whenever an element opens there, so entries 0
            // to depth - 1 describe the current ancestors. Leftovers from deeper siblings are
            // harmless because only the ancestors are read.
            if (name == "style") _styled = true;
            while (_paintSetAt.Count <= depth) _paintSetAt.Add(false);
            // Inside definitions a shape may be drawn through a <use> that brings paint of its own.
            _paintSetAt[depth] = name is "defs" or "symbol" or "clipPath" or "mask" or "pattern" or "marker"
                                 || attributes.Any(a => a.Namespace.Length == 0 && InheritedPaint.Contains(a.LocalName));
            if (_styled || !BasicShapes.Contains(name)) return;
            for (var d = 0; d < depth; d++)
                if (_paintSetAt[d]) return;
            Attr? Get(string n) => attributes.FirstOrDefault(a => a.LocalName == n && a.Namespace.Length == 0);
            var opacity = Get("opacity");
            // An id also rules the shape out, since a use elsewhere may draw it under other
            // inherited paint.
            if (opacity == null || Get("style") != null || Get("class") != null || Get("id") != null
                || attributes.Any(a => a.LocalName.StartsWith("marker", StringComparison.Ordinal))) return;
            // A value this cannot parse, such as "50%", leaves the shape unchanged.
            if (!double.TryParse(opacity.Value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var o) || !double.IsFinite(o)) return;
            o = Math.Clamp(o, 0, 1);
            var fill = Get("fill");
            var stroke = Get("stroke");
            // Follows the SVG defaults: a missing fill still paints, a missing stroke does not.
            // The rewrite needs exactly one of the two, because with both painted, separate
            // opacities would let the fill show through the stroke.
            var fillPainted = fill == null || fill.Value.Trim() != "none";
            var strokePainted = stroke != null && stroke.Value.Trim() != "none";
            if (fillPainted == strokePainted) return;
            var target = fillPainted ? "fill-opacity" : "stroke-opacity";
            var own = Get(target);
            var ownValue = 1.0;
            // Comes before the opacity attribute is removed, so giving up here leaves the shape as
            // it was.
            if (own != null && !double.TryParse(own.Value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out ownValue)) return;
            attributes.Remove(opacity);
            if (own == null)
            {
                own = new Attr { LocalName = target };
                attributes.Add(own);
            }
            // The two opacities multiply: opacity 0.5 with fill-opacity 0.4 becomes a fill-opacity
            // of 0.2. Without an opacity of its own the paint starts from 1.
            own.Value = Format(Math.Clamp(ownValue, 0, 1) * o);
        }

        private static void SquareZeroCorners(List<Attr> attributes)
        {
            // A zero radius on either axis means square corners; the library takes the other one for both.
            var rx = attributes.FirstOrDefault(a => a.LocalName == "rx" && a.Namespace.Length == 0);
            var ry = attributes.FirstOrDefault(a => a.LocalName == "ry" && a.Namespace.Length == 0);
            if (IsZero(rx) || IsZero(ry))
            {
                // With both radii gone the corners are square, so rx="0" ry="5" draws a plain
                // rectangle. Either may be missing; List.Remove then finds nothing and changes
                // nothing.
                attributes.Remove(rx!);
                attributes.Remove(ry!);
            }
        }

        /// <summary>
        /// Goes through TryAbsolute, so "0", "0px" and "0mm" all count as zero. A missing attribute
        /// does not.
        /// </summary>
        private static bool IsZero(Attr? a) =>
            a != null && TryAbsolute(a.Value, out var v, out _) && v == 0;

        private void CheckFanOut()
        {
            if (_useTargets.Count == 0) return;
            var weights = new Dictionary<string, long>(StringComparer.Ordinal);
            var visiting = new HashSet<string>(StringComparer.Ordinal);
            // Starts from the elements in the file and adds the weight of each use's target: 14
            // elements, of which three are uses of a 10-element symbol, give 14 + 3 x 10 = 44. The
            // loop stops as soon as the cap is passed.
            long total = _elements;
            foreach (var target in _useTargets)
            {
                total += Weight(target, weights, visiting, 0);
                if (total > MaxExpandedElements) break;
            }
            if (total > MaxExpandedElements)
                throw new ResourceException($"{_file}: <use> repeats its elements into more than {MaxExpandedElements} drawn elements");
        }

        /// <summary>
        /// Counts the elements drawn by one reference to an id, following the uses nested in it. If
        /// #b spans 3 elements and two of them are uses of #a, which weighs 5, then #b weighs 3 + 5
        /// + 5 = 13.
        /// </summary>
        private long Weight(string id, Dictionary<string, long> weights, HashSet<string> visiting, int depth)
        {
            // Without stored results, a chain of groups that each use the previous one twice would
            // double the work at every step.
            if (weights.TryGetValue(id, out var known)) return known;
            // A use of an id that was never recorded adds nothing.
            if (!_ids.TryGetValue(id, out var span)) return 0;
            // visiting holds the ids on the current path, so meeting one again means a cycle. The
            // depth limit stops very long chains with the same message before the recursion uses
            // up the stack.
            if (!visiting.Add(id) || depth > 64)
                throw new ResourceException($"{_file}: <use> of \"#{id}\" refers back to itself");
            long weight = span.Elements;
            for (var i = span.FirstUse; i < span.EndUse && weight <= MaxExpandedElements; i++)
                weight += Weight(_useTargets[i], weights, visiting, depth + 1);
            visiting.Remove(id);
            // Stored as at most one above the cap, which is enough for callers to see that it was
            // passed and keeps the sums small however often the target is repeated.
            weights[id] = Math.Min(weight, MaxExpandedElements + 1);
            return weights[id];
        }

        private string CleanCss(string css)
        {
            var text = UnescapeCss(css);
            // Imports go before the url() step because one may name its sheet in a plain string,
            // without url().
            text = ImportRule().Replace(text, m =>
            {
                _refused.Add($"CSS @import at line {Line}");
                return "";
            });
            text = FontFaceRule().Replace(text, m =>
            {
                _refused.Add($"CSS @font-face at line {Line}");
                return "";
            });
            return CleanUrls(text);
        }

        private string CleanUrls(string value) =>
            UrlPattern().Replace(value, m =>
            {
                var target = m.Groups[1].Value.Trim().Trim('"', '\'').Trim();
                // A local reference is kept without its quotes, so url("#g") becomes url(#g).
                // Anything else, data addresses included, becomes "none", which leaves the
                // property with a valid value.
                if (target.StartsWith('#')) return $"url({target})";
                _refused.Add($"url({Shorten(target)}) at line {Line}");
                return "none";
            });

        private static string UnescapeCss(string css)
        {
            if (!css.Contains('\\')) return css;
            return CssEscape().Replace(css, m =>
            {
                if (m.Groups[1].Success)
                {
                    // The pattern allows at most six hex digits, so the number fits an int. Zero,
                    // surrogates and codes above 10FFFF become U+FFFD; ConvertFromUtf32 would
                    // throw on the last two.
                    var code = int.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    return code is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(code) : "\uFFFD";
                }
                return m.Groups[2].Value;
            });
        }

        /// <summary>
        /// Keeps 57 characters and three dots, so the result is never longer than 60; a whole
        /// embedded picture could otherwise end up in a message.
        /// </summary>
        private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";

        /// <summary>
        /// Only builds the exception; the caller throws it, which lets the compiler see that the
        /// path ends there.
        /// </summary>
        private ResourceException Refuse(string why) => new($"{_file}: line {Line}: {why}");
    }

    [GeneratedRegex(@"^\s*([+-]?(?:\d+\.?\d*|\.\d+)(?:[eE][+-]?\d+)?)\s*([a-zA-Z]*)\s*$")]
    private static partial Regex LengthPattern();

    /// <summary>
    /// Runs to the next semicolon, or to the end of the text when there is none, so an unfinished
    /// import goes as well.
    /// </summary>
    [GeneratedRegex(@"@import\b[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex ImportRule();

    /// <summary>
    /// The closing brace is optional, so a rule cut off before its end is still removed.
    /// </summary>
    [GeneratedRegex(@"@font-face\s*\{[^}]*\}?", RegexOptions.IgnoreCase)]
    private static partial Regex FontFaceRule();

    /// <summary>
    /// A quoted part is taken whole, so a closing bracket inside the quotes does not end the
    /// address early.
    /// </summary>
    [GeneratedRegex(@"url\(\s*((?:""[^""]*""|'[^']*'|[^)])*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlPattern();

    /// <summary>
    /// Takes one to six hex digits and a single white-space character after them, which CSS treats
    /// as the end of the escape; otherwise the one character after the backslash stands for itself.
    /// </summary>
    [GeneratedRegex(@"\\(?:([0-9a-fA-F]{1,6})\s?|(.))", RegexOptions.Singleline)]
    private static partial Regex CssEscape();
}
