using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Everything loadable by resource path ("Configs/Settings", "Levels/Arena"):
/// <list type="bullet">
/// <item>objects registered by code (generated sounds, meshes);</item>
/// <item>templates registered by the content project, built on first load and kept;</item>
/// <item>JSON files under <see cref="RootDirectory"/> (path + ".json"), whose "$asset" member names the asset class.</item>
/// </list>
/// A missing resource loads as null; a broken file throws <see cref="AssetLoadException"/> naming the file, line and what was expected.
/// </summary>
public sealed class ResourceCatalog
{
    /// <summary>The member of a JSON asset that names its class (simple or full name).</summary>
    public const string TypeMember = "$asset";

    private static Dictionary<string, List<Type>> _assetTypesByName = new();
    private static int _scannedAssemblyCount = -1;

    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineObject, string> _paths = new(ReferenceEqualityComparer.Instance);
    private readonly JsonSerializerOptions _options;

    // Fields of the file being read that its classes do not have (owner object and its unknown members).
    private List<(object Owner, Dictionary<string, JsonElement> Members)>? _unknown;

    public ResourceCatalog()
    {
        _options = AssetJson.CreateOptions(this);
        RootDirectory = Path.Combine(AppContext.BaseDirectory, "Resources");
    }

    /// <summary>Folder of the JSON resources on disk.</summary>
    public string RootDirectory { get; set; }

    public JsonSerializerOptions JsonOptions => _options;

    /// <summary>Registers a ready object under a path (replacing what was there).</summary>
    public void Register(string path, EngineObject obj)
    {
        path = Normalise(path);
        _loaded[path] = obj;
        _paths[obj] = path;
    }

    /// <summary>Registers a template builder; the template is built on first load and then kept.</summary>
    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        path = Normalise(path);
        if (_templateBuilders.ContainsKey(path))
        {
            throw new InvalidOperationException($"A template is already registered at '{path}'.");
        }

        _templateBuilders[path] = build;
    }

    public bool Exists(string path)
    {
        path = Normalise(path);
        return _loaded.ContainsKey(path) || _templateBuilders.ContainsKey(path) || File.Exists(FileOf(path));
    }

    /// <summary>Paths of every template and JSON resource directly or indirectly under <paramref name="folder"/>, sorted.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        folder = Normalise(folder).TrimEnd('/') + "/";
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in _templateBuilders.Keys)
        {
            if (key.StartsWith(folder, StringComparison.Ordinal))
            {
                set.Add(key);
            }
        }

        foreach (var key in _loaded.Keys)
        {
            if (key.StartsWith(folder, StringComparison.Ordinal))
            {
                set.Add(key);
            }
        }

        var dir = Path.Combine(RootDirectory, folder);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(RootDirectory, file).Replace('\\', '/');
                set.Add(rel[..^".json".Length]);
            }
        }

        return [.. set];
    }

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>
    /// The resource at a path as the given type (for a component type: that component on the template's root), or null
    /// when there is none or it is of another kind.
    /// </summary>
    public object? Load(string path, Type type)
    {
        var obj = Load(path);
        if (obj is null)
        {
            return null;
        }

        if (type.IsInstanceOfType(obj))
        {
            return obj;
        }

        if (obj is SceneObject so && typeof(Component).IsAssignableFrom(type))
        {
            return so.GetComponent(type);
        }

        return null;
    }

    /// <summary>The resource at a path, whatever its kind, or null.</summary>
    public EngineObject? Load(string path)
    {
        path = Normalise(path);
        if (_loaded.TryGetValue(path, out var cached) && !cached.IsDestroyed)
        {
            return cached;
        }

        if (_templateBuilders.TryGetValue(path, out var build))
        {
            var template = build();
            if (!template.IsTemplate)
            {
                throw new InvalidOperationException($"The builder of '{path}' returned '{template.Name}', which is not a template (use SceneObject.CreateTemplate).");
            }

            Register(path, template);
            return template;
        }

        var file = FileOf(path);
        if (!File.Exists(file))
        {
            return null;
        }

        var asset = ReadAssetFile(file, path);
        Register(path, asset);
        return asset;
    }

    /// <summary>Loads over frames: the request completes in the routine phase of a later frame.</summary>
    public ResourceRequest LoadAsync(string path, Type? type = null) => new(this, path, type ?? typeof(EngineObject));

    /// <summary>Marks every asset this catalog loaded or was given as destroyed; the engine is shutting down.</summary>
    internal void ReleaseAssets()
    {
        foreach (var obj in _loaded.Values)
        {
            if (obj is Asset asset)
            {
                asset.DestroyAsset();
            }
        }

        _loaded.Clear();
        _paths.Clear();
    }

    public string? PathOf(EngineObject obj) => _paths.TryGetValue(obj, out var p) ? p : null;

    /// <summary>Reads one JSON asset file into its class.</summary>
    public Asset ReadAssetFile(string file, string displayPath)
    {
        string shown = $"Resources/{displayPath}.json";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            throw new AssetLoadException(shown, $"cannot be read: {e.Message}", e);
        }

        return ReadAsset(bytes, shown);
    }

    /// <summary>Parses JSON asset bytes; <paramref name="shownName"/> names the source in errors.</summary>
    public Asset ReadAsset(ReadOnlySpan<byte> bytes, string shownName)
    {
        // The reader only notices bad UTF-8 when a text is read, and then not as a JSON error: check it all up front.
        if (FirstInvalidUtf8(bytes) is { } bad)
        {
            throw new AssetLoadException(shownName, $"invalid UTF-8 at line {bad.Line}, byte {bad.Column} of the line (offset {bad.Offset}).");
        }

        Type type;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
            type = FindDeclaredType(ref reader, shownName);
        }
        catch (JsonException e)
        {
            throw new AssetLoadException(shownName, AssetJson.Describe(e), e);
        }

        // A reference read meanwhile loads its own file, with its own list.
        var outer = _unknown;
        _unknown = null;
        try
        {
            var asset = (Asset?)JsonSerializer.Deserialize(bytes, type, _options)
                ?? throw new AssetLoadException(shownName, "the file holds null; expected an object.");
            WarnUnknownMembers(shownName);
            asset.Name = Path.GetFileNameWithoutExtension(shownName);
            asset.InvokeLoaded();
            return asset;
        }
        catch (JsonException e)
        {
            throw new AssetLoadException(shownName, AssetJson.Describe(e), e);
        }
        catch (InvalidOperationException e)
        {
            throw new AssetLoadException(shownName, e.Message, e);
        }
        finally
        {
            _unknown = outer;
        }
    }

    internal object? UnknownMembersOf(object owner)
    {
        if (_unknown is { } list)
        {
            foreach (var (known, members) in list)
            {
                if (ReferenceEquals(known, owner))
                {
                    return members;
                }
            }
        }

        return null;
    }

    internal void NoteUnknownMembers(object owner, Dictionary<string, JsonElement> members) => (_unknown ??= new()).Add((owner, members));

    // One warning per file, naming every field nothing reads ("$" members are the loader's own).
    private void WarnUnknownMembers(string shownName)
    {
        if (_unknown is not { } list)
        {
            return;
        }

        var names = new List<string>();
        foreach (var (owner, members) in list)
        {
            foreach (var name in members.Keys)
            {
                if (!name.StartsWith('$'))
                {
                    names.Add($"'{name}' (in {owner.GetType().Name})");
                }
            }
        }

        if (names.Count > 0)
        {
            Log.Warning($"{shownName}: unknown {(names.Count == 1 ? "field" : "fields")} {string.Join(", ", names)} ignored.");
        }
    }

    private static (int Line, int Column, int Offset)? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return null;
        }

        int at = 0, line = 1, lineStart = 0;
        while (at < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out int used) != System.Buffers.OperationStatus.Done)
            {
                return (line, at - lineStart + 1, at);
            }

            if (bytes[at] == (byte)'\n')
            {
                line++;
                lineStart = at + 1;
            }

            at += used;
        }

        return null;
    }

    private static Type FindDeclaredType(ref Utf8JsonReader reader, string shownName)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new AssetLoadException(shownName, $"line 1: expected a JSON object with a \"{TypeMember}\" member naming the asset class.");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals(TypeMember))
            {
                long line = 0;
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    throw new AssetLoadException(shownName, $"\"{TypeMember}\" must be the name of an asset class as text.");
                }

                string name = reader.GetString()!;
                return ResolveAssetType(name) ?? throw new AssetLoadException(shownName, $"line {line + 1}: \"{TypeMember}\" names '{name}', which is not a known asset class.");
            }

            reader.Skip();
        }

        throw new AssetLoadException(shownName, $"missing \"{TypeMember}\": expected the name of the asset class.");
    }

    /// <summary>An asset class by simple or full name among the loaded assemblies.</summary>
    public static Type? ResolveAssetType(string name)
    {
        if (!_assetTypesByName.TryGetValue(name, out var list))
        {
            // Assemblies load lazily: a class unknown at the last scan may have arrived since.
            int loaded = AppDomain.CurrentDomain.GetAssemblies().Length;
            if (loaded == _scannedAssemblyCount)
            {
                return null;
            }

            _assetTypesByName = ScanAssetTypes();
            _scannedAssemblyCount = loaded;
            if (!_assetTypesByName.TryGetValue(name, out list))
            {
                return null;
            }
        }

        if (list.Count > 1)
        {
            throw new AssetLoadException(name, $"the asset class name '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; use the full name.");
        }

        return list[0];
    }

    private static Dictionary<string, List<Type>> ScanAssetTypes()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !References(asm, typeof(Asset).Assembly))
            {
                continue;
            }

            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (!t.IsAbstract && !t.ContainsGenericParameters && typeof(Asset).IsAssignableFrom(t))
                {
                    Add(map, t.Name, t);
                    Add(map, t.FullName!, t);
                }
            }
        }

        return map;

        static void Add(Dictionary<string, List<Type>> map, string key, Type t)
        {
            if (!map.TryGetValue(key, out var list))
            {
                map[key] = list = new List<Type>();
            }

            if (!list.Contains(t))
            {
                list.Add(t);
            }
        }
    }

    private static bool References(Assembly asm, Assembly engine)
        => asm == engine || asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);

    private string FileOf(string path)
    {
        var full = Path.GetFullPath(Path.Combine(RootDirectory, path + ".json"));
        var root = Path.GetFullPath(RootDirectory);
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Resource path '{path}' leaves the resource folder.", nameof(path));
        }

        return full;
    }

    private static string Normalise(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return path.Replace('\\', '/').Trim('/');
    }
}
