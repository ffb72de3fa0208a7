using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Resources;

/// <summary>
/// Loads what the game names by resource path, without extension, from the resources folder:
/// text ("Data/ItemConfigure" → Data/ItemConfigure.json or .txt), pictures (.png), sounds (.wav, .ogg)
/// and templates ("Prefabs/...", registered in code by the game). Every load is cached; a missing resource is an error naming its path.
/// </summary>
public static class Assets
{
    private static readonly string[] textExtensions_ = [".json", ".txt", ".csv", ".map"];
    private static readonly string[] soundExtensions_ = [".wav", ".ogg", ".mp3"];
    private static readonly Dictionary<string, string> texts_ = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture> textures_ = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> sprites_ = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> sounds_ = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<Node>> templateBuilders_ = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Node> templates_ = new(StringComparer.Ordinal);
    // The picture file of every path asked about, or null when there is none: asked again and again during a match
    // (a level's picture, an effect's frames), each answer would cost a path made anew and a look at the disk.
    private static readonly Dictionary<string, string?> pictureFiles_ = new(StringComparer.Ordinal);
    private static string? root_;

    /// <summary>
    /// The resources folder: set by the host, else found beside the program (a release), in a macOS bundle's
    /// Contents/Resources, or in a parent folder (a build inside the source tree).
    /// </summary>
    public static string Root
    {
        get => root_ ??= FindRoot(AppContext.BaseDirectory);
        set
        {
            root_ = value;
            UnloadAll();
        }
    }

    /// <summary>The environment variable that names another resources folder.</summary>
    public const string RootVariable = "BEDLOCK_RESOURCES";

    /// <summary>
    /// The resources folder for a program in <paramref name="programFolder"/> (BEDLOCK_RESOURCES, when set, wins).
    /// A variable that names no folder is a mistake said as one, never silently passed over for the shipped resources.
    /// </summary>
    /// <exception cref="Runtime.UserErrorException">BEDLOCK_RESOURCES names a file or nothing at all.</exception>
    internal static string FindRoot(string programFolder)
    {
        var env = Environment.GetEnvironmentVariable(RootVariable);
        if (!string.IsNullOrEmpty(env))
        {
            if (Directory.Exists(env))
            {
                return Path.GetFullPath(env);
            }
            string what = File.Exists(env) ? "is a file, not a folder" : "does not exist";
            throw new Runtime.UserErrorException($"{RootVariable}={Diagnostics.LogText.OneLine(env, 200)}: the resources folder it names {what}; unset it to use the game's own resources");
        }
        for (var dir = new DirectoryInfo(programFolder); dir is not null; dir = dir.Parent)
        {
            foreach (var candidate in (ReadOnlySpan<string>)[Path.Combine(dir.FullName, "resources"), Path.Combine(dir.FullName, "Resources", "resources")])
            {
                if (Directory.Exists(Path.Combine(candidate, "Data")) || Directory.Exists(Path.Combine(candidate, "UI")))
                {
                    return candidate;
                }
            }
        }
        return Path.Combine(programFolder, "resources");
    }

    /// <summary>Full file path of a resource with one of the extensions, or null.</summary>
    public static string? FindFile(string resourcePath, ReadOnlySpan<string> extensions)
    {
        if (resourcePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourcePath))
        {
            return null;
        }
        foreach (var ext in extensions)
        {
            var f = Path.Combine(Root, resourcePath + ext);
            if (File.Exists(f))
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>The most a text resource may hold; the shipped ones hold a few hundred kilobytes.</summary>
    public const long MaxTextBytes = 64L << 20;

    /// <summary>The whole text of a text resource.</summary>
    /// <exception cref="ResourceMissingException">There is no such resource.</exception>
    /// <exception cref="IOException">It cannot be read, or is longer than <see cref="MaxTextBytes"/>; the message names it.</exception>
    public static string LoadText(string resourcePath)
    {
        if (texts_.TryGetValue(resourcePath, out var t))
        {
            return t;
        }
        var file = FindFile(resourcePath, textExtensions_)
            ?? throw new ResourceMissingException(resourcePath, $"the text {resourcePath} is missing: there is no {resourcePath}.json in {Root}; {ResourceMissingException.Remedy}");
        try
        {
            // As a text file is read (a byte-order mark tells its encoding), but never more than a text may hold.
            using var reader = new StreamReader(new MemoryStream(BoundedFile.Read(file, MaxTextBytes)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            t = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Text resource '{resourcePath}' ({file}) cannot be read: {e.Message}.", e);
        }
        texts_[resourcePath] = t;
        return t;
    }

    /// <summary>A data file's absence in words: "the file Data/Map.json is missing from /path/resources".</summary>
    public static string MissingText(string resourcePath) => $"the file {resourcePath}.json is missing from {Root}";

    /// <summary>Whether a picture exists at the path.</summary>
    public static bool HasPicture(string resourcePath) => PictureFile(resourcePath) is not null;

    private static string? PictureFile(string resourcePath)
    {
        if (!pictureFiles_.TryGetValue(resourcePath, out var file))
        {
            file = FindFile(resourcePath, [".png"]);
            pictureFiles_[resourcePath] = file;
        }
        return file;
    }

    /// <summary>The picture at the path.</summary>
    public static Texture LoadTexture(string resourcePath)
    {
        if (textures_.TryGetValue(resourcePath, out var tex))
        {
            return tex;
        }
        var file = PictureFile(resourcePath);
        if (file is null)
        {
            var other = FindFile(resourcePath, textExtensions_);
            throw new ResourceMissingException(resourcePath, other is null
                ? $"the picture {resourcePath} is missing: there is no {resourcePath}.png in {Root}; {ResourceMissingException.Remedy}"
                : $"the picture {resourcePath} is missing: {other} is not a picture; {ResourceMissingException.Remedy}");
        }
        Scenes.World.LifeEvents++;
        int w, h;
        try
        {
            (w, h) = PngHeader.ReadSize(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ResourceDamagedException("picture", resourcePath, file, e.Message, e);
        }
        tex = new Texture(resourcePath, file, w, h);
        textures_[resourcePath] = tex;
        return tex;
    }

    /// <summary>The whole picture at the path as a sprite with a centre pivot.</summary>
    public static Sprite LoadSprite(string resourcePath)
    {
        if (sprites_.TryGetValue(resourcePath, out var s))
        {
            return s;
        }
        s = Sprite.Whole(LoadTexture(resourcePath));
        sprites_[resourcePath] = s;
        return s;
    }

    /// <summary>The sound at the path.</summary>
    public static AudioClip LoadSound(string resourcePath)
    {
        if (sounds_.TryGetValue(resourcePath, out var clip))
        {
            return clip;
        }
        var file = FindFile(resourcePath, soundExtensions_)
            ?? throw new ResourceMissingException(resourcePath, $"the sound {resourcePath} is missing: there is no {resourcePath}.wav in {Root}; {ResourceMissingException.Remedy}");
        clip = new AudioClip(resourcePath, file);
        sounds_[resourcePath] = clip;
        return clip;
    }

    /// <summary>Registers the builder of a template; it runs once, the first time the template is asked for.</summary>
    public static void RegisterTemplate(string resourcePath, Func<Node> build)
    {
        templateBuilders_[resourcePath] = build;
        templates_.Remove(resourcePath);
    }

    /// <summary>Whether a template is registered at the path.</summary>
    public static bool HasTemplate(string resourcePath) => templateBuilders_.ContainsKey(resourcePath);

    /// <summary>The template (a detached node tree) at the path; copy it with <see cref="Node.Instantiate"/>.</summary>
    public static Node LoadTemplate(string resourcePath)
    {
        if (templates_.TryGetValue(resourcePath, out var n))
        {
            return n;
        }
        if (!templateBuilders_.TryGetValue(resourcePath, out var build))
        {
            // A fault of the program, not of the files.
            throw new InvalidOperationException($"Template '{resourcePath}' is not registered.");
        }
        n = build();
        if (n.World is not null)
        {
            throw new InvalidOperationException($"Template '{resourcePath}' must be built from detached nodes (Node.NewDetached).");
        }
        templates_[resourcePath] = n;
        return n;
    }

    /// <summary>Every picture already loaded (the backend uploads them).</summary>
    public static IReadOnlyCollection<Texture> LoadedTextures => textures_.Values;

    /// <summary>Forgets every cached load; the backend frees what it uploaded.</summary>
    public static void UnloadAll()
    {
        texts_.Clear();
        Unloading?.Invoke();
        textures_.Clear();
        sprites_.Clear();
        pictureFiles_.Clear();
        sounds_.Clear();
        templates_.Clear();
    }

    /// <summary>Raised before the caches are emptied, so that device resources can be freed.</summary>
    public static event Action? Unloading;
}
