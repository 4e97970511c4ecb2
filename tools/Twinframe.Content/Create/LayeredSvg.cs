/*
 * Turns one layered drawing into a scene: Create loads and cleans the file, cuts it into parts,
 * writes one SVG per part into the folder and returns the SceneFile that refers to them. The first
 * loop settles each part's layer, name, type and order; the second pairs differences with covers,
 * so it can only run once every sprite name is known. Input that breaks a rule ends in a
 * CreateException naming the file. CreatedLevel.Finish comes last, when the scene has its layers
 * and sprites.
 */
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Twinframe.Engine.Resources;

namespace Twinframe.Content;

/// <summary>
/// Splits a layered SVG into sprites: every top-level group (or layer) becomes one sprite SVG of
/// the page's size holding the page's definitions and that group. Its name is the group's label
/// (or id). Roles come from attributes or from the name:
/// <c>data-role="difference|cover|plain"</c> or a name starting <c>diff_</c> / <c>cover_</c>;
/// <c>data-cover="NAME"</c> (or a cover named <c>cover_X</c> for the difference <c>diff_X</c>)
/// makes a difference of the covered kind; <c>data-layer="N"</c> (or a name ending <c>@N</c>)
/// puts the sprite on parallax layer N, where 0 stays still and higher layers move more.
/// </summary>
public static partial class LayeredSvg
{
    public const int MaxLayer = 5;
    /// <summary>
    /// Used to tell drawn elements from an editor's own elements at the top level, which must not
    /// end up in the backdrop.
    /// </summary>
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";
    private static readonly XNamespace Inkscape = "http://www.inkscape.org/namespaces/inkscape";

    /// <summary>
    /// The + makes a whole run of other characters one match, so it becomes a single underscore.
    /// </summary>
    [GeneratedRegex("[^A-Za-z0-9_-]+")]
    private static partial Regex NotNameChars();

    [GeneratedRegex("@([0-9]+)$")]
    private static partial Regex LayerSuffix();

    /// <summary>
    /// The folder must already exist, since the sprite files are written straight into it.
    /// </summary>
    public static SceneFile Create(string file, string name, string folder, string repoRoot)
    {
        byte[] cleaned;
        int width, height;
        try
        {
            // The one decoder the game uses: it refuses outside references and scripts, and caps the size.
            using var picture = SvgPicture.LoadFile(file);
            (width, height) = (picture.Width, picture.Height);
            // A mere warning is enough to refuse the picture.
            if (picture.Warnings.Count > 0) throw new CreateException(file, string.Join("; ", picture.Warnings.Select(w => Strip(w, file))));
            cleaned = SvgCleaner.Clean(File.ReadAllBytes(file), file).Svg;
        }
        catch (ResourceException ex)
        {
            throw new CreateException(file, Strip(ex.Message, file));
        }
        XDocument doc;
        try
        {
            doc = XDocument.Parse(Encoding.UTF8.GetString(cleaned));
        }
        catch (System.Xml.XmlException ex)
        {
            throw new CreateException(file, $"not well-formed: {ex.Message}");
        }
        // Parse throws when there is no root element, so Root is not null here.
        var root = doc.Root!;
        // Only direct children of the root are looked at; a group nested in another group stays
        // part of its parent's sprite.
        var shared = root.Elements().Where(e => e.Name.LocalName is "defs" or "style").ToList();
        var groups = root.Elements().Where(e => e.Name.LocalName == "g").ToList();
        if (groups.Count == 0)
            throw new CreateException(file, "has no top-level groups or layers; each group becomes a sprite, so put the parts of the picture in groups");
        var loose = root.Elements().Where(e => e.Name.LocalName is not ("g" or "defs" or "style" or "title" or "desc" or "metadata") && e.Name.Namespace == Svg).ToList();

        // 1300 x 1000 gives 1 because 1300 > 1200, while 1100 x 1000 gives 0.
        var divideType = width > height * 1.2f ? 1 : 0;
        var scene = CreatedLevel.NewScene(name, divideType, new List<MoveLayerSpec>());
        var (hw, hh) = scene.HalfSize;
        // The larger ratio makes the picture cover the whole half and overhang on one axis. For a
        // half of 960 x 1080, a 480 x 1080 picture gets max(2, 1) = 2.
        var scale = MathF.Max(hw / (float)width, hh / (float)height);
        // One array, the centre of the half, is handed to every sprite: each sprite has the full
        // page size, so a shared centre keeps the parts in register.
        var at = new[] { hw / 2f, hh / 2f };

        var parts = new List<(string Name, XElement[] Content, XElement? Group)>();
        // Shapes outside any group are gathered into one sprite at the very back, even those that
        // come after a group in the drawing. It has no group, so no data- attributes apply to it.
        if (loose.Count > 0) parts.Add(("backdrop", loose.ToArray(), null));
        foreach (var g in groups) parts.Add((Label(g), new[] { g }, g));

        var used = new HashSet<string>(StringComparer.Ordinal);
        var sprites = new List<(SpriteSpec Sprite, XElement? Group)>();
        var order = 0;
        foreach (var (rawName, content, group) in parts)
        {
            var layer = 0;
            var label = rawName;
            // "tree@2" gives layer 2 and the label "tree". The suffix is cut off even when
            // data-layer then overrides its number.
            var suffix = LayerSuffix().Match(label);
            if (suffix.Success)
            {
                layer = int.Parse(suffix.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                label = label[..suffix.Index];
            }
            if (group?.Attribute("data-layer") is { } layerAttr)
                if (!int.TryParse(layerAttr.Value, out layer) || layer < 0)
                    throw new CreateException(file, $"group \"{rawName}\": data-layer \"{layerAttr.Value}\" is not a whole number of 0 or more");
            if (layer > MaxLayer) throw new CreateException(file, $"group \"{rawName}\": layer {layer} is past the deepest parallax layer {MaxLayer}");
            var spriteName = Unique(SpriteName(label), used);

            // A data-role decides alone, so an empty one means plain even on a name starting
            // diff_. Without the attribute the cleaned name decides, so a label "diff hat" counts,
            // having become "diff_hat".
            var role = group?.Attribute("data-role")?.Value.Trim().ToLowerInvariant();
            var type = role switch
            {
                "difference" or "diff" or "candidate" => 1,
                "cover" => 2,
                "plain" or "" => 0,
                null => spriteName.StartsWith("diff_", StringComparison.OrdinalIgnoreCase) || spriteName.StartsWith("diff-", StringComparison.OrdinalIgnoreCase) ? 1
                    : spriteName.StartsWith("cover_", StringComparison.OrdinalIgnoreCase) || spriteName.StartsWith("cover-", StringComparison.OrdinalIgnoreCase) ? 2 : 0,
                _ => throw new CreateException(file, $"group \"{rawName}\": data-role \"{role}\" must be difference, cover or plain"),
            };

            // The root's namespace declarations come along so that prefixed names in the copied
            // content still resolve.
            var svg = new XElement(root.Name, root.Attributes().Where(a => a.IsNamespaceDeclaration || a.Name.LocalName is "width" or "height" or "viewBox" or "preserveAspectRatio"));
            svg.SetAttributeValue("width", width);
            svg.SetAttributeValue("height", height);
            // Without a viewBox one user unit is one pixel, and this box states just that.
            if (root.Attribute("viewBox") == null) svg.SetAttributeValue("viewBox", $"0 0 {width} {height}");
            // Every sprite gets all definitions, so references to them resolve. Something defined
            // inside another group is not carried along.
            foreach (var s in shared) svg.Add(new XElement(s));
            foreach (var c in content) svg.Add(new XElement(c));
            File.WriteAllText(Path.Combine(folder, spriteName + ".svg"), svg.ToString(SaveOptions.DisableFormatting));

            // Steps of 10 leave room for covers: a difference at 20 puts its cover at 21, still
            // below the next sprite at 30.
            order += 10;
            sprites.Add((new SpriteSpec
            {
                name = spriteName, image = spriteName + ".svg", at = at, order = order, layer = layer, type = type,
                scale = new[] { scale, scale },
            }, group));
        }

        // Covers: named on the difference, or by the rule diff_X / cover_X.
        var byName = sprites.ToDictionary(s => s.Sprite.name, s => s.Sprite, StringComparer.Ordinal);
        // The dictionary holds the same SpriteSpec objects as the list, so changes made through
        // either reach the scene.
        foreach (var (sp, group) in sprites.Where(s => s.Sprite.IsCandidate))
        {
            var coverName = group?.Attribute("data-cover")?.Value;
            if (coverName != null)
            {
                coverName = SpriteName(coverName);
                if (!byName.TryGetValue(coverName, out var named) || !named.IsCover)
                    throw new CreateException(file, $"difference \"{sp.name}\": data-cover \"{coverName}\" names no cover group");
            }
            else
            {
                // "diff_Hat" gives "Hat", which finds "cover_hat" since case is ignored. A name of
                // five characters or fewer gives an empty stem, which matches nothing because k
                // must be longer than six.
                var stem = sp.name.Length > 5 ? sp.name[5..] : "";
                coverName = byName.Keys.FirstOrDefault(k => byName[k].IsCover && k.Length > 6 && string.Equals(k[6..], stem, StringComparison.OrdinalIgnoreCase));
            }
            // Without a cover the difference keeps its diffType and is simply absent from the
            // other half.
            if (coverName == null) continue;
            sp.diffType = 1;
            sp.coverSprite = coverName;
            // The cover draws just above what it covers.
            byName[coverName].order = sp.order + 1;
        }
        // Has to follow the pairing loop, which fills in coverSprite.
        foreach (var cover in sprites.Select(s => s.Sprite).Where(s => s.IsCover))
            if (!sprites.Any(s => s.Sprite.coverSprite == cover.name))
                throw new CreateException(file, $"cover \"{cover.name}\" covers no difference: name it cover_X beside a difference diff_X, or give that difference data-cover=\"{cover.name}\"");

        var deepest = sprites.Max(s => s.Sprite.layer);
        // Adds each layer from 0 to the deepest, used or not: sprites on layers 0 and 3 alone
        // still give four layers.
        for (var l = 0; l <= deepest; l++) scene.moveLayers.Add(CreatedLevel.Layer($"layer{l}", l));
        scene.sprites.AddRange(sprites.Select(s => s.Sprite));
        if (!scene.sprites.Any(s => s.IsCandidate))
            throw new CreateException(file, "marks no group as a difference: give a group data-role=\"difference\" or a name starting diff_");
        CreatedLevel.Finish(scene, folder, repoRoot);
        return scene;
    }

    /// <summary>
    /// An empty label is not null, so it does not fall back to the id; SpriteName turns it into
    /// "group".
    /// </summary>
    private static string Label(XElement g) =>
        g.Attribute(Inkscape + "label")?.Value ?? g.Attribute("id")?.Value ?? "group";

    /// <summary>
    /// Makes a label fit for a file name: " diff_Red hat! " becomes "diff_Red_hat". A label with no
    /// allowed character becomes "group", and a long one is cut to 48 characters.
    /// </summary>
    private static string SpriteName(string label)
    {
        var name = NotNameChars().Replace(label.Trim(), "_").Trim('_');
        return name.Length == 0 ? "group" : name.Length > 48 ? name[..48] : name;
    }

    /// <summary>
    /// Records the name it returns in the set. Three groups called "tree" become tree, tree_2 and
    /// tree_3; the number may take a name past 48 characters.
    /// </summary>
    private static string Unique(string name, HashSet<string> used)
    {
        var candidate = name;
        for (var i = 2; !used.Add(candidate); i++) candidate = $"{name}_{i}";
        return candidate;
    }

    /// <summary>
    /// Drops a leading file name from the message, as CreateException is given the file separately.
    /// </summary>
    private static string Strip(string message, string file) =>
        message.StartsWith(file + ": ", StringComparison.Ordinal) ? message[(file.Length + 2)..] : message;
}
