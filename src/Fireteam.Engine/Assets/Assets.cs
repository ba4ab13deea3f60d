/*
 * Turns a type and a name into one shared object. Load tries the name cache, picks a loader by
 * type, finds the file, tries the cache by path, and only then runs the loader and fills both
 * caches. Key reduces different spellings to one cache key, and Load, Add and Exists all use it.
 * Gate guards the tables, including the template tables of this class, and stays held while a
 * loader runs, so a slow load holds up other threads.
 */
namespace Fireteam.Engine;

/// <summary>
/// Assets by name, loaded from the content folder on first use and shared from then on (a scene
/// load or <see cref="World.Reset"/> keeps them). Names are paths under <c>content/</c> without the
/// extension — <c>Assets.Load&lt;Texture2D&gt;("textures/crosshair")</c> — except for kinds with a
/// search folder, which are also found by bare file name anywhere under it:
/// <c>Assets.Clip("Music_MainMenu")</c> finds <c>content/audio/**/Music_MainMenu.wav</c>.
/// Other layers add kinds with <see cref="RegisterLoader{T}(Func{string, T}, string[])"/>.
/// </summary>
public static partial class Assets
{
    /// <summary>
    /// Load receives the full path and the cache key. Extensions start with a dot and are tried in
    /// order.
    /// </summary>
    private sealed record Loader(string[] Extensions, string? SearchFolder, Func<string, string, Asset> Load);

    /// <summary>
    /// Must stay re-entrant for its thread: the sprite loader calls Load for its texture while the
    /// lock is held.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Loader> Loaders = new();
    private static readonly Dictionary<(Type, string), Asset> Cache = new();  // by name as asked for
    private static readonly Dictionary<(Type, string), Asset> ByFile = new(); // by full path
    /// <summary>
    /// The outer key is a search folder plus its extensions; the inner one is a file name without
    /// extension, case-sensitive, giving all files of that name.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, List<string>>> SearchIndex = new(StringComparer.Ordinal);

    static Assets()
    {
        string[] pictures = { ".png", ".jpg", ".jpeg" };
        Register<Texture2D>(pictures, null, static (path, name) =>
        {
            Texture2D t = ImageDecoder.Decode(File.ReadAllBytes(path), ContentPaths.Display(path));
            t.name = name;
            return t;
        });
        // The texture goes through the cache, so the sprite shares it with direct users of the
        // same name. Engine.Sprite is qualified because Sprite alone means the method of this
        // class.
        Register<Sprite>(pictures, null, static (_, name) => Engine.Sprite.Create(Load<Texture2D>(name)));
        // The clip is named after its file, not the key asked for. Only .wav files have their
        // length read; other formats get 0.
        Register<AudioClip>(new[] { ".wav", ".ogg", ".mp3" }, "audio", static (path, name) =>
            new AudioClip(Path.GetFileNameWithoutExtension(path), path, path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? WavLength(path) : 0f));
    }

    private static float WavLength(string path)
    {
        using FileStream s = File.OpenRead(path);
        return WavInfo.ReadLength(s, ContentPaths.Display(path));
    }

    /// <summary>Adds (or replaces) the loader of an asset kind whose names are paths under content/ without extension.</summary>
    public static void RegisterLoader<T>(Func<string, T> load, params string[] extensions) where T : Asset
        => Register<T>(extensions, null, (path, _) => load(path));

    /// <summary>As <see cref="RegisterLoader{T}(Func{string, T}, string[])"/>; bare names are also found by file name under <paramref name="searchFolder"/>.</summary>
    public static void RegisterLoader<T>(Func<string, T> load, string[] extensions, string searchFolder) where T : Asset
        => Register<T>(extensions, searchFolder, (path, _) => load(path));

    /// <summary>
    /// Extensions may come with or without the dot: "ogg" and ".ogg" are both stored as ".ogg".
    /// Registering a type again replaces its loader but leaves its cached assets in place.
    /// </summary>
    private static void Register<T>(string[] extensions, string? searchFolder, Func<string, string, Asset> load) where T : Asset
    {
        if (extensions.Length == 0) throw new ArgumentException("a loader needs at least one file extension");
        var exts = new string[extensions.Length];
        for (int i = 0; i < exts.Length; i++) exts[i] = extensions[i].StartsWith('.') ? extensions[i] : "." + extensions[i];
        lock (Gate) Loaders[typeof(T)] = new Loader(exts, searchFolder?.Trim('/'), load);
    }

    public static T Load<T>(string name) where T : Asset => (T)Load(typeof(T), name);

    public static Texture2D Texture(string name) => Load<Texture2D>(name);
    public static Sprite Sprite(string name) => Load<Sprite>(name);
    public static AudioClip Clip(string name) => Load<AudioClip>(name);

    /// <summary>Loads (once) and returns the asset; throws <see cref="ContentException"/> when it is missing or broken.</summary>
    public static Asset Load(Type type, string name)
    {
        lock (Gate)
        {
            // An asset added for a type that has no loader is stored under that type and the plain
            // normalised name. It has to be found here, before LoaderFor throws.
            if (Cache.TryGetValue((type, Normalize(name)), out Asset? added)) return added;
            (Type kind, Loader loader) = LoaderFor(type);
            string key = Key(loader, name);
            if (Cache.TryGetValue((kind, key), out Asset? cached)) return cached;
            string path = FindFile(kind, loader, key)
                ?? throw new ContentException("content", 0, $"unknown {kind.Name} '{name}' ({Describe(kind, loader, key)})");
            // Another name may have loaded this file already. A clip first loaded as
            // "audio/music/Theme" and then asked for as "Theme" is the same object, and the new
            // key is cached for next time.
            if (ByFile.TryGetValue((kind, path), out Asset? same))
            {
                Cache[(kind, key)] = same;
                return same;
            }
            Asset asset;
            try
            {
                // Nothing is cached until this returns, so a failed load is tried again on the
                // next call. A ContentException from inside, such as one for a sprite's texture,
                // passes through unchanged.
                asset = loader.Load(path, key);
            }
            catch (Exception e) when (e is not ContentException)
            {
                string display = ContentPaths.Display(path);
                // Cuts the file's display path off a message that already starts with it, since
                // the exception is given the path separately. The 2 is the length of ": ".
                string reason = e.Message.StartsWith(display + ": ", StringComparison.Ordinal) ? e.Message[(display.Length + 2)..] : e.Message;
                throw new ContentException(display, 0, reason, e);
            }
            // A name or source path set by the loader is kept; these lines only fill gaps.
            if (string.IsNullOrEmpty(asset.name)) asset.name = key;
            asset.sourcePath ??= path;
            Cache[(kind, key)] = asset;
            ByFile[(kind, path)] = asset;
            return asset;
        }
    }

    public static bool TryLoad<T>(string name, out T? asset) where T : Asset
    {
        asset = null;
        // Checking first keeps a missing asset quiet; the warning is for a file that exists but
        // fails to load.
        if (!Exists<T>(name)) return false;
        try { asset = Load<T>(name); }
        catch (ContentException e)
        {
            Log.Warning(e.Message);
            return false;
        }
        return true;
    }

    /// <summary>Adds an asset made at run time (or by a test) under a name, as if loaded.</summary>
    public static void Add<T>(string name, T asset) where T : Asset
    {
        // Uses the key Load would compute, so the asset is found with or without an extension. It
        // replaces an entry of the same key and wins over a file of that name, because Load checks
        // the cache before the disk. It is filed under T, not the object's run-time type.
        lock (Gate) Cache[(typeof(T), Loaders.TryGetValue(typeof(T), out Loader? l) ? Key(l, name) : Normalize(name))] = asset;
    }

    /// <summary>True when the asset is loaded or its file exists (the file is not decoded).</summary>
    public static bool Exists<T>(string name) where T : Asset => Exists(typeof(T), name);

    /// <summary>
    /// Looks at the cache and the disk without running a loader. A bare name that fits several
    /// files throws ContentException from FindFile.
    /// </summary>
    public static bool Exists(Type type, string name)
    {
        lock (Gate)
        {
            if (!TryLoaderFor(type, out Type kind, out Loader? loader)) return false;
            string key = Key(loader!, name);
            return Cache.ContainsKey((kind, key)) || FindFile(kind, loader!, key) is not null;
        }
    }

    /// <summary>Where a name was looked for, for messages.</summary>
    internal static string DescribeLookup(Type type, string name)
    {
        lock (Gate)
            return TryLoaderFor(type, out Type kind, out Loader? loader) ? Describe(kind, loader!, Key(loader!, name)) : $"no loader for {type.Name} assets";
    }

    /// <summary>Drops every loaded asset and template (after the content folder changed).</summary>
    public static void ClearCache()
    {
        // Registered loaders stay. Objects already handed out live on with their holders, while
        // later loads make new ones. The search indexes go too, so new files can be found by bare
        // name.
        lock (Gate)
        {
            Cache.Clear();
            ByFile.Clear();
            SearchIndex.Clear();
            Templates.Clear();
            TemplatesByName.Clear();
            TemplateIndex = null;
        }
    }

    private static (Type, Loader) LoaderFor(Type type)
        => TryLoaderFor(type, out Type kind, out Loader? loader) ? (kind, loader!)
            : throw new ContentException("content", 0, $"no loader for {type.Name} assets, or more than one fits");

    private static bool TryLoaderFor(Type type, out Type kind, out Loader? loader)
    {
        kind = type;
        if (Loaders.TryGetValue(type, out loader)) return true;
        // Without an exact match, a base type is served by the one loader whose kind derives from
        // it. Asking for Asset itself fits at least the three kinds registered above, so it fails.
        // On false, kind and loader may hold the last candidate and must not be used.
        int found = 0;
        foreach (KeyValuePair<Type, Loader> kv in Loaders)
            if (type.IsAssignableFrom(kv.Key)) { kind = kv.Key; loader = kv.Value; found++; }
        return found == 1;
    }

    private static string? FindFile(Type kind, Loader loader, string key)
    {
        if (key.Length == 0 || key.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(key)) return null;
        string root = ContentPaths.Root;
        // The order of extensions decides between files of one name: for pictures, a.png is taken
        // before a.jpg.
        foreach (string ext in loader.Extensions)
        {
            string candidate = Path.GetFullPath(Path.Combine(root, key + ext));
            if (File.Exists(candidate)) return candidate;
        }
        // Only bare names are searched for, and only after the direct path under content/ has
        // failed.
        if (loader.SearchFolder is null || key.Contains('/')) return null;
        Dictionary<string, List<string>> index = IndexFolder(loader);
        if (!index.TryGetValue(key, out List<string>? files)) return null;
        // The index ignores extensions, so Theme.wav and Theme.ogg are ambiguous even in one
        // folder.
        if (files.Count > 1)
            throw new ContentException("content", 0, $"{kind.Name} '{key}' is ambiguous: {ContentPaths.Display(files[0])} and {ContentPaths.Display(files[1])}");
        return files[0];
    }

    private static Dictionary<string, List<string>> IndexFolder(Loader loader)
    {
        string folder = loader.SearchFolder!;
        // The extensions are part of the key because kinds that share a folder may accept
        // different files.
        string indexKey = folder + "|" + string.Join(",", loader.Extensions);
        if (SearchIndex.TryGetValue(indexKey, out Dictionary<string, List<string>>? index)) return index;
        index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        string dir = Path.Combine(ContentPaths.Root, folder);
        if (Directory.Exists(dir))
        {
            string[] files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                // The file's extension is lowered first, so Theme.WAV matches a registered ".wav".
                if (Array.IndexOf(loader.Extensions, Path.GetExtension(file).ToLowerInvariant()) < 0) continue;
                string name = Path.GetFileNameWithoutExtension(file);
                if (!index.TryGetValue(name, out List<string>? list)) index[name] = list = new List<string>(1);
                list.Add(file);
            }
        }
        // An empty index, as for a missing folder, is kept too, so the folder is not read again
        // until ClearCache.
        SearchIndex[indexKey] = index;
        return index;
    }

    private static string Describe(Type kind, Loader loader, string key)
    {
        // Joins the alternatives into one pattern, as in "no content/textures/a.png|.jpg|.jpeg".
        string exts = string.Join("|", loader.Extensions);
        return loader.SearchFolder is null || key.Contains('/')
            ? $"no content/{key}{exts}"
            : $"no content/{key}{exts} and no {key}{exts} under content/{loader.SearchFolder}/";
    }

    /// <summary>
    /// Slashes are unified before leading ones are cut, and spaces go first so they cannot hide
    /// one: " \textures\a" becomes "textures/a". Case is kept, so names differing in case are
    /// separate keys.
    /// </summary>
    private static string Normalize(string name) => name.Replace('\\', '/').Trim().TrimStart('/');

    /// <summary>The name without a file extension of its kind: "textures/a.png" and "textures/a" are one asset.</summary>
    private static string Key(Loader loader, string name)
    {
        string key = Normalize(name);
        // Removes at most one extension, ignoring case: "Theme.WAV" gives "Theme", and "a.png.png"
        // gives "a.png".
        foreach (string ext in loader.Extensions)
            if (key.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return key[..^ext.Length];
        return key;
    }
}
