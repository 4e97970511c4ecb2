using Twinframe.Engine.Audio;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Resources;

/// <summary>
/// Content by resource path below resources/, without extension ("Image/Numbers/2/6"). Each loader
/// returns null when no such file exists, throws <see cref="ResourceException"/> for a path that
/// leaves the resources folder or a file it cannot decode (naming the file), and caches what it
/// loaded by file, so a template, sprite or material is shared until <see cref="ClearCache"/>.
/// </summary>
public static class Assets
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(Type, string), object> Cache = new();
    private static bool _initialized;

    // The files being loaded on this thread, outermost first: a template that names itself (or
    // names one that names it back) would otherwise recurse until the stack runs out.
    [ThreadStatic] private static List<(Type Kind, string File)>? _loading;

    private const int MaxLoadDepth = 64;
    private static readonly string[] TextExtensions = [".json", ".txt", ""];
    private static readonly string[] JsonExtension = [".json"];

    public static readonly string[] PictureExtensions = { ".svg", ".png" };
    public static readonly string[] SoundExtensions = { ".wav", ".ogg", ".qoa" };

    /// <summary>Registers the loaders templates use for asset fields (sprites, textures, sounds,
    /// materials, object templates). Runs when the engine loads; calling it again is harmless.</summary>
    public static void Initialize()
    {
        lock (Gate)
        {
            if (_initialized) return;
            TemplateReader.AssetLoaders[typeof(Sprite)] = LoadSprite;
            TemplateReader.AssetLoaders[typeof(Texture)] = LoadTexture;
            TemplateReader.AssetLoaders[typeof(AudioClip)] = LoadAudioClip;
            TemplateReader.AssetLoaders[typeof(Material)] = LoadMaterial;
            TemplateReader.AssetLoaders[typeof(GameObject)] = path => LoadTemplate(path);
            TemplateReader.IncludedText = TextResources.Load;
            _initialized = true;
        }
    }

    /// <summary>The text of "path.json", "path.txt" or "path".</summary>
    public static string? LoadText(string path) =>
        Load(path, TextExtensions, file => TextResources.ReadFile(file));

    /// <summary>A picture: "path.svg" (preferred, crisp at any size) or "path.png".</summary>
    public static Texture? LoadTexture(string path) =>
        Load(path, PictureExtensions, file => PictureDecoder.Decode(ReadBytes(file), file, path));

    /// <summary>The whole picture as a sprite: pivot at the centre, 100 pixels per unit.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var file = ResourcePaths.Find(path, PictureExtensions);
        if (file == null) return null;
        return Cached(typeof(Sprite), file, () =>
        {
            var texture = LoadTexture(path)!;
            var sprite = Sprite.Create(texture);
            sprite.Name = Path.GetFileNameWithoutExtension(file);
            return sprite;
        });
    }

    public static AudioClip? LoadAudioClip(string path) =>
        Load(path, SoundExtensions, file => AudioHeaderReader.Read(file));

    /// <summary>A shared material from "path.json"; renderers copy it before changing it.</summary>
    public static Material? LoadMaterial(string path) =>
        Load(path, JsonExtension, file => MaterialReader.Read(TextResources.ReadFile(file), file, Path.GetFileNameWithoutExtension(file)));

    /// <summary>A detached object template read from "path.json"; copy it with
    /// <see cref="GameObject.Instantiate(GameObject, Transform?)"/>, never change it. Its pictures
    /// are rasterised in the background, to be drawn before it is shown.</summary>
    public static GameObject? LoadTemplate(string path) => LoadTemplate(path, preparePictures: true);

    /// <summary>
    /// A template as <see cref="LoadTemplate(string)"/>; with <paramref name="preparePictures"/>
    /// false, each picture is rasterised by the frame that first shows it (the menus at the start:
    /// the title shows few of the pictures the menu screens name, and the rest would be held in
    /// memory long before anyone opens them).
    /// </summary>
    public static GameObject? LoadTemplate(string path, bool preparePictures) =>
        Load(path, JsonExtension, file =>
        {
            var text = TextResources.ReadFile(file);
            DecodePicturesAhead(text);
            // The templates it names are read as it is: a menu's item templates wait for their screen too.
            var outerSkips = _skipPreparation;
            _skipPreparation = outerSkips || !preparePictures;
            GameObject template;
            try
            {
                template = TemplateReader.Read(text, path + ".json");
            }
            finally
            {
                _skipPreparation = outerSkips;
            }
            if (preparePictures && !outerSkips) PreparePictures(template);
            return template;
        });

    [ThreadStatic]
    private static bool _skipPreparation;

    /// <summary>Rasterises the pictures of a template in the background (see <see cref="Texture.Prepare"/>).</summary>
    public static void PreparePictures(GameObject template) =>
        Texture.Prepare(template.GetComponentsInChildren<SpriteRenderer>(true).Select(r => r.Sprite?.Texture)
            .Concat(template.GetComponentsInChildren<UI.Image>(true).Select(i => i.sprite?.Texture)).OfType<Texture>());

    /// <summary>
    /// Decodes one picture file in full, as loading would, without caching it (for <c>validate</c>).
    /// Returns what the decoder left out of it; throws <see cref="ResourceException"/> when it cannot be used.
    /// </summary>
    public static IReadOnlyList<string> VerifyPicture(string file)
    {
        if (Path.GetExtension(file).Equals(".svg", StringComparison.OrdinalIgnoreCase))
        {
            using var svg = SvgPicture.LoadFile(file);
            return svg.Warnings;
        }
        PictureDecoder.Decode(ReadBytes(file), file, file);
        return Array.Empty<string>();
    }

    /// <summary>Forgets everything loaded (tests that change files or the resources root).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    /// <summary>
    /// Decodes the pictures a template's text names on worker threads into the cache, so reading
    /// the template (which loads them one by one) finds them ready. Anything that fails here is
    /// left alone: the reader loads it again and reports it with its place in the template.
    /// </summary>
    private static void DecodePicturesAhead(string json)
    {
        if (Texture.PreparationScale == null) return; // headless runs and tools keep to one thread
        var files = new List<(string Path, string File)>();
        try
        {
            var reader = new System.Text.Json.Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json),
                new System.Text.Json.JsonReaderOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read())
            {
                if (reader.TokenType != System.Text.Json.JsonTokenType.String) continue;
                var value = reader.GetString();
                if (value is not { Length: > 2 and < 260 } || !value.Contains('/') || value.Contains(' ') || !seen.Add(value)) continue;
                string? found;
                try
                {
                    found = ResourcePaths.Find(value, PictureExtensions);
                }
                catch (ResourceException)
                {
                    continue;
                }
                if (found == null) continue;
                lock (Gate)
                    if (Cache.ContainsKey((typeof(Texture), found))) continue;
                files.Add((value, found));
            }
        }
        catch (System.Text.Json.JsonException)
        {
            return;
        }
        if (files.Count < 2) return;
        var decoded = new Texture?[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            try
            {
                decoded[i] = PictureDecoder.Decode(ReadBytes(files[i].File), files[i].File, files[i].Path);
            }
            catch (Exception e) when (e is ResourceException or IOException or UnauthorizedAccessException)
            {
            }
        });
        lock (Gate)
            for (var i = 0; i < files.Count; i++)
                if (decoded[i] is { } texture) Cache.TryAdd((typeof(Texture), files[i].File), texture);
    }

    private static T? Load<T>(string path, string[] extensions, Func<string, T> read) where T : class
    {
        Initialize();
        var file = ResourcePaths.Find(path, extensions);
        return file == null ? null : Cached(typeof(T), file, () => read(file));
    }

    private static T Cached<T>(Type kind, string file, Func<T> make) where T : class
    {
        // One lock for all kinds: loading is rare and a template may load sprites while being read.
        lock (Gate)
        {
            if (Cache.TryGetValue((kind, file), out var hit)) return (T)hit;
            var loading = _loading ??= new List<(Type, string)>();
            if (loading.Contains((kind, file)))
            {
                var chain = loading.Skip(loading.IndexOf((kind, file))).Select(l => l.File).Append(file)
                    .Select(f => Path.GetRelativePath(ResourcePaths.Root, f).Replace('\\', '/'));
                throw new ResourceException($"{file}: refers to itself through {string.Join(" -> ", chain)}");
            }
            if (loading.Count >= MaxLoadDepth)
                throw new ResourceException($"{file}: assets name assets more than {MaxLoadDepth} deep ({Path.GetFileName(loading[0].File)} first)");
            loading.Add((kind, file));
            T value;
            try
            {
                value = make();
            }
            finally
            {
                loading.RemoveAt(loading.Count - 1);
            }
            Cache[(kind, file)] = value;
            return value;
        }
    }

    private static byte[] ReadBytes(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (IOException ex)
        {
            throw new ResourceException($"{file}: cannot be read ({ex.Message})");
        }
    }
}
